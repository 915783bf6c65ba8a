namespace PinPup.Engine.Sdk.Native;

/// <summary>The arguments of the plug-in's "SetNotification", in its order.</summary>
public sealed record NativeNotification(
    int Id,
    long DelayMilliseconds,
    string Title,
    string Message,
    string LargeIcon,
    string SmallIcon,
    string PackageIdentifier,
    string ChannelId);
