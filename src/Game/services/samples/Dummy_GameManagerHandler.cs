namespace PinPup.Game.Services.Samples;

using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Engine.UI;

/// <summary>
/// A sample game page showing how a game drives the services facade: a 15-second timer that completes the
/// "level", pop-ups for completed, failed and paused, and the interstitials that go with them.
/// </summary>
public sealed class Dummy_GameManagerHandler : Component
{
    /// <summary>Game seconds after which the sample level completes by itself.</summary>
    public const float LevelSeconds = 15f;

    public Text? text;

    public float timeValue;

    public bool isTimeStart;

    /// <summary>The pop-up pages, each known by its object name.</summary>
    public List<Entity> UI = new();

    public void StartGame()
    {
        timeValue = 0f;
        isTimeStart = true;
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.RequestInterstitial();
        }
    }

    public void GameCompleted()
    {
        isTimeStart = false;
        ShowPopup("GameCompleted_UI");
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.ShowLevelCompletedInterstitialAd();
        }
    }

    public void GameFailed()
    {
        isTimeStart = false;
        ShowPopup("GameFailed_UI");
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.ShowLevelFailedInterstitialAd();
        }
    }

    /// <summary>Toggles the pause page; the sample sets the time scale itself rather than going through the game's pause manager.</summary>
    public void Pause()
    {
        if (Runtime.Time.TimeScale == 0f)
        {
            Runtime.Time.TimeScale = 1f;
            ShowPopup(string.Empty);
        }
        else
        {
            Runtime.Time.TimeScale = 0f;
            ShowPopup("pausePage_UI");
        }
    }

    public void Home() => Runtime.Scenes.LoadScene("MenuScene");

    public void playAgain()
    {
        ShowPopup(string.Empty);
        StartGame();
        Runtime.Time.TimeScale = 1f;
    }

    public void StartTimer()
    {
        timeValue = 0f;
        isTimeStart = true;
    }

    public void StopTimer() => isTimeStart = false;

    /// <summary>Shows the page of that name and hides every other; an empty name hides them all.</summary>
    public void ShowPopup(string pageName)
    {
        foreach (var page in UI)
        {
            if (page.IsAlive())
            {
                page.SetActive(page.Name == pageName);
            }
        }
    }

    protected override void Start()
    {
        StartGame();
        Runtime.Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        if (!isTimeStart)
        {
            return;
        }

        timeValue += Runtime.Time.DeltaTime;
        if (text.IsAlive())
        {
            text.Value = timeValue.ToString(CultureInfo.CurrentCulture);
        }

        if (timeValue > LevelSeconds)
        {
            GameCompleted();
        }
    }
}
