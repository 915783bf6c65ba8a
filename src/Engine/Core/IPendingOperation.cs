namespace PinPup.Engine.Core;

/// <summary>
/// Something that finishes on a later frame (a web request, a download, an SDK answer). A per-frame task
/// that yields one waits until <see cref="IsDone"/> reads true.
/// </summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
