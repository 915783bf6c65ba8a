/*
 * Checks who receives a press when the overlay and the game share the screen. The fixture puts a
 * full-screen game button on a canvas under the overlay, and the tests click at points or on
 * overlay buttons and look at what the game heard. A modal must hold back the presses, the banner
 * those on its strip, and a toast none. The last test checks that the overlay stays the last
 * canvas and keeps an open dialog across a scene load.
 */
namespace PinPup.Platform.Desktop.Tests.Overlay;

using System.Numerics;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Engine.UI;
using PinPup.Platform.Desktop.Overlay;

public sealed class BlockingTests
{
    /// <summary>
    /// Each name is a case for Open below; a new one needs its own branch there, or the default
    /// opens the spinner for it.
    /// </summary>
    public static TheoryData<string> ModalKinds => new() { "advertisement", "dialog", "profile", "panel", "web view", "spinner" };

    private static readonly Vector2 s_nearTheTop = new(540f, 1850f);

    [Theory]
    [MemberData(nameof(ModalKinds))]
    public void While_a_modal_is_up_presses_reach_neither_the_game_page_nor_the_world_under_it(string kind)
    {
        var fixture = new OverlayFixture();
        var clicks = fixture.AddGamePage();
        var worldPresses = 0;
        fixture.Ui.WorldPress.Press = _ => worldPresses++;
        Open(fixture.Overlay, kind);
        fixture.Frames(20);

        fixture.Click(s_nearTheTop);
        // A second point near the corner, far from the first, shows that the blocking covers more
        // than one spot. The modal must still be open afterwards, so neither press dismissed it.
        fixture.Click(new Vector2(30f, 30f));

        Assert.Empty(clicks);
        Assert.Equal(0, worldPresses);
        Assert.True(fixture.Overlay.IsModalOpen);
    }

    [Fact]
    public void Once_the_modal_is_answered_the_game_takes_presses_again_and_toasts_never_take_them()
    {
        var fixture = new OverlayFixture();
        var clicks = fixture.AddGamePage();
        fixture.Overlay.ShowDialog(new OverlayDialog("Quit?", string.Empty, "Yes", "No", false), _ => { });
        fixture.Overlay.ShowToast("Saved");
        fixture.Frames(20);
        fixture.Click(fixture.Find<Button>("Cancel"));
        // The game button fills the screen, so it also lies under Cancel: the press that answers
        // the dialog must not fall through to it.
        Assert.Empty(clicks);

        // If the toast had already gone, the click below would show nothing about toasts.
        Assert.NotNull(fixture.Overlay.ToastShowing);
        var toast = fixture.Overlay.RootEntity.Transform.Find("Toast/Toast/Pill")!.Entity.GetComponent<RectTransform>()!;
        fixture.Click(fixture.CenterOf(toast));

        Assert.Equal(new[] { "game button" }, clicks);
    }

    [Fact]
    public void The_banner_takes_the_presses_on_its_strip_only()
    {
        var fixture = new OverlayFixture();
        var clicks = fixture.AddGamePage();
        fixture.Overlay.SetBannerVisible(true);
        fixture.Frames(30);

        fixture.Click(new Vector2(540f, 60f));
        Assert.Empty(clicks);
        fixture.Click(new Vector2(540f, 900f));
        Assert.Equal(new[] { "game button" }, clicks);
        Assert.False(fixture.Overlay.IsModalOpen);

        fixture.Overlay.SetBannerVisible(false);
        fixture.Click(new Vector2(540f, 60f));
        // One click from y 900, and one from y 60 now that the strip is gone.
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void The_overlay_canvas_draws_last_and_survives_scene_loads_with_what_it_shows()
    {
        var fixture = new OverlayFixture();
        fixture.Runtime.Scenes.Register("Menu", runtime => runtime.CreateEntity("Menu Page").AddComponent<Canvas>().SortingOrder = 10000);
        fixture.Runtime.Scenes.Register("Level", runtime => runtime.CreateEntity("Level Page").AddComponent<Canvas>());
        var answers = new List<OverlayDialogAnswer>();
        fixture.Runtime.Scenes.LoadSceneNow("Menu");
        fixture.Overlay.ShowDialog(new OverlayDialog("Rate us", string.Empty, "Sure", "Later", false), answers.Add);
        fixture.Frames(5);

        // The dialog opened under Menu has to live through this load, since its Confirm button is
        // clicked and its callback answered after Level is up.
        fixture.Runtime.Scenes.LoadSceneNow("Level");
        fixture.Frames(20);

        Assert.Equal(EngineOverlay.SortingOrder, fixture.Ui.Canvases[^1].SortingOrder);
        Assert.Equal("Platform Overlay", fixture.Ui.Canvases[^1].Entity.Name);
        fixture.Click(fixture.Find<Button>("Confirm"));
        Assert.Equal(new[] { OverlayDialogAnswer.Confirm() }, answers);
    }

    private static void Open(EngineOverlay overlay, string kind)
    {
        switch (kind)
        {
            case "advertisement":
                overlay.ShowAdvertisement(AdvertisementKind.RewardedVideo, 15f, _ => { });
                break;
            case "dialog":
                overlay.ShowDialog(new OverlayDialog("Title", "Message", "OK", "Cancel", true), _ => { });
                break;
            case "profile":
                overlay.ShowProfileDialog("Player", _ => { });
                break;
            case "panel":
                overlay.ShowPanel("Achievements", new[] { "First pin: 100 %" }, () => { });
                break;
            case "web view":
                overlay.ShowWebView("https://example.com/exit", _ => { });
                break;
            default:
                overlay.SetSpinner(true, "Loading", "Please wait");
                break;
        }
    }
}
