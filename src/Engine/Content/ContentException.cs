namespace PinPup.Engine.Content;

/// <summary>
/// A content file that cannot be used as written. The message names the file, the object path and the field,
/// so whoever authored it can find the mistake.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string problem, int line = 0)
        : base(Format(file, objectPath, field, problem, line))
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
        Line = line;
    }

    public string File { get; }

    public string? ObjectPath { get; }

    public string? Field { get; }

    public string Problem { get; }

    public int Line { get; }

    private static string Format(string file, string? objectPath, string? field, string problem, int line)
    {
        var where = file;
        if (line > 0)
        {
            where += $":{line}";
        }

        if (!string.IsNullOrEmpty(objectPath))
        {
            where += $": object \"{objectPath}\"";
        }

        if (!string.IsNullOrEmpty(field))
        {
            where += $", field \"{field}\"";
        }

        return $"{where}: {problem}";
    }
}
