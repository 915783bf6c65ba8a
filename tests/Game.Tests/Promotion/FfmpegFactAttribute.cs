namespace PinPup.Game.Tests.Promotion;

/// <summary>A test that plays a video: skipped, saying why, where ffmpeg is not on PATH.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (!IsInstalled())
        {
            Skip = "ffmpeg is not on PATH (apt-get install ffmpeg); the video ad's playing road is not tested.";
        }
    }

    public static bool IsInstalled() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, "ffmpeg")));
}
