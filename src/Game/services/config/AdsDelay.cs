namespace PinPup.Game.Services.Config;

/// <summary>Seconds of game time before an interstitial is shown.</summary>
public sealed class AdsDelay
{
    public float AdToAdDelay;

    public float LevelCompletedDelay;

    public float LevelFailedDelay;
}
