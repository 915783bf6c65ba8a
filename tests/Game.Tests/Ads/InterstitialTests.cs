/*
 * Exercises interstitials from request to show on a headless host whose mediation is scripted.
 * Each test sets the configuration or the network's behaviour, drives frames by hand, and reads
 * the slot, the list index, the presented advertisements or the log. Time is game time at 60
 * frames a second, so delays and retry waits are counted in frames and do not depend on the speed
 * of the machine.
 */
namespace PinPup.Game.Tests.Ads;

using PinPup.Engine.Sdk.Overlay;
using PinPup.Game.Services.Config;
using PinPup.Game.Tests.Services;

public sealed class InterstitialTests
{
    [Theory]
    [InlineData(ADSHOWINGTYPE.ROTATIONAL, new[] { 0, 1, 2, 0 })]
    [InlineData(ADSHOWINGTYPE.NORMAL, new[] { 0, 0, 0, 0 })]
    public void Successive_level_starts_each_after_a_show_ask_the_list_entries_in_turn(ADSHOWINGTYPE type, int[] expected)
    {
        using var host = new AdsHost(AdsHost.Config(type, 3));
        var entries = new List<int>();

        foreach (var _ in expected)
        {
            entries.Add(host.LoadInterstitial());
            host.Ads.ShowInterstialAd();
            // The slot is emptied within the show call itself, before another frame runs.
            Assert.Equal(ADS.NONE, host.Ads.LoadedAd);
            // One frame drains the main thread queue before the next request is made.
            host.Tick();
        }

        Assert.Equal(expected, entries);
        Assert.Equal(expected.Length, host.Sdk.Presented.Count(k => k == AdvertisementKind.Interstitial));
    }

    [Fact]
    public void With_backup_rotation_a_failing_entry_falls_back_to_entry_0_then_to_the_backup_then_to_entry_0()
    {
        using var host = new AdsHost(AdsHost.Config(ADSHOWINGTYPE.BACKUP_ROTATIONAL, 3, backupCount: 2));
        Assert.Equal(0, host.LoadInterstitial());
        host.Ads.ShowInterstialAd();
        // Set only after entry 0 has loaded and been shown, so the failures start with the request
        // for entry 1.
        host.Sdk.InterstitialNoFill = true;

        host.Ads.RequestInterstitial();
        var asked = new List<int> { host.Ads.RequestInterstitialIndex };
        for (var frame = 0; frame < 5 * 60 && asked.Count < 4; frame++)
        {
            host.Tick();
            // Only changes of the index are recorded, so the list holds the order of entries and
            // not one item for each frame. The loop ends at four entries or after five seconds.
            if (host.Ads.RequestInterstitialIndex != asked[^1])
            {
                asked.Add(host.Ads.RequestInterstitialIndex);
            }
        }

        Assert.Equal(new[] { 1, 0, 2, 0 }, asked);
    }

    [Fact]
    public void A_network_that_keeps_failing_is_asked_again_less_and_less_often_and_loads_once_it_fills()
    {
        using var host = new AdsHost();
        host.Sdk.InterstitialNoFill = true;

        host.Ads.RequestInterstitial();
        host.TickSeconds(20f);

        // At once, then after 0.5, 1, 2, 4 and 8 seconds: never once a frame.
        var failures = host.Count("IronSource Request Failed");
        // The waits add up to 15.5 seconds and the next one is 16 more, so about seven failures
        // fit into 20 seconds. The range leaves room for the time each request takes.
        Assert.InRange(failures, 5, 8);

        host.Sdk.InterstitialNoFill = false;
        // The pending retry falls near 31.5 seconds, about 12 from here, so 20 seconds are enough
        // to reach it.
        Assert.True(host.RunUntil(() => host.Ads.LoadedAd == ADS.IRONSOURCE, 20f));
    }

    [Fact]
    public void A_request_while_an_interstitial_is_ready_keeps_the_ready_one()
    {
        // Three entries are needed: with one, a request that wrongly moved the rotation would
        // still show index 0.
        using var host = new AdsHost(AdsHost.Config(ADSHOWINGTYPE.ROTATIONAL, 3));
        var entry = host.LoadInterstitial();

        host.Ads.RequestInterstitial();
        host.Tick(3);

        Assert.Equal(ADS.IRONSOURCE, host.Ads.LoadedAd);
        Assert.Equal(entry, host.Ads.RequestInterstitialIndex);
    }

    [Fact]
    public void The_level_completed_interstitial_waits_its_delay_in_game_time()
    {
        using var host = new AdsHost();
        host.LoadInterstitial();
        var start = host.Time;

        host.Ads.ShowLevelCompletedInterstitialAd();
        Assert.True(host.RunUntil(() => host.Sdk.Presented.Count > 0));

        // The configured delay is 1 second, and the extra 0.05 allows three frames.
        Assert.InRange(host.Time - start, 1f, 1.05f);
    }

    [Fact]
    public void With_alternating_ads_the_first_third_and_fifth_failed_levels_of_the_run_show_an_interstitial()
    {
        using var host = new AdsHost(AdsHost.Config(ADSHOWINGTYPE.ROTATIONAL, 1, alternate: true));
        var shown = new List<bool>();

        for (var level = 0; level < 5; level++)
        {
            // After a level that showed nothing the earlier interstitial is still ready, and this
            // returns at once.
            host.LoadInterstitial();
            var before = host.Sdk.Presented.Count;
            host.Ads.ShowLevelFailedInterstitialAd();
            // The delay after a failed level is 2 seconds. Nothing may appear at 1.9, and the
            // further 0.2 passes the mark.
            host.TickSeconds(1.9f);
            Assert.Equal(before, host.Sdk.Presented.Count);
            host.TickSeconds(0.2f);
            shown.Add(host.Sdk.Presented.Count > before);
        }

        Assert.Equal(new[] { true, false, true, false, true }, shown);
        Assert.Equal(3, host.Count("Level Failed Ad Called"));
    }

    [Fact]
    public void Offline_the_interstitial_roads_do_nothing_and_no_request_reaches_the_network()
    {
        using var host = new AdsHost(online: false);

        host.Ads.RequestInterstitial();
        host.Ads.ShowLevelCompletedInterstitialAd();
        host.Ads.ShowLevelFailedInterstitialAd();
        // Longer than both configured delays of 1 and 2 seconds, so a show that was merely
        // postponed would be seen.
        host.TickSeconds(3f);

        // The slot reads LOADING although nothing was asked for, so the proof that no request went
        // out is the log count below.
        Assert.Equal(ADS.LOADING, host.Ads.LoadedAd);
        Assert.Empty(host.Sdk.Presented);
        Assert.Equal(0, host.Count("Ironsource interstial loading"));
    }
}
