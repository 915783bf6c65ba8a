namespace PinPup.Game.Services;

using PinPup.Engine.Platform;
using PinPup.Game.Foundation;

/// <summary>
/// The names of the services layer's stored keys and files. Every services class uses these, never its own
/// copy of the text, so a key written in one place is the key read in another.
/// </summary>
public static class GameConstants_Tamsel
{
    /// <summary>The services save file, in the data folder.</summary>
    public const string GameDataFileName = "GameData.dat";

    public const string MENUAD_DOWNLOADED = "last_download_time";
    public const string GifAD_DOWNLOADED = "gif_last_download_time";
    public const string INSTALLCOUNT_INCREASE = "CountIncreasedOnInstall";
    public const string TamselAd = "tamsel_ad";
    public const string TamselGifAd = "tamsel_gif_ad";
    public const string PreviousAdPkg = "previous_pkg";
    public const string NOTIFICATION_IDS = "NotificationIds";
    public const string LANGUAGE_INDEX = "LanguageIndex";
    public const string PreviousGifAdPkg = "previous_gif_pkg";
    public const string RATED = "RATED";

    /// <summary>The value stored under <see cref="INSTALLCOUNT_INCREASE"/> once an install ping got through.</summary>
    public const string InstallCountIncreasedValue = "Increased";

    /// <summary>
    /// The time service of the default deployment. A run started with <c>--server</c> asks the same path on
    /// that server instead (<see cref="ServerSettings.TimeUrl"/>).
    /// </summary>
    public static readonly string DATE_TIME_URL = ServerSettings.Default.TimeUrl;

    /// <summary>
    /// The save file's full path in the framework's data folder ("" while none is configured). It follows the
    /// folder the composition root configured rather than being fixed at first use, so a run, or a test, that
    /// moves the data folder moves the save file with it.
    /// </summary>
    public static string LocalGameDataPath
    {
        get
        {
            var folder = FrameworkContext.Current.DataFolder;
            return folder is null ? string.Empty : OrvelUtils.PathCorrection(folder.Root + "/" + GameDataFileName);
        }
    }
}
