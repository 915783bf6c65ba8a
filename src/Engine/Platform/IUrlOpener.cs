namespace PinPup.Engine.Platform;

/// <summary>The engine's "open a URL".</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed to the desktop browser; false when it was only shown as a notice.</summary>
    bool Open(string url);
}
