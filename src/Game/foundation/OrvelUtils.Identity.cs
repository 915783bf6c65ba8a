namespace PinPup.Game.Foundation;

using System.Security.Cryptography;
using System.Text;
using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Rendering;
using PinPup.Game.Containers;

/// <summary>
/// The shared random source and the device and application identity. Random numbers come from the running
/// game's seeded generator, so a run with a given seed (and a replay) draws the same numbers every time.
/// </summary>
public static partial class OrvelUtils
{
    public const string UID_TARGET_DEVICE_KEYNAME = "UID_TARGET_DEVICE_KEYNAME";
    public const string APP_NAME_KEY = "K_APP_NAME_KEY";
    public const string DefaultRandomChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    public const string DefaultAppIconPath = "default/drawable/app_icon";

    /// <summary>Where the engine's own application icon is packaged.</summary>
    public const string EngineAppIconPath = "art/app_icon";

    private static readonly RuntimeLocal<string> s_targetDeviceUID = new(() => string.Empty);
    private static readonly RuntimeLocal<bool> s_needGenerateSeed = new(() => true);
    private static readonly RuntimeLocal<bool> s_appIconNotFound = new();
    private static readonly RuntimeLocal<bool> s_appNameNotFound = new();

    /// <summary>
    /// Clears the first-use flag. The game's generator is always seeded by the host (the command line's seed,
    /// a test's constant), and a reseed from the clock would make seeded runs and replays differ, so nothing
    /// is reseeded here.
    /// </summary>
    public static void CheckIfNeedGenerateSeed(bool p_force = false)
    {
        if (s_needGenerateSeed.Value || p_force)
        {
            s_needGenerateSeed.Value = false;
        }
    }

    /// <summary>A uniform integer in [min, max); min when they are equal.</summary>
    public static int RandomRange(int p_min, int p_maxExcluding)
    {
        CheckIfNeedGenerateSeed();
        var runtime = Runtime.Current;
        if (runtime is not null)
        {
            return runtime.Random.Range(p_min, p_maxExcluding);
        }

        return FrameworkContext.Current.Random.Range(p_min, p_maxExcluding);
    }

    /// <summary>A uniform float in [min, max].</summary>
    public static float RandomRange(float p_min, float p_maxIncluding)
    {
        CheckIfNeedGenerateSeed();
        var runtime = Runtime.Current;
        if (runtime is not null)
        {
            return runtime.Random.Range(p_min, p_maxIncluding);
        }

        return FrameworkContext.Current.Random.Range(p_min, p_maxIncluding);
    }

    public static string RandomString(string? p_possibleChars = DefaultRandomChars, int p_minLength = 8, int p_maxLength = 32)
    {
        if (string.IsNullOrEmpty(p_possibleChars))
        {
            return string.Empty;
        }

        var length = Math.Max(0, RandomRange(p_minLength, p_maxLength + 1));
        var builder = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            builder.Append(p_possibleChars[RandomRange(0, p_possibleChars.Length)]);
        }

        return builder.ToString();
    }

    public static string RandomString(int p_minLength, int p_maxLength) => RandomString(DefaultRandomChars, p_minLength, p_maxLength);

    /// <summary>A random number plus the game time in milliseconds; it may wrap after days of play, which is harmless.</summary>
    public static int GenerateUID()
    {
        var milliseconds = (int)((Runtime.Current?.Time.Time ?? 0f) * 1000f);
        return unchecked(RandomRange(0, 1073741823) + milliseconds);
    }

    /// <summary>The device identifier: cached, else stored, else made now and stored.</summary>
    public static string GetTargetDeviceUID()
    {
        if (!string.IsNullOrEmpty(s_targetDeviceUID.Value))
        {
            return s_targetDeviceUID.Value;
        }

        var stored = KeySerializer.GetString(UID_TARGET_DEVICE_KEYNAME);
        if (!string.IsNullOrEmpty(stored))
        {
            s_targetDeviceUID.Value = stored;
            return stored;
        }

        return GenerateTargetDeviceUID();
    }

    public static string GetAppName(bool p_canSaveOrLoadFromKeySerializer = false)
    {
        if (s_appNameNotFound.Value)
        {
            return string.Empty;
        }

        var name = p_canSaveOrLoadFromKeySerializer ? KeySerializer.GetBaseString(APP_NAME_KEY) ?? string.Empty : string.Empty;
        if (name.Length == 0 && FrameworkContext.Current.IsGameRunning)
        {
            s_appNameNotFound.Value = true;
        }

        return name;
    }

    /// <summary>The application icon: the given texture resource, else the engine's own, else none.</summary>
    public static Texture? GetAppIcon(string p_defaultResourcesFile = DefaultAppIconPath)
    {
        if (s_appIconNotFound.Value)
        {
            return null;
        }

        var assets = Runtime.Current?.Assets;
        var icon = assets?.Load<Texture>(p_defaultResourcesFile) ?? assets?.Load<Texture>(EngineAppIconPath);
        if (icon is null && FrameworkContext.Current.IsGameRunning)
        {
            s_appIconNotFound.Value = true;
        }

        return icon;
    }

    /// <summary>The MD5 digest of the text's ASCII bytes (other characters count as "?"), as 32 upper-case hex digits.</summary>
    public static string GenerateMd5Hash(string? p_string) =>
        Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(p_string ?? string.Empty)));

    private static string GenerateTargetDeviceUID()
    {
        var uid = ApplicationInfo.Default.PlatformName + "_" + GenerateUID().ToString(System.Globalization.CultureInfo.InvariantCulture);
        KeySerializer.SetString(UID_TARGET_DEVICE_KEYNAME, uid);
        s_targetDeviceUID.Value = uid;
        return uid;
    }
}
