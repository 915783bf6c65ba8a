namespace PinPup.Game.Services;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Web;
using PinPup.Game.Services.Config;

/// <summary>
/// The install ping: at start-up, until one gets through on this device, a GET of
/// <see cref="TrackServer"/>/gamedownload/installcount.php?gamesid=&lt;package identifier&gt;. Only a 2xx reply
/// counts; it is remembered under "CountIncreasedOnInstall".
/// </summary>
public sealed class TrackInstallsHandler : Component
{
    public const string InstallCountPath = "/gamedownload/installcount.php?gamesid=";

    /// <summary>The base address of the service, without a trailing slash; empty takes the run's server.</summary>
    public string TrackServer = string.Empty;

    private static readonly RuntimeLocal<TrackInstallsHandler?> s_instance = new();

    public static TrackInstallsHandler? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>The install step has ended (successfully or not).</summary>
    public bool isInitialized { get; private set; }

    /// <summary>Per-frame task.</summary>
    public IEnumerator Initialize()
    {
        var settings = Runtime.Services.Get<ISettingsStore>();
        var web = Runtime.Services.Get<WebClientService>();
        var package = (Runtime.Services.Get<ApplicationInfo>() ?? ApplicationInfo.Default).PackageIdentifier;
        if (settings is null || settings.HasKey(GameConstants_Tamsel.INSTALLCOUNT_INCREASE))
        {
            yield return null;
            isInitialized = true;
            yield break;
        }

        if (web is null || !RemoteValue.IsPackageIdentifier(package))
        {
            Runtime.Log.Error($"Download count couldn't be increased: {(web is null ? "no web client in this run" : $"\"{package}\" is not a package identifier")}.");
            isInitialized = true;
            yield break;
        }

        var request = web.Get(TrackServer.TrimEnd('/') + InstallCountPath + Uri.EscapeDataString(package));
        yield return request;
        if (request.IsSuccess)
        {
            Runtime.Log.Info("Download count increased Successfully");
            settings.SetString(GameConstants_Tamsel.INSTALLCOUNT_INCREASE, GameConstants_Tamsel.InstallCountIncreasedValue);
        }
        else
        {
            Runtime.Log.Error($"Download count couldn't be increased ({request.Error ?? $"HTTP {request.StatusCode}"}); it is tried again at the next start.");
        }

        request.Dispose();
        isInitialized = true;
    }

    protected override void Awake()
    {
        Instance = this;
        if (string.IsNullOrWhiteSpace(TrackServer))
        {
            TrackServer = Runtime.Services.Get<PlatformServices>()?.Servers.TrackServer ?? ServerSettings.Default.TrackServer;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
