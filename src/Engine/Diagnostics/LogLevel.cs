/*
 * Severities in rising order, since Log and ConsoleLogSink compare them numerically.
 */
namespace PinPup.Engine.Diagnostics;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
