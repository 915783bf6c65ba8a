namespace PinPup.DevServer;

/// <summary>One request the server answered, as its log line and for tests.</summary>
public sealed record RequestRecord(string Method, string PathAndQuery, int Status, string? Failure, double Milliseconds)
{
    public override string ToString() =>
        $"{Method} {PathAndQuery} -> {Status}{(Failure is null ? string.Empty : $" [{Failure}]")} ({Milliseconds:0} ms)";
}
