namespace PinPup.Game.Services;

using PinPup.Engine.Core;

/// <summary>
/// The one place where this game adapts the services layer: hooks the services parts call. The rewarded-video
/// hooks (paying a watched video's reward back into the game) belong with the advertising roads and are
/// added beside these in another part of this class.
/// </summary>
public sealed partial class BridgeManager_Tamsel : Component
{
    private static readonly RuntimeLocal<BridgeManager_Tamsel?> s_instance = new();

    public static BridgeManager_Tamsel? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>A rewarded video was closed before its reward: ask for the next one.</summary>
    public void OnRewardVideoMiddleClosed()
    {
        if (PluginManager.Instance.IsAlive())
        {
            PluginManager.Instance.RequestRewardedVideoAd();
        }
    }

    /// <summary>Nothing in this game.</summary>
    public void OnNoRewardedVideoAdsFound()
    {
    }

    /// <summary>Writes the toast text into the in-game toast panel.</summary>
    public void ToastContent(string msg)
    {
        var panel = PluginManager.Instance.IsAlive() ? PluginManager.Instance.toastPopUp : null;
        if (panel.IsAlive())
        {
            panel.GetComponentInChildren<ToastPopupScript>(includeInactive: true)?.SetToastText(msg ?? string.Empty);
        }
    }

    /// <summary>Nothing in this game.</summary>
    public void OnSignInEvent(bool isSignIn) => _ = isSignIn;

    /// <summary>Nothing in this game.</summary>
    public void OnFacebookShare(bool signIn) => _ = signIn;

    /// <summary>Opens the exit page of the services object, when it has one.</summary>
    public void ShowExitPage()
    {
        var page = PluginManager.Instance.IsAlive() ? PluginManager.Instance.Entity.GetComponentInChildren<Promotion.ExitGamePage>(includeInactive: true) : null;
        if (page.IsAlive())
        {
            page.Show();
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
