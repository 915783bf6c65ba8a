namespace PinPup.Game.Services.Promotion;

using System.Globalization;
using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.IO;
using PinPup.Engine.Platform;
using PinPup.Engine.Rendering;
using PinPup.Game.Services.Config;
using PinPup.Game.Services.Native;

/// <summary>
/// The promotion's files in the data folder and the few steps every promotion part shares: is the device
/// online, is a game installed, open a game's store page, turn a downloaded picture into a sprite.
/// </summary>
public static class PromotionFiles
{
    public const string MenuAdPicture = "tamsel_ad.jpg";
    public const string VideoAd = "tamsel_gif_ad.mp4";

    /// <summary>What a picture is downloaded as before it is checked and put in place of the real name.</summary>
    public const string IncomingSuffix = ".incoming";

    /// <summary>The largest video ad that is downloaded.</summary>
    public const long MaxVideoBytes = 32L * 1024 * 1024;

    public static string MiniGameBanner(int index) => "AD" + index.ToString(CultureInfo.InvariantCulture) + ".jpg";

    public static string MiniGameIcon(int index) => "AD" + index.ToString(CultureInfo.InvariantCulture) + "_I.png";

    /// <summary>The text after the last full stop of a package identifier (the whole identifier without one).</summary>
    public static string LastPart(string package)
    {
        var dot = package.LastIndexOf('.');
        return dot < 0 ? package : package[(dot + 1)..];
    }

    /// <summary>The full path of a promotion file, or null when the run has no data folder.</summary>
    public static string? PathOf(Runtime runtime, string fileName)
    {
        var folder = runtime.Services.Get<DataFolder>();
        return folder is not null && folder.TryResolve(fileName, out var full) ? full : null;
    }

    public static bool IsOnline(Runtime runtime) => runtime.Services.Get<NetworkReachability>()?.IsReachable == true;

    public static bool IsInstalled(string package) =>
        TamselLibHandler_Tamsel.Instance.IsAlive() && TamselLibHandler_Tamsel.Instance.IsGameAlreadyInstalled(package);

    /// <summary>Opens the store page of a promoted game; a value that is not a package identifier opens nothing.</summary>
    public static bool OpenStorePage(Runtime runtime, string? package, string who)
    {
        if (!RemoteValue.IsPackageIdentifier(package))
        {
            runtime.Log.Warning($"{who}: \"{package}\" is not a package identifier; no store page opened.");
            return false;
        }

        var url = StoreLink.DetailsPrefix + package;
        var opener = runtime.Services.Get<IUrlOpener>();
        if (opener is null)
        {
            runtime.Log.Warning($"Not opened (no URL opener in this run): {url}");
            return false;
        }

        return opener.Open(url);
    }

    /// <summary>
    /// A sprite of the whole picture in a promotion file, pivot at its lower-left corner; null (and the file
    /// removed when it is refused or broken) when there is none to show.
    /// </summary>
    public static Sprite? LoadSprite(Runtime runtime, string fileName, string who)
    {
        var path = PathOf(runtime, fileName);
        if (path is null)
        {
            return null;
        }

        if (!OutsidePicture.TryLoadFile(path, out var picture, out var error))
        {
            if (File.Exists(path) || error != "no such file")
            {
                runtime.Log.Warning($"{who}: \"{fileName}\" is not shown: {error}.");
            }

            return null;
        }

        return new Sprite(fileName, new Texture(fileName, picture), pivot: Vector2.Zero);
    }
}
