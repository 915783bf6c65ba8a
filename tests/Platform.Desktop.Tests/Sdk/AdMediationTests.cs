/*
 * Checks ad mediation: what it can show, which events it raises and in what order. Create builds
 * either the desktop mediation, which shows ads on the overlay, or the fake, and turns the events
 * it subscribes to into strings in a list. Both work through the shared main thread queue, so a
 * load or a show is answered when the test drains the queue, not inside the call. The theories
 * hold both to the same order of events; the facts pick one of them.
 */
namespace PinPup.Platform.Desktop.Tests.Sdk;

using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Ads;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Platform.Desktop.Ads;
using PinPup.Platform.Desktop.Overlay;
using PinPup.TestSupport;

public sealed class AdMediationTests
{
    private readonly MainThreadQueue _queue = new();
    private readonly HeadlessOverlay _overlay = new();

    public static TheoryData<string> Implementations => new() { "desktop", "fake" };

    [Theory]
    [MemberData(nameof(Implementations))]
    public void A_rewarded_video_watched_to_the_end_reports_in_order_and_loads_the_next(string implementation)
    {
        var (ads, heard) = Create(implementation);
        ads.Initialize("secret-app-key", new[] { "rewardedVideo", "interstitial", "banner" });
        Assert.False(ads.IsRewardedVideoAvailable());
        _queue.Drain();
        Assert.True(ads.IsRewardedVideoAvailable());
        // Drops the start-up events, so the list below holds just what the show caused.
        heard.Clear();

        ads.ShowRewardedVideo("Coins");
        Assert.Empty(heard);
        Frames(3);

        // Availability falls right after the opening and returns last, when the next video has
        // loaded. The reward carries the placement name given to the show and comes before the
        // close.
        Assert.Equal(new[] { "rv opened", "rv available False", "rv started", "rv ended", "rv rewarded Coins", "rv closed", "rv available True" }, heard);
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Theory]
    [MemberData(nameof(Implementations))]
    public void A_rewarded_video_closed_early_grants_nothing(string implementation)
    {
        var (ads, heard) = Create(implementation);
        // Both have to be told that the viewer leaves early: the desktop learns it from the
        // overlay, the fake from its own flag, since it is not given the overlay.
        _overlay.AdvertisementsRunToEnd = false;
        if (ads is FakeAdMediation fake)
        {
            fake.ViewerClosesEarly = true;
        }

        Ready(ads, heard);
        ads.ShowRewardedVideo();
        Frames(3);

        // Neither ended nor rewarded is heard, yet the next video still loads.
        Assert.Equal(new[] { "rv opened", "rv available False", "rv started", "rv closed", "rv available True" }, heard);
    }

    [Theory]
    [MemberData(nameof(Implementations))]
    public void An_interstitial_loads_on_a_later_frame_shows_once_and_closes(string implementation)
    {
        var (ads, heard) = Create(implementation);
        Ready(ads, heard);

        ads.LoadInterstitial();
        Assert.False(ads.IsInterstitialReady());
        Assert.Empty(heard);
        _queue.Drain();
        Assert.True(ads.IsInterstitialReady());

        ads.ShowInterstitial();
        // Showing uses up the loaded interstitial inside the call, before a frame has passed.
        Assert.False(ads.IsInterstitialReady());
        Frames(2);
        // Nothing was loaded again, so this second show fails, with code 3.
        ads.ShowInterstitial();
        Frames(1);

        Assert.Equal(new[] { "i ready", "i opened", "i show succeeded", "i closed", "i show failed 3" }, heard);
    }

    [Fact]
    public void Before_initialisation_loads_and_shows_fail_on_a_later_frame()
    {
        var (ads, heard) = Create("fake");

        ads.LoadInterstitial();
        ads.ShowRewardedVideo();
        Assert.Empty(heard);
        _queue.Drain();

        // Code 1 answers both calls made before Initialize, and it too waits for the queue.
        Assert.Equal(new[] { "i load failed 1", "rv show failed 1" }, heard);
    }

