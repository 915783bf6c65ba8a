/*
 * Starts a program without a shell or console window and reports whether it started, without
 * waiting for it or reading its exit code.
 */
namespace PinPup.Platform.Desktop;

using System.ComponentModel;
using System.Diagnostics;
using PinPup.Engine.Platform;

public sealed class SystemProcessRunner : IProcessRunner
{
    public bool TryStart(string fileName, IReadOnlyList<string> arguments, out string? error)
    {
        var info = new ProcessStartInfo(fileName)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            // Passed as separate entries, so an argument with spaces stays one argument without
            // quoting by the caller.
            info.ArgumentList.Add(argument);
        }

        try
        {
            // Disposing releases only this handle; the started program keeps running.
            using var process = Process.Start(info);
            error = process is null ? $"{fileName} did not start" : null;
            return process is not null;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException or IOException)
        {
            error = exception.Message;
            return false;
        }
    }
}
