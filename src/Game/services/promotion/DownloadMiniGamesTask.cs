namespace PinPup.Game.Services.Promotion;

using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Engine.Web;

/// <summary>
/// The banner, then the icon, of one mini-game, started as soon as it is created. When the last mini-game of
/// the list has both, the services record takes the list and its version (and saves them with its next save);
/// until then the record keeps the old list, so a failed download means the whole list is fetched again in a
/// later run. Completions arrive on worker threads and only hand their outcome to the main thread.
/// </summary>
public sealed class DownloadMiniGamesTask
{
    private static readonly RuntimeLocal<int> s_count = new();

    private readonly Runtime _runtime;
    private readonly List<string> _list;
    private readonly int _version;

    public DownloadMiniGamesTask(Runtime runtime, string link, string icon, string pkg, int fileIndex, List<string> list, int version)
    {
        _runtime = runtime;
        this.link = link;
        this.icon = icon;
        this.pkg = pkg;
        this.fileIndex = fileIndex;
        _list = list;
        _version = version;
        Download(link, PromotionFiles.MiniGameBanner(fileIndex), OnMiniAdDownLoadCompleted);
    }

    /// <summary>Mini-games of the current list whose banner and icon both arrived (main thread only).</summary>
    public static int count { get => s_count.Value; private set => s_count.Value = value; }

    public string link { get; }

    public string icon { get; }

    public string pkg { get; }

    public int fileIndex { get; }

    /// <summary>A new list starts counting from zero.</summary>
    internal static void Reset() => count = 0;

    private void OnMiniAdDownLoadCompleted(bool arrived)
    {
        if (arrived && PromotionFiles.IsOnline(_runtime))
        {
            Download(icon, PromotionFiles.MiniGameIcon(fileIndex), OnMiniAdIconDownLoadCompleted);
        }
    }

    private void OnMiniAdIconDownLoadCompleted(bool arrived)
    {
        if (!arrived)
        {
            return;
        }

        count++;
        if (count != _list.Count)
        {
            return;
        }

        var save = GameDataHandler.Instance;
        if (save.IsAlive())
        {
            save.GameData ??= new GameData();
            save.GameData.miniMoregames = _list.ToList();
            save.GameData.miniMoregamesVersion = _version;
            _runtime.Log.Info($"Mini-games: version {_version} of the list is in ({_list.Count} games).");
        }

        if (SliderMenuAdHandler.Instance.IsAlive())
        {
            SliderMenuAdHandler.Instance.ShowMenuAdIcon();
        }
    }

    /// <summary>Downloads into a file of its own, checks it as a picture, and reports on the main thread.</summary>
    private void Download(string url, string fileName, Action<bool> arrived)
    {
        var web = _runtime.Services.Get<WebClientService>();
        var target = PromotionFiles.PathOf(_runtime, fileName);
        if (web is null || target is null || !PromotionFiles.IsOnline(_runtime))
        {
            return;
        }

        var log = _runtime.Log;
        web.DownloadFile(url, fileName + PromotionFiles.IncomingSuffix, download =>
        {
            var accepted = false;
            if (download.Succeeded)
            {
                accepted = OutsidePicture.TryAccept(download.TargetPath, target, out var refused);
                if (!accepted)
                {
                    log.Warning($"Mini-games: \"{fileName}\" of {pkg} is not kept: {refused}.");
                }
            }

            MainThread.Call(() => arrived(accepted));
        });
    }
}
