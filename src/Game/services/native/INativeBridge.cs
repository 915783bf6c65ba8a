namespace PinPup.Game.Services.Native;

/// <summary>
/// The native plug-in bridge as the facade uses it. The bridge component sits on the "PluginManager" object
/// (or under it) and implements this; while none does, every use is skipped.
/// <para>
/// The answer to the update dialog (<see cref="NativeDialogType.UPDATEPOPUP"/>) goes back to the facade:
/// "yes" to <see cref="PluginManager.OnUpdateVersionAccepted"/>, "no" to <see cref="PluginManager.OnUpdateVersionCancel"/>.
/// The facade itself continues start-up when the player returns after "yes", so the bridge need not.
/// </para>
/// </summary>
internal interface INativeBridge
{
    /// <summary>A dialog with two buttons; remembers <paramref name="type"/> to route the answer.</summary>
    void ShowAlertDialog(string msg, string yes, string no, NativeDialogType type);

    /// <summary>The promo-code dialog, with a text field.</summary>
    void ShowAlertPromoCode(string msg, string yes, string no, NativeDialogType type);

    /// <summary>A system toast.</summary>
    void ShowToast(string msg);

    void ShowLoading();

    void DismissLoading();

    void NativeSharing(NativeShare kind);

    /// <summary>Preloads the exit web page (online only; the facade checks).</summary>
    void LoadWebView();
}