    [Fact]
    public void The_fake_reports_no_fill()
    {
        var (ads, heard) = Create("fake");
        var fake = (FakeAdMediation)ads;
        fake.InterstitialNoFill = true;
        fake.RewardedNoFill = true;
        ads.Initialize("key", Array.Empty<string>());
        ads.LoadInterstitial();
        Frames(2);

        // A rewarded video without fill raises no event of its own; it shows in
        // IsRewardedVideoAvailable and in the code 2 of a show.
        Assert.Equal(new[] { "i load failed 2" }, heard);
        Assert.False(ads.IsRewardedVideoAvailable());

        ads.ShowRewardedVideo();
        _queue.Drain();
        Assert.Equal("rv show failed 2", heard[^1]);

        // No new call is made after this: the next drain alone brings the video.
        fake.RewardedNoFill = false;
        _queue.Drain();
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void The_fake_fails_shows_and_keeps_the_video_available()
    {
        var (ads, heard) = Create("fake");
        Ready(ads, heard);
        ((FakeAdMediation)ads).ShowFails = true;

        ads.ShowRewardedVideo();
        Frames(2);

        // A failed show does not use up the video, so there is no change of availability to hear.
        Assert.Equal(new[] { "rv show failed 5" }, heard);
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void A_late_reward_comes_a_frame_after_the_close()
    {
        var (ads, heard) = Create("fake");
        Ready(ads, heard);
        ((FakeAdMediation)ads).LateReward = true;

        ads.ShowRewardedVideo();
        _queue.Drain();
        // The first drain ends with the close and the second brings the reward, so a listener must
        // not take the close as proof that no reward is coming.
        Assert.Equal("rv closed", heard[^1]);
        Assert.DoesNotContain(heard, h => h.StartsWith("rv rewarded", StringComparison.Ordinal));
        _queue.Drain();

        Assert.Equal(new[] { "rv opened", "rv available False", "rv started", "rv ended", "rv closed", "rv rewarded DefaultRewardedVideo", "rv available True" }, heard);
    }

    [Fact]
    public void The_desktop_advertisement_stays_until_the_player_closes_it_and_rewards_only_a_finished_countdown()
    {
        // Held advertisements stay open until FinishAdvertisement, which takes the place of the
        // player's close.
        _overlay.HoldAdvertisements = true;
        var (ads, heard) = Create("desktop");
        Ready(ads, heard);

        ads.ShowRewardedVideo();
        Frames(5);
        Assert.Equal("rv started", heard[^1]);
        Assert.Equal("advertisement RewardedVideo 15", _overlay.Calls[^1]);
        Assert.False(ads.IsRewardedVideoAvailable());

        // A show while the first video is still up fails with code 2 and must not disturb it: the
        // count at the end finds one reward.
        ads.ShowRewardedVideo();
        _queue.Drain();
        Assert.Equal("rv show failed 2", heard[^1]);

        _overlay.FinishAdvertisement(countdownCompleted: true);
        Frames(2);
        Assert.Contains("rv rewarded DefaultRewardedVideo", heard);
        Assert.Equal(1, heard.Count(h => h.StartsWith("rv rewarded", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_rewarded_video_loading_under_an_interstitial_becomes_available_once_it_closes()
    {
        _overlay.HoldAdvertisements = true;
        var (ads, heard) = Create("desktop");
        Ready(ads, heard);
        // Loaded beforehand, so the interstitial is ready when the close event asks for it.
        ads.LoadInterstitial();
        _queue.Drain();
        ads.ShowRewardedVideo();
        _queue.Drain();

        // The game answers the end of the rewarded video with an interstitial at once.
        ads.RewardedVideoClosed += ads.ShowInterstitial;
        // This ends the rewarded video, whose close opens the interstitial, so the next video has
        // to load underneath it. The second finish ends the interstitial, and availability must be
        // the last event heard.
        _overlay.FinishAdvertisement(countdownCompleted: true);
        Frames(3);
        _overlay.FinishAdvertisement(countdownCompleted: true);
        Frames(2);

        Assert.Contains("i closed", heard);
        Assert.True(ads.IsRewardedVideoAvailable());
        Assert.Equal("rv available True", heard[^1]);
    }

    [Fact]
    public void The_desktop_banner_is_the_overlay_strip_and_pause_is_passed_on()
    {
        var (ads, _) = Create("desktop");

        ads.ShowBanner();
        Assert.True(_overlay.BannerVisible);
        ads.HideBanner();
        Assert.False(_overlay.BannerVisible);

        ads.SetPaused(true);
        Assert.True(ads.IsPaused);
    }

    [Fact]
    public void The_application_key_is_never_logged()
    {
        var sink = new MemoryLogSink();
        // Debug is let through so that the search covers those lines too.
        var ads = new DesktopAdMediation(_queue, _overlay, new Log(sink) { MinimumLevel = LogLevel.Debug });

        ads.Initialize("secret-app-key", new[] { "rewardedVideo" });
        ads.ValidateIntegration();

        Assert.DoesNotContain(sink.Lines, line => line.Message.Contains("secret-app-key", StringComparison.Ordinal));
    }

    /// <summary>
    /// One drain after Initialize the rewarded video is available, and the events so far are
    /// dropped. No interstitial is loaded; a test that shows one has to load it first.
    /// </summary>
    private void Ready(IAdMediation ads, List<string> heard)
    {
        ads.Initialize("key", Array.Empty<string>());
        _queue.Drain();
        heard.Clear();
    }

    /// <summary>
    /// A frame here is one drain of the queue; no runtime ticks.
    /// </summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _queue.Drain();
        }
    }

    private (IAdMediation Ads, List<string> Heard) Create(string implementation)
    {
        IAdMediation ads = implementation == "desktop"
            ? new DesktopAdMediation(_queue, _overlay, new Log())
            : new FakeAdMediation(_queue);
        var heard = new List<string>();
        // Subscribed before the caller can run Initialize, so the start-up events are heard too.
        ads.InterstitialReady += () => heard.Add("i ready");
        ads.InterstitialLoadFailed += e => heard.Add($"i load failed {e.Code}");
        ads.InterstitialOpened += () => heard.Add("i opened");
        ads.InterstitialShowSucceeded += () => heard.Add("i show succeeded");
        ads.InterstitialShowFailed += e => heard.Add($"i show failed {e.Code}");
        ads.InterstitialClosed += () => heard.Add("i closed");
        ads.RewardedVideoAvailabilityChanged += a => heard.Add($"rv available {a}");
        ads.RewardedVideoOpened += () => heard.Add("rv opened");
        ads.RewardedVideoStarted += () => heard.Add("rv started");
        ads.RewardedVideoEnded += () => heard.Add("rv ended");
        ads.RewardedVideoRewarded += p => heard.Add($"rv rewarded {p.Name}");
        ads.RewardedVideoShowFailed += e => heard.Add($"rv show failed {e.Code}");
        ads.RewardedVideoClosed += () => heard.Add("rv closed");
        return (ads, heard);
    }
}
