namespace PinPup.Engine.Platform;

using PinPup.Engine.Sdk.Ads;
using PinPup.Engine.Sdk.Analytics;
using PinPup.Engine.Sdk.GameService;
using PinPup.Engine.Sdk.Native;
using PinPup.Engine.Sdk.Social;

/// <summary>The outside services a host chose for a run, as the game sees them.</summary>
public sealed record PlatformSdks(
    IReadOnlyDictionary<string, IAnalyticsService> Analytics,
    IAdMediation Ads,
    ISocialSdk Social,
    IGameService GameService,
    INativePlugin NativePlugin,
    NativeCallbackDispatcher NativeCallbacks)
{
    /// <summary>Background work of the chosen services, stopped when the platform shuts down.</summary>
    public IReadOnlyList<IDisposable> Owned { get; init; } = Array.Empty<IDisposable>();
}
