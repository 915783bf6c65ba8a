namespace PinPup.Game.Gameplay;

using System.Globalization;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Rendering;

/// <summary>
/// A tool for store pictures: each frame the space key is held, a picture at twice the screen's resolution is
/// saved as "shot_" and the game time. It writes a file every frame, so it works only in debug builds.
/// </summary>
#pragma warning disable CS8981 // The name is the one level and page files use.
public sealed class screenshot : Component
#pragma warning restore CS8981
{
    public const int SuperSize = 2;

    /// <summary>Whether this build takes the pictures.</summary>
    public static bool IsAvailable =>
#if DEBUG
        true;
#else
        false;
#endif

    protected override void Update()
    {
        if (!IsAvailable || !Runtime.Input.GetKey(Key.Space))
        {
            return;
        }

        var name = "shot_" + Runtime.Time.Time.ToString("0.000", CultureInfo.InvariantCulture) + ".png";
        RenderWorld.Of(Runtime).CaptureScreenshot(name, SuperSize);
    }
}
