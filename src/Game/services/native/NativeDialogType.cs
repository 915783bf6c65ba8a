namespace PinPup.Game.Services.Native;

/// <summary>The kind of the native dialog shown last, so that its answer, which comes later by name, can be routed.</summary>
public enum NativeDialogType
{
    EXITPAGE = 0,
    PROMOPAGE = 1,
    SHAREPOPUP = 2,
    RATEPOPUP = 3,
    UPDATEPOPUP = 4,
    WATCHVIDEO = 5,
    NONE = 6,
}
