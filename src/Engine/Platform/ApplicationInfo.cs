namespace PinPup.Engine.Platform;

/// <summary>
/// The application's own facts, kept in one place: the package identifier (what store links and the
/// install ping name), the version text (compared exactly with the published one), the display name (the
/// title of native dialogs) and the platform name.
/// </summary>
public sealed record ApplicationInfo(string PackageIdentifier, string Version, string DisplayName, string PlatformName)
{
    public const string DefaultPackageIdentifier = "com.pinpup.game";
    public const string DefaultVersion = "1.0.0";
    public const string DefaultDisplayName = "PinPup";

    public static ApplicationInfo Default { get; } = new(DefaultPackageIdentifier, DefaultVersion, DefaultDisplayName, CurrentPlatformName());

    private static string CurrentPlatformName()
    {
        if (OperatingSystem.IsLinux())
        {
            return "LinuxDesktop";
        }

        if (OperatingSystem.IsWindows())
        {
            return "WindowsDesktop";
        }

        return OperatingSystem.IsMacOS() ? "MacDesktop" : "Desktop";
    }
}
