namespace PinPup.Game.Services.Native;

/// <summary>Where a native share goes; COMMON is the system share sheet.</summary>
public enum NativeShare
{
    FACEBOOK = 0,
    TWITTER = 1,
    WHATSAPP = 2,
    INSTAGRAM = 3,
    COMMON = 4,
}
