namespace PinPup.Game.Services;

using PinPup.Engine.Core;
using PinPup.Engine.Tweening;
using PinPup.Engine.UI;

/// <summary>
/// The in-game toast panel. A toast slides the panel's anchored height in to <see cref="ShownY"/> after
/// <see cref="InDelay"/> seconds and out to <see cref="HiddenY"/> after <see cref="OutDelay"/> seconds, each
/// slide <see cref="SlideSeconds"/> long, in game time: the panel is in from 1.0 s to 2.0 s after the call.
/// Only one panel exists for the run: the first one created; a later one takes its parent object with it.
/// </summary>
public partial class ToastPopupScript : Component
{
    public const float ShownY = 295f;
    public const float HiddenY = -240f;
    public const float SlideSeconds = 0.5f;
    public const float InDelay = 0.5f;
    public const float OutDelay = 2f;

    /// <summary>The panel's text.</summary>
    public Text? toastMsgTxt;

    private static readonly RuntimeLocal<ToastPopupScript?> s_instance = new();

    public static ToastPopupScript? Instance { get => s_instance.Value; protected set => s_instance.Value = value; }

    /// <summary>The panel's own rectangle, taken when the component starts.</summary>
    public RectTransform? rectTransform { get; private set; }

    /// <summary>Slides the panel in and out with the text it holds.</summary>
    public virtual void ShowToast()
    {
        if (HasToastPanel())
        {
            Slide();
        }
    }

    /// <summary>Shows <paramref name="text"/> as it is (not looked up in the language table).</summary>
    public virtual void ShowToastDynamic(string text)
    {
        if (!HasToastPanel())
        {
            return;
        }

        SetToastText(text);
        Slide();
    }

    /// <summary>Sets the panel's text without showing it; a panel without its text set writes the first text it holds.</summary>
    public virtual void SetToastText(string text)
    {
        var target = toastMsgTxt ?? GetComponentInChildren<Text>(includeInactive: true);
        if (target is not null)
        {
            target.Value = text ?? string.Empty;
        }
    }

    /// <summary>No caller in this game.</summary>
    public void hidetoast() => Entity.SetActive(false);

    protected override void Awake()
    {
        var keeper = Transform.Parent?.Entity ?? Entity;
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(keeper);
            return;
        }

        Instance = this;
        Runtime.KeepOnLoad(keeper);
    }

    protected override void Start() => rectTransform = GetComponent<RectTransform>();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static bool HasToastPanel() => PluginManager.Instance.IsAlive() && PluginManager.Instance.toastPopUp.IsAlive();

    private void Slide()
    {
        var rect = rectTransform ??= GetComponent<RectTransform>();
        if (rect is null)
        {
            Runtime.Log.Error($"Toast panel \"{Entity.Path}\" has no RectTransform to slide.");
            return;
        }

        var tweens = this.Tweens();
        tweens.Value(Entity, () => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, ShownY, SlideSeconds)
            .SetDelay(InDelay)
            .SetEase(Ease.OutBack);
        tweens.Value(Entity, () => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, HiddenY, SlideSeconds)
            .SetDelay(OutDelay)
            .SetEase(Ease.InBack);
    }
}
