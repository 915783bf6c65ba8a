namespace PinPup.Game.Tests.Pages;

using PinPup.Game.Services.Promotion;

/// <summary>A video-ad panel that counts how often it is shown.</summary>
public sealed class RecordingVideoAd : GifAdShowingHandler
{
    public int Shown { get; private set; }

    public override void showAd() => Shown++;
}
