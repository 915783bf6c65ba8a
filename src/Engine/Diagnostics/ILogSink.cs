namespace PinPup.Engine.Diagnostics;

/// <summary>Where log lines end up: the console, a test's memory, a file.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
