namespace PinPup.Game.Tests.Ads;

using PinPup.Engine.Core;
using PinPup.Game.Services.Native;

/// <summary>A native bridge that only records the toasts it is asked to show (the services object has no toast panel here).</summary>
public sealed class ToastRecorder : Component, INativeBridge
{
    public List<string> Toasts { get; } = new();

    void INativeBridge.ShowToast(string msg) => Toasts.Add(msg);

    void INativeBridge.ShowAlertDialog(string msg, string yes, string no, NativeDialogType type)
    {
    }

    void INativeBridge.ShowAlertPromoCode(string msg, string yes, string no, NativeDialogType type)
    {
    }

    void INativeBridge.ShowLoading()
    {
    }

    void INativeBridge.DismissLoading()
    {
    }

    void INativeBridge.NativeSharing(NativeShare kind)
    {
    }

    void INativeBridge.LoadWebView()
    {
    }
}
