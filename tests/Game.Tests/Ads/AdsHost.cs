namespace PinPup.Game.Tests.Ads;

using System.Reflection;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Ads;
using PinPup.Game.Services;
using PinPup.Game.Services.Ads;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Tests.Services;
using PinPup.TestSupport;

/// <summary>
/// A headless services object with the advertising roads over the scriptable mediation, the dispatcher, the
/// hooks, the language table and a native bridge that records toasts. The start-up chain is left to end
/// offline by itself; the configuration record and the online flag are then set as each test needs (the flag
/// is the probe's result, written here the way the probe writes it).
/// </summary>
internal sealed class AdsHost : IDisposable
{
    private readonly ServiceHost _host = new();

    public AdsHost(BaseData? config = null, bool online = true, int languageIndex = 0)
    {
        Queue = new MainThreadQueue(Runtime.Log);
        Sdk = new FakeAdMediation(Queue, Runtime.Log);
        Runtime.AddFrameHook(FramePhase.EarlyUpdate, () => Queue.Drain(), order: -500);
        Runtime.Services.Register<IAdMediation>(Sdk);
        Runtime.Services.Register<ISettingsStore>(Settings);
        Settings.SetInt(GameConstants_Tamsel.LANGUAGE_INDEX, languageIndex);

        Facade = _host.Add<PluginManager>();
        _host.Add<MainThread>();
        _host.Add<BridgeManager_Tamsel>();
        _host.Add<TextReader>();
        _host.Add<LanguageHandler>();
        Ads = _host.Add<AdvertisingHandler>();
        Iron = _host.Add<IronSourceHandler>();
        Toasts = _host.Add<ToastRecorder>();
        Tick();

        Configuration = _host.Add<ServerDataHandler>();
        Configuration.BaseData = config ?? Config(ADSHOWINGTYPE.ROTATIONAL, 1);
        SetOnline(online);
    }

    public Runtime Runtime => _host.Runtime;

    public Engine.Diagnostics.MemoryLogSink LogSink => _host.LogSink;

    public MemorySettingsStore Settings { get; } = new();

    public MainThreadQueue Queue { get; }

    public FakeAdMediation Sdk { get; }

    public PluginManager Facade { get; }

    public ServerDataHandler Configuration { get; }

    public AdvertisingHandler Ads { get; }

    public IronSourceHandler Iron { get; }

    public ToastRecorder Toasts { get; }

    public float Time => Runtime.Time.Time;

    /// <summary>A record with <paramref name="entries"/> mediation entries in both lists and both showing types set.</summary>
    public static BaseData Config(ADSHOWINGTYPE type, int entries, int backupCount = 0, bool alternate = false) => new()
    {
        InterstitialAdsShowingType = type,
        RewardedAdsShowingType = type,
        BackupRotationalInterstitialAdsCount = backupCount,
        BackupRotationalRewardedAdsCount = backupCount,
        InterstitialAds = Enumerable.Repeat(ADS.IRONSOURCE, entries).ToList(),
        RewardVideoAds = Enumerable.Repeat(ADS.IRONSOURCE, entries).ToList(),
        AdsDelay = new AdsDelay { LevelCompletedDelay = 1f, LevelFailedDelay = 2f },
        isalterAds = alternate,
    };

    public void SetOnline(bool online) =>
        typeof(PluginManager).GetProperty(nameof(PluginManager.isInternetAvailable), BindingFlags.Instance | BindingFlags.Public)!.SetValue(Facade, online);

    public void Tick(int frames = 1) => _host.Tick(frames);

    public void TickSeconds(float seconds) => Tick((int)Math.Ceiling(seconds * 60f));

    public bool RunUntil(Func<bool> condition, float maxSeconds = 5f)
    {
        for (var frame = 0; frame < maxSeconds * 60f; frame++)
        {
            if (condition())
            {
                return true;
            }

            Tick();
        }

        return condition();
    }

    /// <summary>Requests an interstitial and waits until it is ready; returns the list entry it came from.</summary>
    public int LoadInterstitial()
    {
        Ads.RequestInterstitial();
        Assert.True(RunUntil(() => Ads.LoadedAd == ADS.IRONSOURCE), $"no interstitial became ready (slot {Ads.LoadedAd})");
        return Ads.RequestInterstitialIndex;
    }

    /// <summary>Waits for a rewarded video to be ready in the slot.</summary>
    public void AwaitRewardedVideo(float maxSeconds = 5f) =>
        Assert.True(RunUntil(() => Ads.LoadedRewardedAd == ADS.IRONSOURCE, maxSeconds), $"no rewarded video became ready (slot {Ads.LoadedRewardedAd})");

    /// <summary>How many rewards were paid, and for which placements, in order.</summary>
    public IReadOnlyList<string> Paid => LogSink.Lines
        .Where(l => l.Message.StartsWith(BridgeManager_Tamsel.RewardPaidLog, StringComparison.Ordinal))
        .Select(l => l.Message[BridgeManager_Tamsel.RewardPaidLog.Length..].TrimEnd('.'))
        .ToArray();

    public int Count(string logFragment) => LogSink.Lines.Count(l => l.Message.Contains(logFragment, StringComparison.Ordinal));

    public void Dispose()
    {
        _host.Dispose();
    }
}
