namespace PinPup.TestSupport;

using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>
/// An X display for window tests: the one in DISPLAY when its socket exists, else a private Xvfb started here
/// (and stopped on dispose). The native DISPLAY variable is set too, since the window library reads the C
/// environment, not .NET's copy of it.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private const int SigTerm = 15;

    private Process? _xvfb;

    private XDisplay(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    public string Name { get; }

    /// <summary>Why no display can be had here, or null when one can.</summary>
    public static string? WhyUnavailable()
    {
        if (ExistingDisplay() is not null || FindOnPath("Xvfb") is not null)
        {
            return null;
        }

        return "No X display: DISPLAY is not set (or its server is gone) and Xvfb is not installed (apt-get install xvfb xauth mesa).";
    }

    public static XDisplay Open()
    {
        if (ExistingDisplay() is { } existing)
        {
            return new XDisplay(existing, null);
        }

        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException(WhyUnavailable());
        for (var number = 90; number < 130; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }

            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var argument in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(argument);
            }

            var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{number}";
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (!File.Exists(socket) && !process.HasExited && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }

            if (File.Exists(socket) && !process.HasExited)
            {
                var name = $":{number}";
                Use(name);
                return new XDisplay(name, process);
            }

            if (!process.HasExited)
            {
                process.Kill();
            }

            process.Dispose();
        }

        throw new InvalidOperationException("Xvfb did not start on any display from :90 to :129.");
    }

    public void Dispose()
    {
        if (_xvfb is null)
        {
            return;
        }

        try
        {
            // Asked to stop, the server removes its lock and socket; killed outright it leaves them behind,
            // and the next window would find a display that is not there.
            if (!_xvfb.HasExited && (NativeMethods.kill(_xvfb.Id, SigTerm) != 0 || !_xvfb.WaitForExit(5000)))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        _xvfb.Dispose();
        _xvfb = null;
    }

    private static string? ExistingDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) || !display.StartsWith(':'))
        {
            return null;
        }

        var number = display[1..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{number}") ? display : null;
    }

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static void Use(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        _ = NativeMethods.setenv("DISPLAY", display, 1);
    }

    private static class NativeMethods
    {
        [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        public static extern int setenv(string name, string value, int overwrite);

        [DllImport("libc")]
        public static extern int kill(int pid, int signal);
    }
}
