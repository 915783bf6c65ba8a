namespace PinPup.Engine.Input;

/// <summary>A replay file that cannot be played as written; the message names the file, the event and the problem.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string file, int eventIndex, string problem, int line = 0)
        : base(Format(file, eventIndex, problem, line))
    {
        File = file;
        EventIndex = eventIndex;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>The index of the event in "events", or -1 for the file as a whole.</summary>
    public int EventIndex { get; }

    public string Problem { get; }

    private static string Format(string file, int eventIndex, string problem, int line)
    {
        var where = line > 0 ? $"{file}:{line}" : file;
        if (eventIndex >= 0)
        {
            where += $": event {eventIndex}";
        }

        return $"{where}: {problem}";
    }
}
