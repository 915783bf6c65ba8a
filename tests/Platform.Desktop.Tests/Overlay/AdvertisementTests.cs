/*
 * Drives the overlay's advertisement panel frame by frame and checks its answer: a bool, given
 * when the player closes it, that tells whether the countdown had run out by then.
 * ShowAdvertisement takes the callback, the fixture ticks the runtime and clicks the close button,
 * and the collected answers are compared at the end. The frame counts rest on 60 frames a second.
 */
namespace PinPup.Platform.Desktop.Tests.Overlay;

using PinPup.Engine.Sdk.Overlay;
using PinPup.Engine.UI;

public sealed class AdvertisementTests
{
    [Theory]
    [InlineData(AdvertisementKind.RewardedVideo, 1f, 30, 1f, false)]
    [InlineData(AdvertisementKind.RewardedVideo, 1f, 58, 1f, false)]
    [InlineData(AdvertisementKind.RewardedVideo, 1f, 61, 1f, true)]
    [InlineData(AdvertisementKind.RewardedVideo, 1f, 30, 0f, false)]
    [InlineData(AdvertisementKind.RewardedVideo, 1f, 61, 0f, true)]
    [InlineData(AdvertisementKind.Interstitial, 0.5f, 10, 1f, false)]
    [InlineData(AdvertisementKind.Interstitial, 0.5f, 40, 0f, true)]
    [InlineData(AdvertisementKind.Interstitial, 0f, 1, 1f, true)]
    public void Closing_answers_whether_the_countdown_ran_out_first_in_unscaled_time(AdvertisementKind kind, float seconds, int framesBeforeClose, float timeScale, bool expected)
    {
        var fixture = new OverlayFixture();
        fixture.Runtime.Time.TimeScale = timeScale;
        var answers = new List<bool>();

        fixture.Overlay.ShowAdvertisement(kind, seconds, answers.Add);
        Assert.Empty(answers);
        // One frame less than asked, since Click puts its press on the next frame and its release
        // on the one after. With 58 the release falls on frame 59, still under the 60 frames of a
        // 1 second countdown, so the answer is False; with 61 it is True.
        fixture.Frames(framesBeforeClose - 1);
        Assert.Empty(answers);
        Assert.True(fixture.Overlay.IsModalOpen);

        // The press lands on the last frame counted; the release (the click) one frame later.
        fixture.Click(fixture.Find<Button>("Close"));

        Assert.Equal(new[] { expected }, answers);
        Assert.False(fixture.Overlay.IsModalOpen);
        Assert.False(fixture.Has<Button>("Close"));
    }

    [Fact]
    public void The_countdown_text_counts_down_whole_seconds_and_then_says_the_reward_is_earned()
    {
        var fixture = new OverlayFixture();
        fixture.Runtime.Time.TimeScale = 0f;
        fixture.Overlay.ShowAdvertisement(AdvertisementKind.RewardedVideo, 3f, _ => { });
        var countdown = fixture.Overlay.RootEntity.GetComponentsInChildren<Text>().Single(t => t.Transform.Parent?.Entity.Name == "Countdown");
        var seen = new List<string> { countdown.Value };
        // 200 frames outlast the 180 of a 3 second countdown. A text is kept when it differs from
        // the last one, so the list holds the changes in order.
        for (var i = 0; i < 200; i++)
        {
            fixture.Frames(1);
            if (seen[^1] != countdown.Value)
            {
                seen.Add(countdown.Value);
            }
        }

        Assert.Equal(new[] { "Reward in 3", "Reward in 2", "Reward in 1", "Reward earned!" }, seen);
    }

    [Fact]
    public void A_close_pressed_twice_or_after_the_panel_went_answers_once()
    {
        var fixture = new OverlayFixture();
        var answers = new List<bool>();
        fixture.Overlay.ShowAdvertisement(AdvertisementKind.Interstitial, 5f, answers.Add);
        fixture.Frames(3);
        var close = fixture.Find<Button>("Close");
        // Taken while the panel is up, because the last click comes after it has gone.
        var where = fixture.CenterOf(close);

        // Both clicks in one frame, the second straight through the listeners (as a stray event would).
        close.PerformClick();
        close.OnClick.Invoke();
        fixture.Frames(1);
        close.OnClick.Invoke();
        fixture.Click(where);

        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void Two_advertisements_stack_and_each_answers_for_itself()
    {
        var fixture = new OverlayFixture();
        var answers = new List<string>();
        // 0.2 seconds is 12 frames, so the 20 frames that follow finish this countdown before the
        // second panel opens, and the first answers True though it is closed last.
        fixture.Overlay.ShowAdvertisement(AdvertisementKind.RewardedVideo, 0.2f, c => answers.Add($"first {c}"));
        fixture.Frames(20);
        fixture.Overlay.ShowAdvertisement(AdvertisementKind.Interstitial, 5f, c => answers.Add($"second {c}"));
        fixture.Frames(2);

        // The newest is on top: a click at the close button's place reaches its close, not the one below.
        fixture.Click(fixture.Overlay.RootEntity.GetComponentsInChildren<Button>().Last(b => b.Entity.Name == "Close"));
        // Find throws if two active buttons share the name, so this line also shows that the
        // second panel has gone.
        fixture.Click(fixture.Find<Button>("Close"));

        Assert.Equal(new[] { "second False", "first True" }, answers);
    }
}
