namespace PinPup.TestSupport;

using PinPup.Engine.Platform;

/// <summary>Records the programs it is asked to start instead of starting them.</summary>
public sealed class RecordingProcessRunner : IProcessRunner
{
    public List<(string FileName, string[] Arguments)> Started { get; } = new();

    /// <summary>When set, starting fails with this reason (the program is not installed).</summary>
    public string? FailWith { get; set; }

    public bool TryStart(string fileName, IReadOnlyList<string> arguments, out string? error)
    {
        error = FailWith;
        if (FailWith is not null)
        {
            return false;
        }

        Started.Add((fileName, arguments.ToArray()));
        return true;
    }
}
