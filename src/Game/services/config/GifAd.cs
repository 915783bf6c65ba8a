namespace PinPup.Game.Services.Config;

/// <summary>The video ad: the video file, and the game it shows.</summary>
public sealed class GifAd
{
    public string gameGifLink = string.Empty;

    public string gamePackage = string.Empty;

    public string gameName = string.Empty;

    internal GifAd Normalised()
    {
        gameGifLink ??= string.Empty;
        gamePackage ??= string.Empty;
        gameName ??= string.Empty;
        return this;
    }
}
