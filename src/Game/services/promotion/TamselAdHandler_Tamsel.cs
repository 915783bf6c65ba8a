namespace PinPup.Game.Services.Promotion;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Rendering;
using PinPup.Engine.Web;
using PinPup.Game.Services.Config;

/// <summary>
/// Keeps the promotion's pictures on disk: during start-up the menu-ad picture, at most once a day or when the
/// promoted game changes; on the way to the game scene the mini-games' banners and icons, when the configured
/// list's version changes. Lives on the persistent services object.
/// <para>
/// Every download goes to a file of its own and is checked as a picture before it takes the real name, so a
/// failed, cut or bogus download leaves the previous good picture in place. Completions arrive on worker
/// threads; they only hand their outcome to the main thread.
/// </para>
/// </summary>
public sealed class TamselAdHandler_Tamsel : Component, IHouseMenuAd
{
    private static readonly RuntimeLocal<TamselAdHandler_Tamsel?> s_instance = new();

    /// <summary>The picture step is done (with or without a new picture).</summary>
    public bool isIntialized;

    /// <summary>How long, in real seconds, start-up waits for the picture; a slower one still arrives for the next run.</summary>
    public float pictureWaitSeconds = 8f;

    private string _downloadingPackage = string.Empty;

    public static TamselAdHandler_Tamsel? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    private Tamsel? HouseAd => ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.CommonData?.MenuAd.TamselAd : null;

    private bool IsPortrait => PluginManager.Instance.IsAlive() && PluginManager.Instance.isPotraitGame;

    /// <summary>The picture step: fetch the picture when it is due, then let start-up go on.</summary>
    public void Initialize()
    {
        var ad = HouseAd;
        if (ad is null)
        {
            Done();
            return;
        }

        if (DownloadDay.IsDue(Runtime.Services.Get<ISettingsStore>(), GameConstants_Tamsel.MENUAD_DOWNLOADED, GameConstants_Tamsel.PreviousAdPkg, ad.PackageName, Runtime.Time.Now))
        {
            DownLoadAd();
            return;
        }

        Done();
    }

    public void DownLoadAd()
    {
        var ad = HouseAd;
        var web = Runtime.Services.Get<WebClientService>();
        var incoming = PromotionFiles.MenuAdPicture + PromotionFiles.IncomingSuffix;
        if (ad is null || web is null || !PromotionFiles.IsOnline(Runtime))
        {
            Done();
            return;
        }

        var link = IsPortrait ? ad.Portrait_Link : ad.Landscape_Link;
        if (!RemoteValue.IsWebAddress(link))
        {
            Runtime.Log.Warning($"Menu ad: \"{link}\" is not a web address; the picture is not fetched.");
            Done();
            return;
        }

        _downloadingPackage = ad.PackageName;
        var target = PromotionFiles.PathOf(Runtime, PromotionFiles.MenuAdPicture);
        web.DownloadFile(link, incoming, download => OnAdDownLoadCompleted(download, target));
        StartTask(GiveUpWaiting(), "TamselAdHandler_Tamsel.GiveUpWaiting");
    }

    /// <summary>Worker thread: checks the picture, then hands the outcome to the main thread.</summary>
    public void OnAdDownLoadCompleted(FileDownload download, string? target)
    {
        var accepted = false;
        var why = download.Error;
        if (download.Succeeded && target is not null)
        {
            accepted = OutsidePicture.TryAccept(download.TargetPath, target, out var refused);
            why = accepted ? null : "the file is not a usable picture: " + refused;
        }

        MainThread.Call(() => OnAdArrived(accepted, why));
    }

    /// <summary>Per-frame task: one mini-game download started per frame.</summary>
    public IEnumerator DownloadMiniMoreGames()
    {
        var config = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.CommonData?.MiniMoreGames : null;
        if (config is null)
        {
            yield break;
        }

        DownloadMiniGamesTask.Reset();
        var packages = config.miniGamesPkg.ToList();
        var folder = config.folderLocation;
        for (var i = 0; i < packages.Count; i++)
        {
            var package = packages[i];
            if (!RemoteValue.IsPackageIdentifier(package))
            {
                // Its banner would never arrive, so the list stays at its old version, as after a failed download.
                Runtime.Log.Warning($"Mini-games: \"{package}\" is not a package identifier; its banner and icon are not fetched.");
                continue;
            }

            var name = Uri.EscapeDataString(PromotionFiles.LastPart(package));
            DownloadNewImage(folder + name + (IsPortrait ? ".jpg" : "_L.jpg"), folder + name + "_I.png", package, i, packages, config.version);
            yield return null;
        }
    }

    public void DownloadNewImage(string link, string icon, string pkg, int fileIndex, List<string> list, int version) =>
        _ = new DownloadMiniGamesTask(Runtime, link, icon, pkg, fileIndex, list, version);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void OnAdArrived(bool accepted, string? why)
    {
        if (accepted)
        {
            DownloadDay.Store(Runtime.Services.Get<ISettingsStore>(), GameConstants_Tamsel.MENUAD_DOWNLOADED, GameConstants_Tamsel.PreviousAdPkg, _downloadingPackage, Runtime.Time.Now);
            Runtime.Log.Info($"Menu ad: the picture of {_downloadingPackage} is in.");
        }
        else
        {
            Runtime.Log.Warning($"Menu ad: no new picture ({why}); the one on disk, if any, stays.");
        }

        Done();
    }

    private IEnumerator GiveUpWaiting()
    {
        yield return Wait.RealSeconds(pictureWaitSeconds);
        if (!isIntialized)
        {
            Runtime.Log.Warning($"Menu ad: the picture did not arrive within {pictureWaitSeconds:0.#} s; start-up goes on without waiting for it.");
            Done();
        }
    }

    private void Done()
    {
        if (isIntialized)
        {
            return;
        }

        isIntialized = true;
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.OnTamselAdLoaded();
        }
    }
}
