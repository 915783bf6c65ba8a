namespace PinPup.Game.Tests.Services;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Game.Services;
using PinPup.Game.Services.Native;

/// <summary>
/// A native bridge just large enough to answer the update dialog the way the real one does: the dialog goes to
/// the platform's native plug-in, and its answer, delivered by name to "PluginManager", goes back to the facade.
/// </summary>
public sealed class TestNativeBridge : Component, INativeBridge
{
    private NativeDialogType _dialogType = NativeDialogType.NONE;

    public List<string> Calls { get; } = new();

    void INativeBridge.ShowAlertDialog(string msg, string yes, string no, NativeDialogType type)
    {
        Calls.Add($"dialog {type}: {msg}|{yes}|{no}");
        _dialogType = type;
        Runtime.Services.Require<PlatformServices>().NativePlugin.ShowAlertDialog("PinPup", msg, yes, no, false);
    }

    void INativeBridge.ShowAlertPromoCode(string msg, string yes, string no, NativeDialogType type) => Calls.Add($"promo {type}: {msg}|{yes}|{no}");

    void INativeBridge.ShowToast(string msg) => Calls.Add($"toast {msg}");

    void INativeBridge.ShowLoading() => Calls.Add("loading");

    void INativeBridge.DismissLoading() => Calls.Add("dismiss loading");

    void INativeBridge.NativeSharing(NativeShare kind) => Calls.Add($"share {kind}");

    void INativeBridge.LoadWebView() => Calls.Add("load web view");

    /// <summary>The plug-in's answer, by name.</summary>
    public void AlertCallback(string answer)
    {
        Calls.Add($"answer {answer}");
        if (_dialogType != NativeDialogType.UPDATEPOPUP || !PluginManager.Instance.IsAlive())
        {
            return;
        }

        if (answer == "yes")
        {
            PluginManager.Instance.OnUpdateVersionAccepted();
        }
        else if (answer == "no")
        {
            _dialogType = NativeDialogType.NONE;
            PluginManager.Instance.OnUpdateVersionCancel();
        }
    }

    protected override void Awake() => Runtime.Services.Require<PlatformServices>().NativePlugin.Initialize("PluginManager");
}
