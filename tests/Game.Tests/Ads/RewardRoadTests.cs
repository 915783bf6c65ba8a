/*
 * Plays rewarded videos and an interstitial through the started game, with a local server for
 * configuration and a scripted mediation in place of a network. Each test reaches the game scene,
 * waits for a ready video, presses a game button through GameController, and waits for the log
 * line that reports the payment. Only then does it read the stored settings, because payment
 * happens some frames after the press. Further frames are run before most of the final checks so
 * that a second payment would show up in the totals.
 */
namespace PinPup.Game.Tests.Ads;

using System.Globalization;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Ads;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Game.Gameplay;
using PinPup.Game.Services;
using PinPup.Game.Services.Ads;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Tests.Services;
using PinPup.TestSupport;

/// <summary>The whole road in a run of the game, online against the dev server, with the scriptable mediation.</summary>
public sealed class RewardRoadTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    /// <summary>
    /// Taken before a test changes the culture, and put back in Dispose so that later tests do not
    /// inherit English.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentUICulture;

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = _culture;
        _data.Dispose();
    }

    [Fact]
    public async Task In_the_running_game_a_watched_video_pays_200_coins_on_the_main_thread_and_a_won_level_brings_an_interstitial()
    {
        // The toast text is compared in English below, so the language must not depend on the
        // machine.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
        await using var server = await DevServerScope.StartAsync();
        FakeAdMediation? sdk = null;
        using var run = new StartupRun(_data.Path, serverBase: server.Base, onServicesObject: services =>
        {
            // Held advertisements stay open until the test closes them, which gives the second
            // press below a video to collide with. The variable is set only in this callback, so
            // it can be used once the game has been reached.
            sdk = new FakeAdMediation(services.Runtime!.Services.Require<PlatformServices>().MainThread) { HoldAdvertisements = true };
            services.Runtime.Services.Register<IAdMediation>(sdk);
        });
        run.ReachGame();
        Assert.True(run.Facade.isInternetAvailable);
        var ads = AdvertisingHandler.Instance!;
        var toast = ToastPopupScript.Instance!;
        var settings = GameSettings.Of(run.Runtime);

        // The game scene asked for a video when it was created.
        Assert.True(run.RunUntil(() => ads.LoadedRewardedAd == ADS.IRONSOURCE, 600));
        // The balance before the video is the base for the later sums, so the test does not depend
        // on the starting amount.
        var coins = settings.GetInt(InitializePrefs.TOTALCOINS);
        GameController.mee!.ShowVideoCoins200();
        run.Tick(3);
        Assert.Equal(new[] { AdvertisementKind.RewardedVideo }, sdk!.Presented);

        // A second press while the video plays: the wait toast, on the panel.
        run.Facade.ShowRewardedVideoAd(RewardType_Tamsel.Coins);
        Assert.Equal("Please Wait, Ad Loading", toast.toastMsgTxt!.Value);
        // The text is set at once but the panel slides in, so its final position is waited for.
        Assert.True(run.RunUntil(() => toast.rectTransform!.AnchoredPosition.Y == ToastPopupScript.ShownY, 70));
        // The refused press must not pay, and the first video has not ended yet.
        Assert.Equal(coins, settings.GetInt(InitializePrefs.TOTALCOINS));

        sdk.CloseAdvertisement(watchedToEnd: true);
        Assert.True(run.RunUntil(() => run.LogSink.Contains(BridgeManager_Tamsel.RewardPaidLog + "Coins."), 60));

        Assert.Equal(coins + GameController.VideoCoins, settings.GetInt(InitializePrefs.TOTALCOINS));
        Assert.Equal(GameController.CoinsToast, toast.toastMsgTxt.Value);
        // Nothing may be left waiting for the main thread once the payment has been logged.
        Assert.Equal(0, MainThread.PendingCount);
        Assert.True(run.RunUntil(() => ads.LoadedRewardedAd == ADS.IRONSOURCE, 600));
        // By now the next video is ready as well. The extra 300 frames give a repeated payment
        // time to appear before the balance is read again.
        run.Tick(300);
        Assert.Equal(coins + GameController.VideoCoins, settings.GetInt(InitializePrefs.TOTALCOINS));

        // An interstitial after the configured delay.
        run.Facade.RequestInterstitial();
        Assert.True(run.RunUntil(() => ads.LoadedAd == ADS.IRONSOURCE, 600));
        run.Facade.ShowLevelCompletedInterstitialAd();
        Assert.True(run.RunUntil(() => sdk.Presented.Contains(AdvertisementKind.Interstitial), 120));
        Assert.True(sdk.CloseAdvertisement(watchedToEnd: true));
    }

    [Fact]
    public async Task A_skipped_level_is_paid_once_into_the_running_game()
    {
        await using var server = await DevServerScope.StartAsync();
        // The reward is reported after the video has closed, the order in which paying twice or
        // not at all is most likely.
        using var run = StartOnline(server, sdk => sdk.LateReward = true);
        var settings = GameSettings.Of(run.Runtime);
        var level = settings.GetInt(InitializePrefs.CURRENTLEVELPLAYING);

        GameController.mee!.ShowVideoSkipLevel();
        Assert.True(run.RunUntil(() => run.LogSink.Contains(BridgeManager_Tamsel.RewardPaidLog + "SkipLevel."), 120));
        run.Tick(300);

        // An exact step of one: a second payment would move the player two levels on.
        Assert.Equal(level + 1, settings.GetInt(InitializePrefs.CURRENTLEVELPLAYING));
    }

    [Fact]
    public async Task The_level_completed_page_s_double_reward_pays_the_level_s_coins_once_more()
    {
        await using var server = await DevServerScope.StartAsync();
        using var run = StartOnline(server);
        var settings = GameSettings.Of(run.Runtime);
        GameController.mee!.ShowLevelComplete();
        run.Tick();
        var page = LevelCompletedScript.mee!;
        // Read after the page has opened and run a frame, so coins credited during opening are
        // part of the base and only the doubled reward is measured.
        var coins = settings.GetInt(InitializePrefs.TOTALCOINS);

        GameController.mee.ShowVideoDoubleReward();
        Assert.True(run.RunUntil(() => run.LogSink.Contains(BridgeManager_Tamsel.RewardPaidLog + "DoubleReward."), 120));
        run.Tick(300);

        Assert.Equal(coins + page.LevelCoins, settings.GetInt(InitializePrefs.TOTALCOINS));
        Assert.Equal(LevelCompletedScript.DoubleRewardToast, ToastPopupScript.Instance!.toastMsgTxt!.Value);
    }

    [Fact]
    public async Task The_character_page_s_claim_unlocks_and_selects_the_offered_character()
    {
        await using var server = await DevServerScope.StartAsync();
        using var run = StartOnline(server);
        var settings = GameSettings.Of(run.Runtime);
        // The offer is passed in static fields, which outlive a single run, so both are written
        // here before the page is made active.
        LevelCompletedScript.ShowNewCharacter = false;
        LevelCompletedScript.ShowSkippedRandChar = 3;
        GameController.mee!.CharacterUnlockedPage!.SetActive(true);
        var page = characterUnlockedPage.mee!;

        page.ClaimBtnClick();
        Assert.True(run.RunUntil(() => run.LogSink.Contains(BridgeManager_Tamsel.RewardPaidLog + "UnlockCharacter."), 120));
        run.Tick(30);

        // The offer of 3 is stored as 4, so the saved character number is one higher than the
        // offered value.
        Assert.Equal(4, settings.GetInt(InitializePrefs.CHARACTERNUMBER));
        Assert.False(page.Entity.ActiveSelf);
    }

    /// <summary>The game started online, with the scriptable mediation, in the game scene with a rewarded video ready.</summary>
    private StartupRun StartOnline(DevServerScope server, Action<FakeAdMediation>? script = null)
    {
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
        var run = new StartupRun(_data.Path, serverBase: server.Base, onServicesObject: services =>
        {
            var sdk = new FakeAdMediation(services.Runtime!.Services.Require<PlatformServices>().MainThread);
            script?.Invoke(sdk);
            services.Runtime.Services.Register<IAdMediation>(sdk);
        });
        run.ReachGame();
        // A press without a ready video would only bring the wait toast, so the tests start from a
        // filled slot.
        Assert.True(run.RunUntil(() => AdvertisingHandler.Instance!.LoadedRewardedAd == ADS.IRONSOURCE, 600));
        return run;
    }
}
