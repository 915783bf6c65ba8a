/*
 * Boots a full runtime, loads LoginScene from the resource store and clicks its real buttons,
 * which covers wiring that a page assembled in code cannot show. Systems, asset loaders, the
 * settings store and the build list are all in place before the scene is loaded by name. The
 * memory log collects everything from boot onward and is judged at the end.
 */
namespace PinPup.Game.Tests.Social;

using PinPup.Engine;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.UI;
using PinPup.Game.Services.Social;
using PinPup.Game.Tests.Gameplay;
using PinPup.Game.Tests.Pages;

/// <summary>The shipped login scene, headless: its page is wired and its buttons sign in only behind the agreements.</summary>
public sealed class LoginSceneTests
{
    [Fact]
    public void The_login_scene_loads_wired_and_a_guest_sign_in_waits_for_both_agreements()
    {
        var log = new MemoryLogSink();
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(log),
            Clock = new SimulatedClock(),
            Resources = new ResourceStore(ResourceStore.LocateDefaultRoot()),
            ComponentAssemblies = new[] { typeof(GameAssembly).Assembly },
        });
        EngineSystems.InstallAll(runtime);
        runtime.Assets.RegisterLoader(SharedArt.Sprite);
        runtime.Assets.RegisterLoader(SharedArt.Texture);
        runtime.Services.Register<ISettingsStore>(new MemorySettingsStore());
        runtime.Scenes.LoadBuildList();
        Assert.True(runtime.Scenes.LoadSceneNow("LoginScene"));
        runtime.RunFrames(2);

        var page = runtime.FindObjectOfType<LoginSceneCalls>();
        Assert.NotNull(page);
        Assert.NotNull(page.privacyPolicyCheckbox);
        Assert.NotNull(page.userAgreementCheckbox);
        Assert.False(page.Loading!.ActiveSelf);
        Assert.NotNull(LoginHandler.Instance);
        var guest = runtime.Find("Canvas/LoginPage/Panel/Guest")!.GetComponent<Button>()!;

        // Two guest presses, one with no box ticked and one with privacy alone, are covered by the
        // single check that the loading object is still hidden. Only the second tick lets the same
        // button through.
        guest.PerformClick();
        page.privacyPolicyCheckbox.PerformClick();
        guest.PerformClick();
        Assert.False(page.Loading.ActiveSelf);

        page.userAgreementCheckbox.PerformClick();
        guest.PerformClick();
        Assert.True(page.Loading.ActiveSelf);
        // An error logged at any point, scene loading included, fails the test even if the buttons
        // behave.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error);
    }
}
