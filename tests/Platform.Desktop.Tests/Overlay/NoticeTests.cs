/*
 * Checks the overlay's toasts and its clipboard text. Toasts wait in a queue and are shown one by
 * one, so the tests tick the runtime and watch ToastShowing or the alpha of the fade frame by
 * frame. The clipboard test looks at the text the overlay hands to its delegate and at what it
 * keeps for itself.
 */
namespace PinPup.Platform.Desktop.Tests.Overlay;

using PinPup.Engine.Platform;
using PinPup.Engine.UI;
using PinPup.Platform.Desktop.Overlay;

public sealed class NoticeTests
{
    [Fact]
    public void Toasts_show_one_at_a_time_in_order_each_for_about_two_seconds()
    {
        var fixture = new OverlayFixture();
        fixture.Overlay.ShowToast("one");
        fixture.Overlay.ShowToast("two");
        ((IPlayerNotice)fixture.Overlay).Show("three");
        // A blank toast is dropped: it adds no entry to the texts seen and leaves nothing waiting.
        fixture.Overlay.ShowToast("   ");

        var shown = new List<(string? Text, long Frame)>();
        // 480 frames are 8 seconds, enough for three toasts of at most 2.4 seconds each (7.2 in
        // all) and the null that follows them.
        for (var i = 0; i < 60 * 8; i++)
        {
            if (shown.Count == 0 || shown[^1].Text != fixture.Overlay.ToastShowing)
            {
                shown.Add((fixture.Overlay.ToastShowing, fixture.Frame));
            }

            fixture.Frames(1);
        }

        Assert.Equal(new[] { "one", "two", "three", null }, shown.Select(s => s.Text));
        for (var i = 1; i < shown.Count; i++)
        {
            var seconds = (shown[i].Frame - shown[i - 1].Frame) / 60f;
            // At 60 frames a second this allows 108 to 144 frames per toast.
            Assert.InRange(seconds, 1.8f, 2.4f);
        }

        Assert.True(fixture.Log.Contains("Notice: three"));
        Assert.Equal(0, fixture.Overlay.ToastsWaiting);
    }

    [Fact]
    public void A_toast_fades_in_and_out_in_unscaled_time()
    {
        var fixture = new OverlayFixture();
        fixture.Runtime.Time.TimeScale = 0f;
        fixture.Overlay.ShowToast("Paused, but still told");
        var group = fixture.Overlay.RootEntity.Transform.Find("Toast/Toast")!.Entity.GetComponent<CanvasGroup>()!;
        var alphas = new List<float>();
        for (var i = 0; i < 130; i++)
        {
            fixture.Frames(1);
            alphas.Add(group.Alpha);
        }

        Assert.InRange(alphas[1], 0.01f, 0.7f);
        Assert.Equal(1f, alphas[60], 3);
        // Sample 120 is already in the fade-out; by frame 130 the toast has gone.
        Assert.True(alphas[120] < alphas[100]);
        Assert.Null(fixture.Overlay.ToastShowing);
    }

    [Fact]
    public void The_clipboard_gets_the_text_and_a_failing_clipboard_is_logged_not_thrown()
    {
        var fixture = new OverlayFixture();
        fixture.Overlay.SetClipboardText("https://example.com/share");
        Assert.Equal(new[] { "https://example.com/share" }, fixture.Clipboard);
        Assert.Equal("https://example.com/share", fixture.Overlay.ClipboardText);

        var broken = new EngineOverlay(fixture.Runtime, OverlayFixture.HouseAdArt, _ => throw new InvalidOperationException("no clipboard owner"));
        broken.SetClipboardText("kept");

        // The overlay keeps the text even though its delegate threw.
        Assert.Equal("kept", broken.ClipboardText);
        Assert.True(fixture.Log.Contains("no clipboard owner"));
    }
}
