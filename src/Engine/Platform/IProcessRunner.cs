namespace PinPup.Engine.Platform;

/// <summary>Starts a helper program (the browser opener, the desktop notifier) without a shell.</summary>
public interface IProcessRunner
{
    /// <summary>
    /// Starts <paramref name="fileName"/> with each argument passed as one argument, never through a shell,
    /// and does not wait for it. False (with the reason) when it could not be started, for instance because
    /// the program is not installed.
    /// </summary>
    bool TryStart(string fileName, IReadOnlyList<string> arguments, out string? error);
}
