namespace PinPup.TestSupport;

/// <summary>A test that needs a real window: skipped, saying why, where no X display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The window test runs on Linux under X (Xvfb in CI).";
            return;
        }

        if (XDisplay.WhyUnavailable() is { } reason)
        {
            Skip = reason;
        }
    }
}
