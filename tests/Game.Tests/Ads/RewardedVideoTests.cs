/*
 * Covers rewarded videos from request to payment on the headless host, without the game scene. A
 * test scripts the mediation, fills the slot, shows a video for a placement and runs frames until
 * the bridge logs a payment or enough time has passed to prove there is none. The list of paid
 * placements is read from that log, so its order and length show both wrong and repeated payments.
 * After a video ends, fails or is closed early, the slot is expected to fill again without a new
 * request from the test.
 */
namespace PinPup.Game.Tests.Ads;

using PinPup.Engine.Sdk.Overlay;
using PinPup.Game.Services;
using PinPup.Game.Services.Ads;
using PinPup.Game.Services.Config;
using PinPup.Game.Tests.Services;

public sealed class RewardedVideoTests
{
    /// <summary>
    /// Reads the placements from the enum, so a newly added one is tested without a change here.
    /// Each gives two rows, one with the reward in time and one with it late.
    /// </summary>
    public static TheoryData<RewardType_Tamsel, bool> PlacementsAndLateness()
    {
        var data = new TheoryData<RewardType_Tamsel, bool>();
        foreach (var placement in Enum.GetValues<RewardType_Tamsel>())
        {
            data.Add(placement, false);
            data.Add(placement, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PlacementsAndLateness))]
    public void A_watched_video_pays_its_placement_once_on_the_dispatcher_and_the_next_video_is_asked_for(RewardType_Tamsel placement, bool lateReward)
    {
        using var host = new AdsHost();
        host.Sdk.LateReward = lateReward;
        host.Ads.RequestRewardedVideoAd();
        host.AwaitRewardedVideo();

        host.Ads.ShowRewardedVideoAd(placement);
        Assert.Equal(ADS.NONE, host.Ads.LoadedRewardedAd);
        // Still empty right after the call: the payment has to pass through the dispatcher, and no
        // frame has run yet.
        Assert.Empty(host.Paid);

        Assert.True(host.RunUntil(() => host.Paid.Count > 0));
        host.AwaitRewardedVideo();
        // The payment has already been seen, so these three seconds serve only to catch a second
        // one.
        host.TickSeconds(3f);

        Assert.Equal(new[] { placement.ToString() }, host.Paid);
        Assert.Equal(ADS.IRONSOURCE, host.Ads.LoadedRewardedAd);
        Assert.Equal(new[] { AdvertisementKind.RewardedVideo }, host.Sdk.Presented);
    }

    [Fact]
    public void A_reward_reported_after_its_video_closed_is_paid_to_that_video_and_not_to_the_next_one_closed_early()
    {
        using var host = new AdsHost();
        host.Sdk.LateReward = true;
        host.Ads.RequestRewardedVideoAd();
        host.AwaitRewardedVideo();
        host.Ads.ShowRewardedVideoAd(RewardType_Tamsel.Coins);
        Assert.True(host.RunUntil(() => host.Paid.Count > 0));
        host.AwaitRewardedVideo();

        // Late rewards stay switched on, so the second video differs from the first only in being
        // closed early.
        host.Sdk.ViewerClosesEarly = true;
        host.Ads.ShowRewardedVideoAd(RewardType_Tamsel.SkipLevel);
        // One second past the grace time, when a late reward for the second video can no longer be
        // expected.
        host.TickSeconds(IronSourceHandler.LateRewardGraceSeconds + 1f);

        Assert.Equal(new[] { "Coins" }, host.Paid);
        // A flag left over from the first video would pay the second one, so it has to be down.
        Assert.False(host.Iron.isRewardAvailable);
        host.AwaitRewardedVideo();
    }

    [Fact]
    public void A_video_closed_before_its_end_pays_nothing_and_the_next_video_is_asked_for()
    {
        using var host = new AdsHost();
        host.Sdk.ViewerClosesEarly = true;
        host.Ads.RequestRewardedVideoAd();
        host.AwaitRewardedVideo();

        host.Ads.ShowRewardedVideoAd(RewardType_Tamsel.Coins);
        host.TickSeconds(1f);
        // One second after the show the handler cannot yet tell an abandoned video from one whose
        // reward is late, so it is still waiting.
        Assert.True(host.Iron.IsAwaitingLateReward);

        // The next video may come only after the grace time, so the limit is that time plus two
        // seconds for loading.
        host.AwaitRewardedVideo(IronSourceHandler.LateRewardGraceSeconds + 2f);
        Assert.Empty(host.Paid);
        Assert.Empty(host.Toasts.Toasts);
    }

