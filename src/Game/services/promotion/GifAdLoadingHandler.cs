namespace PinPup.Game.Services.Promotion;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Web;
using PinPup.Game.Services.Config;

/// <summary>
/// Downloads the video ad during start-up, at most once a day or when the promoted game changes; start-up
/// does not wait for it. The video goes to a file of its own first, so a failed or cut download leaves the
/// previous video in place. Lives on the persistent services object.
/// </summary>
public sealed class GifAdLoadingHandler : Component, IVideoAdLoader
{
    private static readonly RuntimeLocal<GifAdLoadingHandler?> s_instance = new();

    /// <summary>The video step is done, so a video kept on disk may play; never cleared.</summary>
    public bool isDownloaded;

    private string _downloadingPackage = string.Empty;

    public static GifAdLoadingHandler? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    private static GifAd? Record => ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.CommonData?.GifAd : null;

    /// <summary>Per-frame task: the video step.</summary>
    public IEnumerator DownloadGifAd()
    {
        var record = Record;
        if (record is null)
        {
            yield break;
        }

        if (DownloadDay.IsDue(Runtime.Services.Get<ISettingsStore>(), GameConstants_Tamsel.GifAD_DOWNLOADED, GameConstants_Tamsel.PreviousGifAdPkg, record.gamePackage, Runtime.Time.Now))
        {
            DownLoadAd();
        }
        else
        {
            Loaded();
        }
    }

    public void DownLoadAd()
    {
        var record = Record;
        var web = Runtime.Services.Get<WebClientService>();
        if (record is null || web is null || !PromotionFiles.IsOnline(Runtime))
        {
            Loaded();
            return;
        }

        if (!RemoteValue.IsWebAddress(record.gameGifLink))
        {
            Runtime.Log.Warning($"Video ad: \"{record.gameGifLink}\" is not a web address; the video is not fetched.");
            return;
        }

        _downloadingPackage = record.gamePackage;
        web.DownloadFile(record.gameGifLink, PromotionFiles.VideoAd, OnAdDownLoadCompleted, PromotionFiles.MaxVideoBytes);
    }

    /// <summary>Worker thread: only the outcome is looked at; the rest happens on the main thread.</summary>
    public void OnAdDownLoadCompleted(FileDownload download)
    {
        if (!download.Succeeded)
        {
            return;
        }

        MainThread.Call(() =>
        {
            DownloadDay.Store(Runtime.Services.Get<ISettingsStore>(), GameConstants_Tamsel.GifAD_DOWNLOADED, GameConstants_Tamsel.PreviousGifAdPkg, _downloadingPackage, Runtime.Time.Now);
            Loaded();
        });
    }

    public void MarkDownloaded() => isDownloaded = true;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void Loaded()
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.OnGifAdLoaded();
        }
        else
        {
            MarkDownloaded();
        }
    }
}
