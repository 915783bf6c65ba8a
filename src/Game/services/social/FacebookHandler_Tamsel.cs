namespace PinPup.Game.Services.Social;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Social;
using PinPup.Game.Services.Config;

/// <summary>
/// The social service's handler on the services object: its start-up, the shared link, and the app events of
/// the analytics fan-out (second in its order). App events sent before the service is initialised are dropped,
/// as the service itself would drop them.
/// </summary>
public sealed class FacebookHandler_Tamsel : Component, IFacebookHandler
{
    public const string DiagnosticPrefix = "Fb Test---------------------";
    public const double AppEventValue = 1.0;

    private static readonly RuntimeLocal<FacebookHandler_Tamsel?> s_instance = new();
    private ISocialSdk? _sdk;

    /// <summary>What a share was made for; nothing in the game sets another value.</summary>
    public enum SignIn
    {
        NONE = 0,
        Authenticattion = 1,
        SHARE = 2,
        SHAREPOPUP = 3,
    }

    public static FacebookHandler_Tamsel? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public bool isInitialized { get; private set; }

    public SignIn signIn { get; private set; } = SignIn.NONE;

    /// <summary>Starts the service; queued on the main thread by the start-up chain when a network is reachable.</summary>
    public void Initialize()
    {
        var sdk = Sdk;
        if (sdk is null)
        {
            return;
        }

        if (!sdk.IsInitialized)
        {
            sdk.Initialize(() =>
            {
                sdk.ActivateApp();
                isInitialized = true;
            });
            return;
        }

        sdk.ActivateApp();
        isInitialized = true;
    }

    public void LogEvent(string page)
    {
        if (Sdk is not { IsInitialized: true } sdk)
        {
            return;
        }

        Send(sdk, page, null);
        Runtime.Log.Debug(DiagnosticPrefix + page);
    }

    public void LogEvent(string page, int levelNo)
    {
        if (Sdk is { IsInitialized: true } sdk)
        {
            Send(sdk, page, new Dictionary<string, object?> { [page] = levelNo });
        }
    }

    /// <summary>Shares the configured link; the facade calls this once the sign-in for sharing is through.</summary>
    public void FacebookshareMainThread()
    {
        var link = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.BaseData?.Share.FacebookShare : null;
        if (link is null || Sdk is not { } sdk)
        {
            return;
        }

        sdk.ShareLink(link, string.Empty, string.Empty, ShareCallback);
    }

    public void ShareCallback(SocialResult result)
    {
        if (!result.Succeeded)
        {
            Runtime.Log.Error($"Facebook share {(result.Outcome == SocialOutcome.Cancelled ? "cancelled" : "failed")}: {result.Error ?? "no reason given"}");
            return;
        }

        if (BridgeManager_Tamsel.Instance.IsAlive())
        {
            BridgeManager_Tamsel.Instance.OnFacebookShare(signIn != SignIn.NONE);
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private ISocialSdk? Sdk => _sdk ??= Runtime.Services.Get<ISocialSdk>() ?? Runtime.Services.Get<PlatformServices>()?.Social;

    private void Send(ISocialSdk sdk, string page, IReadOnlyDictionary<string, object?>? parameters)
    {
        try
        {
            sdk.LogAppEvent(page, AppEventValue, parameters);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Runtime.Log.Error($"Analytics: the facebook service failed to take the event ({exception.GetType().Name}: {exception.Message}); the other services still get it.");
        }
    }
}
