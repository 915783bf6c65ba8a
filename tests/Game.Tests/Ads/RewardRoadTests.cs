namespace PinPup.Game.Tests.Ads;

using System.Globalization;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Ads;
using PinPup.Engine.Sdk.Overlay;
using PinPup.Game.Services;
using PinPup.Game.Services.Ads;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Tests.Services;

/// <summary>The whole road in a run of the game, online against the dev server, with the scriptable mediation.</summary>
[Collection(ServicesCollection.Name)]
public sealed class RewardRoadTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly CultureInfo _culture = CultureInfo.CurrentUICulture;

    public RewardRoadTests() => LanguageHandler.ResetForNewRun();

    public void Dispose()
    {
        LanguageHandler.ResetForNewRun();
        CultureInfo.CurrentUICulture = _culture;
        _data.Dispose();
    }

    [Fact]
    public async Task A_player_waits_for_a_video_watches_it_is_paid_on_the_main_thread_and_sees_an_interstitial_between_levels()
    {
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
        await using var server = await DevServerScope.StartAsync();
        FakeAdMediation? sdk = null;
        using var run = new StartupRun(_data.Path, serverBase: server.Base, onServicesObject: services =>
        {
            sdk = new FakeAdMediation(services.Runtime!.Services.Require<PlatformServices>().MainThread) { HoldAdvertisements = true };
            services.Runtime.Services.Register<IAdMediation>(sdk);
        });
        run.ReachGame();
        Assert.True(run.Facade.isInternetAvailable);
        var ads = AdvertisingHandler.Instance!;
        var toast = ToastPopupScript.Instance!;

        // The game scene asks for a video; a press before it is ready says so on the toast panel.
        run.Facade.RequestRewardedVideoAd();
        run.Facade.ShowRewardedVideoAd(RewardType_Tamsel.Coins);
        Assert.Equal("Please Wait, Ad Loading", toast.toastMsgTxt!.Value);
        Assert.True(run.RunUntil(() => toast.rectTransform!.AnchoredPosition.Y == ToastPopupScript.ShownY, 70));

        Assert.True(run.RunUntil(() => ads.LoadedRewardedAd == ADS.IRONSOURCE, 600));
        run.Facade.ShowRewardedVideoAd(RewardType_Tamsel.Coins);
        run.Tick(3);
        Assert.DoesNotContain(run.LogSink.Lines, l => l.Message.StartsWith(BridgeManager_Tamsel.RewardPaidLog, StringComparison.Ordinal));
        sdk!.CloseAdvertisement(watchedToEnd: true);

        Assert.True(run.RunUntil(() => run.LogSink.Contains(BridgeManager_Tamsel.RewardPaidLog + "Coins."), 60));
        Assert.Equal(0, MainThread.PendingCount);
        Assert.True(run.RunUntil(() => ads.LoadedRewardedAd == ADS.IRONSOURCE, 600));

        // A finished level: the interstitial follows after the configured delay.
        run.Facade.RequestInterstitial();
        Assert.True(run.RunUntil(() => ads.LoadedAd == ADS.IRONSOURCE, 600));
        run.Facade.ShowLevelCompletedInterstitialAd();
        Assert.True(run.RunUntil(() => sdk.Presented.Contains(AdvertisementKind.Interstitial), 120));
        Assert.True(sdk.CloseAdvertisement(watchedToEnd: true));
    }
}
