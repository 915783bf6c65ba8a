namespace PinPup.Game.Services.Promotion;

using System.Collections;

/// <summary>
/// The video-ad download, started by the facade as one of its per-frame tasks once the configuration is in;
/// start-up does not wait for it. Implemented on the "PluginManager" object (or under it).
/// </summary>
internal interface IVideoAdLoader
{
    IEnumerator DownloadGifAd();

    /// <summary>The downloaded video may be shown (the facade's OnGifAdLoaded).</summary>
    void MarkDownloaded();
}
