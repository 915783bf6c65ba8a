/*
 * Checks the desktop social SDK and its scriptable fake, both of which answer through callbacks
 * posted to a main-thread queue. A test makes its requests, drains the queue by hand to play the
 * later frame, then looks at the results and at what the overlay, notice, settings and analytics
 * doubles recorded. xUnit builds a new instance of the class for each test case, so the doubles
 * start fresh every time, yet SDKs built within one test share them.
 */
namespace PinPup.Platform.Desktop.Tests.Sdk;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Analytics;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Engine.Sdk.Social;
using PinPup.Game.Services.Analytics;
using PinPup.Platform.Desktop.Overlay;
using PinPup.Platform.Desktop.Social;
using PinPup.TestSupport;

public sealed class SocialSdkTests
{
    private static readonly string[] s_permissions = { "public_profile", "email", "user_friends" };

    private readonly MainThreadQueue _queue = new();
    private readonly HeadlessOverlay _overlay = new();
    private readonly RecordingPlayerNotice _notice = new();
    private readonly MemorySettingsStore _settings = new();
    private readonly FakeAnalyticsService _appEvents = new(AnalyticsServiceNames.Facebook);

    [Fact]
    public void Signing_in_asks_for_a_name_keeps_it_across_runs_and_gives_a_128_pixel_picture()
    {
        var social = Started();
        // The padding and the control character must not survive: the name read back below is
        // plain "Ada".
        _overlay.ProfileName = "  Ada\u0007 ";
        SocialResult? result = null;

        social.LogIn(s_permissions, r => result = r);
        // Still null here, which proves that the answer waits for the queue and does not arrive
        // inside the call.
        Assert.Null(result);
        _queue.Drain();

        Assert.True(result!.Succeeded);
        Assert.Equal("profile dialog Player", _overlay.Calls.Single());

        // A second SDK over the same settings store plays the part of a restarted game, so the
        // sign-in has to come from what the first one stored.
        var nextRun = Started();
        Assert.True(nextRun.IsLoggedIn);
        string? name = null;
        ProfilePicture? picture = null;
        nextRun.RequestProfileName(n => name = n);
        nextRun.RequestProfilePicture(p => picture = p);
        nextRun.LogIn(s_permissions, r => result = r);
        _queue.Drain();

        Assert.Equal("Ada", name);
        // Four bytes for each pixel: 128 × 128 × 4 = 65,536.
        Assert.Equal((128, 128, 128 * 128 * 4), (picture!.Width, picture.Height, picture.Rgba.Length));
        // Still one dialog after two sign-ins: a player who is already signed in is not asked
        // again.
        Assert.Single(_overlay.Calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Cancelling_or_typing_no_name_is_a_cancel(string? typed)
    {
        var social = Started();
        _overlay.ProfileName = typed;
        SocialResult? result = null;

        social.LogIn(s_permissions, r => result = r);
        _queue.Drain();

        // A null, empty or blank name ends as Cancelled and not as Failed, so callers can tell a
        // player's choice from an error.
        Assert.Equal(SocialOutcome.Cancelled, result!.Outcome);
        Assert.False(social.IsLoggedIn);
    }

    [Fact]
    public void Signing_out_forgets_the_profile()
    {
        var social = Started();
        social.LogIn(s_permissions, _ => { });
        _queue.Drain();

        social.LogOut();
        // Starts as a non-null value, so the null expected below can only come from the callback
        // having run.
        string? name = "unset";
        social.RequestProfileName(n => name = n);
        _queue.Drain();

        Assert.False(social.IsLoggedIn);
        Assert.Null(name);
    }

    [Fact]
    public void Sharing_copies_the_link_and_tells_the_player_and_refuses_what_is_not_a_web_address()
    {
        var social = Started();
        var results = new List<SocialResult>();

        social.ShareLink("https://services.pinpup.invalid/share/facebook.html", "", "", results.Add);
        social.ShareLink("javascript:alert(1)", "", "", results.Add);
        // The refusal waits for the queue just as the success does.
        Assert.Empty(results);
        _queue.Drain();

        Assert.True(results[0].Succeeded);
        Assert.Equal(SocialOutcome.Failed, results[1].Outcome);
        // The clipboard still holds the first link, so the refused one did not overwrite it; the
        // single notice below shows the same for the message to the player.
        Assert.Equal("https://services.pinpup.invalid/share/facebook.html", _overlay.ClipboardText);
        Assert.Contains("copied", Assert.Single(_notice.Shown), StringComparison.Ordinal);
    }

    [Fact]
    public void App_events_reach_the_analytics_sink_only_after_initialisation()
    {
        // Built directly because Started() would already have initialised it, and this test needs
        // the time before that.
        var social = new DesktopSocialSdk(_queue, _overlay, _notice, _settings, _appEvents, new Log());
        social.LogAppEvent("early");
        var initialised = false;
        social.Initialize(() => initialised = true);
        Assert.False(initialised);
        _queue.Drain();

        social.LogAppEvent("Level_Completed_Page 3", 1.0, new Dictionary<string, object?> { ["Level_Completed_Page 3"] = 3 });

        Assert.True(initialised);
        // Exactly one event means that "early" was dropped for good, not kept and sent once
        // initialisation finished.
        var recorded = Assert.Single(_appEvents.Events);
        Assert.Equal("Level_Completed_Page 3", recorded.Name);
        Assert.Equal(1.0, recorded.ValueToSum);
    }

    [Theory]
    [InlineData(SocialOutcome.Success, true)]
    [InlineData(SocialOutcome.Cancelled, false)]
    [InlineData(SocialOutcome.Failed, false)]
    public void The_fake_answers_sign_ins_by_its_switch_on_a_later_frame(SocialOutcome outcome, bool loggedIn)
    {
        var social = new FakeSocialSdk(_queue) { LoginOutcome = outcome };
        SocialResult? result = null;

        social.LogIn(s_permissions, r => result = r);
        Assert.Null(result);
        _queue.Drain();

        Assert.Equal(outcome, result!.Outcome);
        Assert.Equal(loggedIn, social.IsLoggedIn);
    }

    [Fact]
    public void The_fake_fails_profile_requests_and_shares_by_switch()
    {
        // Signed in on purpose: the fake also answers null when signed out, which would hide
        // whether the two failure switches work.
        var social = new FakeSocialSdk(_queue) { IsLoggedIn = true, ProfileNameFails = true, ProfilePictureFails = true, ShareOutcome = SocialOutcome.Cancelled };
        string? name = "unset";
        // A real picture to begin with, so that null shows the callback was called.
        ProfilePicture? picture = ProfilePictureGenerator.Create("x");
        SocialResult? shared = null;

        social.RequestProfileName(n => name = n);
        social.RequestProfilePicture(p => picture = p);
        social.ShareLink("https://example.com", "", "", r => shared = r);
        _queue.Drain();

        Assert.Null(name);
        Assert.Null(picture);
        Assert.Equal(SocialOutcome.Cancelled, shared!.Outcome);
        // Calls are recorded in order even when their answers fail; 128 is the size used when none
        // is given.
        Assert.Equal(new[] { "profile name", "profile picture 128", "share https://example.com" }, social.Calls);
    }

    /// <summary>
    /// Returns an SDK whose initialisation has finished. The drain also empties the queue, so a
    /// later drain in the test runs only what the test itself asked for.
    /// </summary>
    private DesktopSocialSdk Started()
    {
        var social = new DesktopSocialSdk(_queue, _overlay, _notice, _settings, _appEvents, new Log());
        social.Initialize();
        _queue.Drain();
        return social;
    }
}