    [Fact]
    public void A_failed_show_pays_nothing_and_asks_for_another_video_so_the_next_press_plays()
    {
        using var host = new AdsHost();
        host.Ads.RequestRewardedVideoAd();
        host.AwaitRewardedVideo();
        // Set after the slot is filled, so the video loads normally and only showing it fails.
        host.Sdk.ShowFails = true;

        host.Ads.ShowRewardedVideoAd(RewardType_Tamsel.UnlockCharacter);
        // The failed show emptied the slot, so a ready video here is a new one.
        host.AwaitRewardedVideo();
        Assert.Empty(host.Paid);

        host.Sdk.ShowFails = false;
        host.Ads.ShowRewardedVideoAd(RewardType_Tamsel.UnlockCharacter);
        Assert.True(host.RunUntil(() => host.Paid.Count > 0));
        Assert.Equal(new[] { "UnlockCharacter" }, host.Paid);
    }

    [Fact]
    public void A_reward_earned_while_the_game_is_paused_is_still_paid_and_the_game_resumes()
    {
        using var host = new AdsHost();
        host.Sdk.HoldAdvertisements = true;
        host.Ads.RequestRewardedVideoAd();
        host.AwaitRewardedVideo();
        host.Ads.ShowRewardedVideoAd(RewardType_Tamsel.DoubleReward);
        // Stops game time while the video is held open. The waits below count frames, so they
        // still end, and the payment must not depend on time passing.
        host.Runtime.Time.TimeScale = 0f;
        host.Tick(5);

        host.Sdk.CloseAdvertisement(watchedToEnd: true);

        Assert.True(host.RunUntil(() => host.Paid.Count > 0));
        // Closing the video brings the scale back to 1 although the test had set it to 0.
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Equal(new[] { "DoubleReward" }, host.Paid);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_ready_video_a_press_shows_the_localised_wait_toast_and_no_video(bool noFill)
    {
        using var host = new AdsHost(languageIndex: 3);
        host.Sdk.RewardedNoFill = noFill;
        host.Ads.RequestRewardedVideoAd();
        // Without this wait the press comes while the first request is still loading. With it, the
        // network has already refused, and both cases must give the same toast.
        if (noFill)
        {
            host.TickSeconds(2f);
        }

        host.Ads.ShowRewardedVideoAd(RewardType_Tamsel.Coins);

        // Language index 3 selects German, so the text must come from the language table and not
        // from a fixed English string.
        Assert.Equal(new[] { "Bitte warten, Werbung wird geladen" }, host.Toasts.Toasts);
        Assert.Empty(host.Sdk.Presented);
        Assert.NotEqual(ADS.IRONSOURCE, host.Ads.LoadedRewardedAd);
    }

    [Fact]
    public void A_video_that_becomes_available_after_a_long_dry_spell_is_found()
    {
        using var host = new AdsHost();
        host.Sdk.RewardedNoFill = true;
        host.Ads.RequestRewardedVideoAd();
        // Long enough for several failed retries, so the wait between them has grown by the time
        // videos return.
        host.TickSeconds(15f);
        Assert.Equal(ADS.LOADING, host.Ads.LoadedRewardedAd);

        host.Sdk.RewardedNoFill = false;

        // The next retry can be at most the cap of 30 seconds away, and one more second covers the
        // loading.
        host.AwaitRewardedVideo(RetryBackoff.MaxSeconds + 1f);
    }

    [Fact]
    public void Offline_a_press_shows_the_localised_network_toast_and_no_request_is_made()
    {
        using var host = new AdsHost(online: false, languageIndex: 7);

        host.Ads.RequestRewardedVideoAd();
        host.Ads.ShowRewardedVideoAd(RewardType_Tamsel.SkipLevel);
        host.TickSeconds(1f);

        Assert.Equal(new[] { "Ağ kullanılamıyor" }, host.Toasts.Toasts);
        // The slot was never moved to LOADING, which shows that the request stopped before the
        // network.
        Assert.Equal(ADS.NONE, host.Ads.LoadedRewardedAd);
        Assert.Empty(host.Sdk.Presented);
    }

    [Fact]
    public void The_facade_forwards_the_game_s_calls_to_the_roads()
    {
        using var host = new AdsHost();

        host.Facade.RequestRewardedVideoAd();
        host.AwaitRewardedVideo();
        host.Facade.ShowRewardedVideoAd(RewardType_Tamsel.Revive);

        Assert.True(host.RunUntil(() => host.Paid.Count > 0));
        Assert.Equal(new[] { "Revive" }, host.Paid);
        // A payment line alone is not enough here: the log must also be free of any message that
        // nothing was paid.
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Message.Contains("nothing was paid", StringComparison.Ordinal));
    }
}
