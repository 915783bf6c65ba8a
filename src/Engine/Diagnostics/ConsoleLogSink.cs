/*
 * Prints each log line to the console, sending Warning and above to standard error.
 */
namespace PinPup.Engine.Diagnostics;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
    }
}
