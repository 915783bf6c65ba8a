/*
 * Loads the friends scene from the game's own content and drives it by clicking its real buttons,
 * with in-memory settings and a fake social service. Tests that need to be online create a
 * QuietFacade through RunningFacade before Load; without one the scene supplies its own facade,
 * which is offline. A click queues work for the main thread, and Answer drains that queue and runs
 * frames until the page has caught up. Rows and buttons are then read from the live objects.
 */
namespace PinPup.Game.Tests.Social;

using System.Reflection;
using PinPup.Engine;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Social;
using PinPup.Engine.UI;
using PinPup.Game.Services;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Services.Samples;
using PinPup.Game.Services.Social;
using PinPup.Game.Tests.Gameplay;
using PinPup.Game.Tests.Pages;
using PinPup.Game.Tests.Promotion;
using PinPup.TestSupport;

/// <summary>The shipped friends scene, headless, over the scriptable social service.</summary>
public sealed class FriendsSceneTests
{
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Shared with the fake social service, which answers through it. Nothing it posts takes effect
    /// until Answer drains the queue.
    /// </summary>
    private readonly MainThreadQueue _mainThread = new();
    private readonly Runtime _runtime;
    private readonly FakeSocialSdk _social;

    /// <summary>
    /// Engine systems, art loaders and services are in place before a scene is loaded, and the
    /// build list comes last, so that Load can find the scene by name.
    /// </summary>
    public FriendsSceneTests()
    {
        _runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(_log),
            Clock = new SimulatedClock(),
            Resources = new ResourceStore(ResourceStore.LocateDefaultRoot()),
            ComponentAssemblies = new[] { typeof(GameAssembly).Assembly },
        });
        EngineSystems.InstallAll(_runtime);
        _runtime.Assets.RegisterLoader(SharedArt.Sprite);
        _runtime.Assets.RegisterLoader(SharedArt.Texture);
        _runtime.Services.Register<ISettingsStore>(new MemorySettingsStore());
        _social = new FakeSocialSdk(_mainThread);
        _runtime.Services.Register<ISocialSdk>(_social);
        _runtime.Scenes.LoadBuildList();
    }

    /// <summary>
    /// On failure the test ends after the first block: the sign-in button is gone, no rows exist
    /// and select-all stays shut. Success goes on to select, deselect and ask.
    /// </summary>
    [Theory]
    [InlineData(SocialOutcome.Success, true)]
    [InlineData(SocialOutcome.Failed, false)]
    public void Signing_in_swaps_the_buttons_and_fills_the_list_that_ticks_and_asks(SocialOutcome outcome, bool signedIn)
    {
        var facade = RunningFacade();
        _social.LoginOutcome = outcome;
        var page = Load();
        var login = _runtime.Find("Canvas/FriendsPage/Panel/LoginButton")!.GetComponent<Button>()!;
        var ask = _runtime.Find("Canvas/FriendsPage/Panel/AskSelected")!.GetComponent<Button>()!;
        Assert.True(login.Entity.ActiveInHierarchy);
        Assert.False(page.m_FacebookRequestButton!.ActiveSelf);
        Assert.False(ask.Interactable);

        login.PerformClick();
        Answer();

        Assert.False(page.m_FacebookLoginButton!.ActiveSelf);
        Assert.Equal(signedIn, page.m_FacebookRequestButton.ActiveSelf);
        var rows = Rows();
        Assert.Equal(signedIn, rows.Length > 0);
        Assert.Equal(signedIn, page.SelectAll!.Interactable);
        if (!signedIn)
        {
            return;
        }

        // Indexes without a gap show that no friend was skipped for want of an id.
        Assert.Equal(Enumerable.Range(0, rows.Length), rows.Select(r => r.itemIndex));
        Assert.All(rows, r => Assert.False(string.IsNullOrEmpty(r.Name!.Value)));
        Assert.Equal(rows.Length, rows.Select(r => r.userID).Distinct().Count());

        ask.PerformClick();
        Assert.Equal(new[] { FacebookRequestFriendsHandler.NoFriendSelectedMessage }, facade.Toasts);

        page.SelectAll.PerformClick();
        Assert.Equal(rows.Select(r => r.userID), page.selectedFriends);
        Assert.All(rows, r => Assert.True(r.checkBox!.IsOn));
        // Needs at least two friends in the fake's list. Unticking the second row must remove its
        // id alone and keep the others in row order.
        rows[1].checkBox!.PerformClick();
        Assert.Equal(rows.Where((_, i) => i != 1).Select(r => r.userID), page.selectedFriends);
        ask.PerformClick();
        // Still the one toast from the ask made with nobody selected; this ask had friends ticked.
        Assert.Single(facade.Toasts);

        // One row is unticked at this point, yet the click clears the rest instead of ticking
        // everyone again: select-all follows its own on or off state, not the state of the rows.
        page.SelectAll.PerformClick();
        Assert.Empty(page.selectedFriends);
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_second_sign_in_does_not_list_the_friends_twice()
    {
        RunningFacade();
        var page = Load();

        page.LoginButton();
        Answer();
        var first = Rows().Length;
        page.LoginButton();
        Answer();

        // Guards the comparison below, which would also hold if both sign-ins had listed nobody.
        Assert.True(first > 0);
        Assert.Equal(first, Rows().Length);
    }

    [Fact]
    public void On_its_own_the_scene_probes_opens_the_page_and_an_offline_sign_in_shows_its_toast_on_the_panel()
    {
        // No facade is created first, so the one found below comes with the scene.
        var page = Load();

        Assert.IsType<PageFacade>(PluginManager.Instance);
        Assert.False(PluginManager.Instance.isInternetAvailable);
        Assert.True(page.Entity.ActiveInHierarchy);

        page.LoginButton();
        _runtime.RunFrames(2);

        var toast = _runtime.Find("Canvas/ToastPanel/Message")!.GetComponent<Text>()!;
        Assert.Equal(LanguageHandler.GetCurrentLanguageTextOrKey(LanguageKeys.NetworkNotAvailable), toast.Value);
        // Offline the button stays, unlike after a failed sign-in, because the request never
        // reaches the social service.
        Assert.True(page.m_FacebookLoginButton!.ActiveSelf);
        Assert.DoesNotContain(_social.Calls, c => c.StartsWith("log in", StringComparison.Ordinal));
    }

    /// <summary>
    /// Must run before Load, so that the page finds this facade. Reflection sets the online flag
    /// because SetValue also reaches a setter that is not public.
    /// </summary>
    private QuietFacade RunningFacade()
    {
        var facade = _runtime.CreateEntity("PluginManager").AddComponent<QuietFacade>();
        typeof(PluginManager).GetProperty(nameof(PluginManager.isInternetAvailable), BindingFlags.Instance | BindingFlags.Public)!.SetValue(facade, true);
        return facade;
    }

    /// <summary>
    /// The three frames let the scene's objects start up before the page is looked for.
    /// </summary>
    private FacebookRequestFriendsHandler Load()
    {
        Assert.True(_runtime.Scenes.LoadSceneNow("FriendsScene"));
        _runtime.RunFrames(3);
        var page = _runtime.FindObjectOfType<FacebookRequestFriendsHandler>();
        Assert.NotNull(page);
        return page;
    }

    /// <summary>
    /// A snapshot of the rows at the moment of the call, so it has to be read again after another
    /// sign-in.
    /// </summary>
    private UserItem[] Rows() => FacebookFriendsHandler.Instance!.Content!.GetComponentsInChildren<UserItem>();

    /// <summary>
    /// One answer can lead to further work, such as a sign-in that leads to the friends list, so
    /// draining and running a frame alternate. The count is fixed at eight rounds, and a frame runs
    /// even when the queue was empty.
    /// </summary>
    private void Answer()
    {
        for (var frame = 0; frame < 8; frame++)
        {
            _mainThread.Drain();
            _runtime.RunFrames(1);
        }
    }
}
