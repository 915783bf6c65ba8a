namespace PinPup.Game.Gameplay;

using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Game.Services;
using PinPup.Game.Services.Promotion;

/// <summary>
/// The level-failed page: each time it is shown it plays the fail sound, shows the video-ad panel, reports the
/// page and, from the fifth running level on, asks for an interstitial. Its retry button plays the level again.
/// </summary>
public sealed class LevelFailedScript : Component
{
    public const string AnalyticsPage = "Level_Failed_Page ";

    /// <summary>Losses of running levels above this ask for an interstitial.</summary>
    public const int InterstitialAboveLevel = 4;

    // Not read; kept with the page's settings.
    public int LevelNumber;

    public void RetryTheGame()
    {
        PageServices.HideBanner();
        if (GameController.mee.IsAlive())
        {
            GameController.mee.LoadSameLevel();
        }
    }

    protected override void OnEnable()
    {
        Sfx.Play(s => s.LevelFailSound());
        if (GifAdShowingHandler.Instace.IsAlive())
        {
            GifAdShowingHandler.Instace.showAd();
        }

        var total = GameSettings.Of(Runtime).GetInt(InitializePrefs.TOTALLEVELSPLAYED);
        PageServices.ReachedPage(AnalyticsPage + total.ToString(CultureInfo.InvariantCulture));
        if (total > InterstitialAboveLevel && PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.ShowLevelFailedInterstitialAd();
        }
    }
}
