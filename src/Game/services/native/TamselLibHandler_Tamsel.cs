namespace PinPup.Game.Services.Native;

using System.Runtime.InteropServices;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Native;
using PinPup.Game.Services.Localisation;

/// <summary>
/// The only code that talks to the native plug-in: dialogs, toasts, the spinner, sharing, the exit web page
/// and local notifications go out by the plug-in's method names, and its answers come back later as calls by
/// name on this object ("PluginManager"). It also serves the back key from the <see cref="StackManager"/>.
/// Without a plug-in (a run with no platform services) every call is skipped.
/// <para>The plug-in is taken from the run's services: a plug-in registered on its own (tests) wins over the
/// platform's.</para>
/// </summary>
public sealed partial class TamselLibHandler_Tamsel : Component, INativeBridge, ILocalNotificationBridge
{
    public const string BACKBUTONCODE = "BTN_BACK";

    /// <summary>The object the plug-in answers to.</summary>
    public const string CallbackObjectName = "PluginManager";

    public const string NotificationChannelName = "channel name";
    public const string NotificationChannelDescription = "channel_description";
    public const string NotificationChannelId = "channel_id";
    public const string NotificationLargeIcon = "ic_onesignal_large_icon_default";
    public const string NotificationSmallIcon = "ic_stat_onesignal_default";

    /// <summary>The store's web page of an application, to which the package identifier is appended (the link of the system share sheet).</summary>
    public string storeWebPageAddress = "https://play.google.com/store/apps/details?id=";

    private static readonly RuntimeLocal<TamselLibHandler_Tamsel?> s_instance = new();

    public static TamselLibHandler_Tamsel? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>The plug-in, taken when the bridge is created; null when the run has none.</summary>
    public INativePlugin? nativeFunctionalities { get; private set; }

    /// <summary>The back-action stack; the stack registers itself.</summary>
    public StackManager? StackManager { get; set; }

    /// <summary>The kind of the native dialog shown last.</summary>
    public NativeDialogType nativeDialogType { get; private set; } = NativeDialogType.NONE;

    private ApplicationInfo Application => Runtime.Services.Get<ApplicationInfo>() ?? ApplicationInfo.Default;

    public bool IsGameAlreadyInstalled(string packageName) => nativeFunctionalities?.IsAppInstalled(packageName ?? string.Empty) ?? false;

    public void CreateNotificationChannel(string name, string description, string id) =>
        nativeFunctionalities?.CreateNotificationChannel(name, description, id);

    public void ShowToast(string msg) => nativeFunctionalities?.ShowMessage(msg ?? string.Empty);

    public void ShowLoading() => nativeFunctionalities?.ShowLoading("Loading", "Wait");

    public void DismissLoading() => nativeFunctionalities?.DismissLoading();

    public void ShowAlertDialog(string msg, string yes, string no, NativeDialogType type)
    {
        nativeDialogType = type;
        _updateAnswerPending = type == NativeDialogType.UPDATEPOPUP;
        ShowDialog(msg, yes, no, withTextField: false);
    }

    public void ShowAlertPromoCode(NativeDialogType type) => ShowAlertPromoCode("Enter PromoCode", "Apply", "Cancel", type);

    public void ShowAlertPromoCode(string msg, string yes, string no, NativeDialogType type)
    {
        nativeDialogType = type;
        ShowDialog(msg, yes, no, withTextField: true);
    }

    /// <summary>Dialog texts are written in English by their callers and shown in the player's language where the table has them.</summary>
    private void ShowDialog(string? msg, string? yes, string? no, bool withTextField) =>
        nativeFunctionalities?.ShowAlertDialog(Application.DisplayName, Localised(msg), Localised(yes), Localised(no), withTextField);

    private static string Localised(string? text) => string.IsNullOrEmpty(text) ? string.Empty : LanguageHandler.GetCurrentLanguageTextOrKey(text);

    public void HideIcon(int hideDelay, int unHideDelay) => nativeFunctionalities?.HideIcon(hideDelay, unHideDelay);

    public void UnHideIcon() => nativeFunctionalities?.UnHideIcon();

    public void SetLocalNotification(int id, long timeInMilliSeconds, string message)
    {
        var application = Application;
        nativeFunctionalities?.SetNotification(new NativeNotification(id, timeInMilliSeconds, application.DisplayName, message ?? string.Empty,
            NotificationLargeIcon, NotificationSmallIcon, application.PackageIdentifier, NotificationChannelId));
    }

    public void CancelNotification(int id) => nativeFunctionalities?.CancelNotification(id);

    /// <summary>The first three letters, upper-cased, of the processor architecture.</summary>
    public static string GetArchitecture()
    {
        var name = RuntimeInformation.OSArchitecture.ToString().ToUpperInvariant();
        return name.Length <= 3 ? name : name[..3];
    }

    bool ILocalNotificationBridge.CanNotify => nativeFunctionalities is not null;

    protected override void Awake()
    {
        Instance = this;
        if (!StackManager.IsAlive())
        {
            StackManager = Entity.GetComponentInChildren<StackManager>(includeInactive: true);
        }

        nativeFunctionalities = Runtime.Services.Get<INativePlugin>() ?? Runtime.Services.Get<PlatformServices>()?.NativePlugin;
        if (nativeFunctionalities is null)
        {
            Runtime.Log.Warning("Native bridge: this run has no native plug-in; dialogs, native toasts, sharing and reminders are skipped.");
            return;
        }

        nativeFunctionalities.Initialize(CallbackObjectName);
        CreateNotificationChannel(NotificationChannelName, NotificationChannelDescription, NotificationChannelId);
    }

    protected override void Start()
    {
        // Reminders left from a run that ended in the background are cleared at the next start.
        if (LocalNotificationHandler_Tamsel.Instance.IsAlive())
        {
            LocalNotificationHandler_Tamsel.Instance.CancelNotifications();
        }
    }

    protected override void OnApplicationQuit() => SaveServicesRecord();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void SaveServicesRecord()
    {
        var save = GameDataHandler.Instance;
        if (save.IsAlive())
        {
            save.SetLocalData(save.LocalGameDataPath, save.GameData);
        }
    }

    /// <summary>
    /// Ends the run through the engine: the quit hooks run and everything pending is saved. The platform's quit
    /// request also tells its other listeners; the runtime is told directly too, for a run without a platform.
    /// </summary>
    private void QuitApplication()
    {
        Runtime.Services.Get<ApplicationEvents>()?.RequestQuit();
        Runtime.Quit();
    }
}
