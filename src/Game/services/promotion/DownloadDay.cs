namespace PinPup.Game.Services.Promotion;

using System.Globalization;
using PinPup.Engine.Platform;

/// <summary>
/// When a promoted file (the menu-ad picture, the video ad) is fetched again: at most once a day for the same
/// promoted game, at once for another one. The day is stored as invariant text ("2026-12-20T00:00:00"), so a
/// change of the device's language cannot make it unreadable; a day written by an older build in the
/// device's own culture still reads. A day that cannot be read counts as none, and the file is fetched.
/// </summary>
public static class DownloadDay
{
    /// <summary>The form every new day is written in.</summary>
    public const string StoredForm = "yyyy-MM-dd'T'HH:mm:ss";

    public static string Format(DateTime day) => day.Date.ToString(StoredForm, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTime day)
    {
        day = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var trimmed = text.Trim();
        if (DateTime.TryParseExact(trimmed, StoredForm, CultureInfo.InvariantCulture, DateTimeStyles.None, out day)
            || DateTime.TryParse(trimmed, CultureInfo.CurrentCulture, DateTimeStyles.None, out day)
            || DateTime.TryParse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.None, out day))
        {
            day = day.Date;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Whether the file of <paramref name="package"/> is due: another (or no) stored game, no readable stored
    /// day, or a whole day or more since it. A stored day after today waits for that day, as the stored day
    /// says; the file already there is kept meanwhile.
    /// </summary>
    public static bool IsDue(string? storedPackage, string? storedDay, string package, DateTime today)
    {
        if (storedPackage is null || !string.Equals(storedPackage, package, StringComparison.Ordinal))
        {
            return true;
        }

        if (!TryParse(storedDay, out var day))
        {
            return true;
        }

        return (today.Date - day).TotalDays >= 1;
    }

    /// <summary><see cref="IsDue(string?, string?, string, DateTime)"/> over the stored settings.</summary>
    public static bool IsDue(ISettingsStore? settings, string dayKey, string packageKey, string package, DateTime today)
    {
        if (settings is null)
        {
            return true;
        }

        var storedPackage = settings.HasKey(packageKey) ? settings.GetString(packageKey) : null;
        var storedDay = settings.HasKey(dayKey) ? settings.GetString(dayKey) : null;
        return IsDue(storedPackage, storedDay, package, today);
    }

    /// <summary>Remembers that the file of <paramref name="package"/> arrived today.</summary>
    public static void Store(ISettingsStore? settings, string dayKey, string packageKey, string package, DateTime today)
    {
        if (settings is null)
        {
            return;
        }

        settings.SetString(dayKey, Format(today));
        settings.SetString(packageKey, package ?? string.Empty);
    }
}
