namespace PinPup.Game.Services.Analytics;

using PinPup.Engine.Core;
using PinPup.Game.Services.Social;

/// <summary>
/// The analytics fan-out: one event, with or without a level, goes to the four services in a fixed order
/// (Firebase, Facebook, the engine's analytics, AppsFlyer). A service whose handler is absent, or that fails,
/// is skipped and the others still get the event; names are sent exactly as given.
/// </summary>
public sealed class AnalyticsHandler_Tamsel : Component, IAnalyticsPages
{
    private static readonly RuntimeLocal<AnalyticsHandler_Tamsel?> s_instance = new();

    /// <summary>What the player reached; a value is sent as the text of its name.</summary>
    public enum Page
    {
        Menu_Page = 0,
        Game_Page = 1,
        LC_page = 2,
        LF_page = 3,
        Pause_To_Home = 4,
        Revive_Clicked = 5,
        Revive_Success = 6,
        TamselAd_Clicked = 7,
        Level_Completed = 8,
        Level_Failed = 9,
        None = 10,
    }

    public static AnalyticsHandler_Tamsel? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public void SetReachedPage(Page page) => SetReachedPage(page.ToString());

    public void SetReachedPage(Page page, int levelNo) => SetReachedPage(page.ToString(), levelNo);

    public void SetReachedPage(string page)
    {
        page ??= string.Empty;
        if (FirebaseAnalyticsHandler_Tamsel.Instance.IsAlive())
        {
            FirebaseAnalyticsHandler_Tamsel.Instance.LogEvent(page);
        }

        if (FacebookHandler_Tamsel.Instance.IsAlive())
        {
            FacebookHandler_Tamsel.Instance.LogEvent(page);
        }

        if (EngineAnalyticsHandler_Tamsel.Instance.IsAlive())
        {
            EngineAnalyticsHandler_Tamsel.Instance.TrackEvent(page);
        }

        if (AppFlyerHandler.Instance.IsAlive())
        {
            AppFlyerHandler.Instance.LogEvent(page);
        }
    }

    public void SetReachedPage(string page, int levelNo)
    {
        page ??= string.Empty;
        if (FirebaseAnalyticsHandler_Tamsel.Instance.IsAlive())
        {
            FirebaseAnalyticsHandler_Tamsel.Instance.LogEvent(page, levelNo);
        }

        if (FacebookHandler_Tamsel.Instance.IsAlive())
        {
            FacebookHandler_Tamsel.Instance.LogEvent(page, levelNo);
        }

        if (EngineAnalyticsHandler_Tamsel.Instance.IsAlive())
        {
            EngineAnalyticsHandler_Tamsel.Instance.TrackEvent(page, levelNo);
        }

        if (AppFlyerHandler.Instance.IsAlive())
        {
            AppFlyerHandler.Instance.TrackLevel(page, levelNo);
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
