namespace PinPup.Game.Tests.Services;

using PinPup.Engine.Platform;

/// <summary>Starts nothing: no browser or notifier leaves a test.</summary>
internal sealed class NoProcessRunner : IProcessRunner
{
    public bool TryStart(string fileName, IReadOnlyList<string> arguments, out string? error)
    {
        error = "not started in tests";
        return false;
    }
}
