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
}
