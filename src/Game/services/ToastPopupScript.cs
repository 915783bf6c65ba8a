namespace PinPup.Game.Services;

using PinPup.Engine.Core;

/// <summary>The in-game toast panel.</summary>
public partial class ToastPopupScript : Component
{
    public static ToastPopupScript? Instance { get; protected set; }

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public virtual void ShowToastDynamic(string text)
    {
    }

    /// <summary>Slides the panel in and out with the text it holds.</summary>
    public virtual void ShowToast()
    {
    }

    /// <summary>Sets the panel's text without showing it.</summary>
    public virtual void SetToastText(string text)
    {
    }
}
