namespace PinPup.Engine.Rendering;

using System.Diagnostics;

/// <summary>Finds installed TrueType fonts through fontconfig's <c>fc-match</c>, run without a shell.</summary>
public static class SystemFonts
{
    /// <summary>The families tried, in order, for the default font.</summary>
    public static readonly string[] DefaultFamilies = { "DejaVu Sans", "Liberation Sans", "Noto Sans", "sans-serif" };

    /// <summary>The .ttf file fontconfig picks for a family, or null when there is none or no fontconfig.</summary>
    public static string? Find(string family)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(family);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }

            // The backend's TrueType reader handles glyf outlines only: .ttf files.
            return process.ExitCode == 0 && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public static string? FindDefault()
    {
        foreach (var family in DefaultFamilies)
        {
            var file = Find(family);
            if (file is not null)
            {
                return file;
            }
        }

        return null;
    }
}
