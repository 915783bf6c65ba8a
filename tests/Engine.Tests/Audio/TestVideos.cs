namespace PinPup.Engine.Tests.Audio;

using System.Diagnostics;

/// <summary>Small real videos for the decoder tests, made on the spot with ffmpeg.</summary>
internal static class TestVideos
{
    /// <summary>A one-second 64 × 48 test pattern at 10 pictures a second, in a temporary folder of its own.</summary>
    public static string Make(string ffmpeg)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("pinpup-video-").FullName, "ad.mp4");
        var info = new ProcessStartInfo(ffmpeg) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=10:duration=1", "-c:v", "mpeg4", "-y", path })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return path;
    }
}
