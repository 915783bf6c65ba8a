namespace PinPup.Game.Services.Promotion;

using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Localisation;

/// <summary>
/// The rate pop-up: five stars, then a rate button (four or five stars, opens the store page) or a thank-you
/// button (one to three); either marks the player as having rated for good. The later button, shown when the
/// configuration allows it, leaves the question open for the next chosen level.
/// </summary>
public sealed class RatePopUp_Tamsel : Component
{
    public const string RateEvent = "New_RatePop_Rate_Button_Clicked";
    public const string ThankYouEvent = "New_RatePop_Thankyou_Button_Clicked";
    public const string LaterEvent = "New_RatePop_later_Button_Clicked";

    /// <summary>From this many stars on, the pop-up offers the store page.</summary>
    public const int RateFromStars = 4;

    private static readonly RuntimeLocal<RatePopUp_Tamsel?> s_instance = new();

    /// <summary>The five star buttons in order; child 0 of each is its filled mark.</summary>
    public List<Entity> Stars = new();

    public Entity? RateButton;

    public Entity? ThankYouButton;

    public Entity? LaterButton;

    public static RatePopUp_Tamsel? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public int selectedStars { get; private set; }

    /// <summary>A star's click: its object's name is its index.</summary>
    public void StarClicked(string starName)
    {
        if (!int.TryParse(starName, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index < 0 || index >= Stars.Count)
        {
            Runtime.Log.Error($"Rate pop-up: a star is named \"{starName}\", not an index from 0 to {Stars.Count - 1}; the click is ignored.");
            return;
        }

        selectedStars = index + 1;
        if (selectedStars < RateFromStars)
        {
            EnableThankYou();
        }
        else
        {
            EnableRate();
        }

        ShowMarks(selectedStars);
    }

    public void EnableRate()
    {
        SetActive(ThankYouButton, false);
        SetActive(RateButton, true);
    }

    public void EnableThankYou()
    {
        SetActive(RateButton, false);
        SetActive(ThankYouButton, true);
    }

    public void RateButtonClicked(Entity obj)
    {
        SetActive(obj, false);
        MarkRated();
        Report(RateEvent);
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.RateUS();
        }
    }

    public void ThankYouButtonClicked(Entity obj)
    {
        SetActive(obj, false);
        MarkRated();
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.ShowToast(LanguageHandler.GetCurrentLanguageTextOrKey(LanguageKeys.ThankYouForYourFeedback));
        }

        Report(ThankYouEvent);
    }

    /// <summary>The later button.</summary>
    public void CloseButton(Entity obj)
    {
        SetActive(obj, false);
        Report(LaterEvent);
    }

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        var configuration = ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance : null;
        SetActive(LaterButton, configuration?.BaseData?.RatePopUp.isNotNowButton == true);
        ShowMarks(0);
        selectedStars = 0;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void SetActive(Entity? entity, bool active)
    {
        if (entity.IsAlive())
        {
            entity.SetActive(active);
        }
    }

    /// <summary>
    /// The answer is written to the save file at once: kept only in memory until the next save, a kill right
    /// after rating would ask the player again.
    /// </summary>
    private static void MarkRated()
    {
        if (!GameDataHandler.Instance.IsAlive() || GameDataHandler.Instance.GameData is not { } record)
        {
            return;
        }

        record.isRated = true;
        GameDataHandler.Instance.CheckInItSave();
    }

    private static void Report(string eventName)
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.SetReachedPage(eventName);
        }
    }

    private void ShowMarks(int count)
    {
        for (var i = 0; i < Stars.Count; i++)
        {
            var star = Stars[i];
            if (star.IsAlive() && star.Transform.ChildCount > 0)
            {
                star.Transform.GetChild(0).Entity.SetActive(i < count);
            }
        }
    }
}
