namespace PinPup.Game.Foundation;

using PinPup.Engine.Core;
using PinPup.Engine.Rendering;

/// <summary>Finds the camera that draws a layer, for converting world positions to the screen.</summary>
public static class CameraManager
{
    private const int LayerBits = 31;

    /// <summary>The enabled cameras of the running game in drawing order (depth, then creation); empty outside a game.</summary>
    public static Camera[] CamerasInScene
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime is null ? Array.Empty<Camera>() : Camera.AllCameras(runtime).ToArray();
        }
    }

    /// <summary>
    /// The first enabled camera whose culling mask holds the layer's bit; the layer number is taken modulo 32
    /// (37 tests layer 5). Null, never an error, when none draws it.
    /// </summary>
    public static Camera? GetCameraThatDrawLayer(int p_layer)
    {
        var runtime = Runtime.Current;
        return runtime is null ? null : RenderWorld.Of(runtime).FirstCameraDrawing(1 << (p_layer & LayerBits));
    }

    public static Camera? CameraThatDrawObject(Entity p_object) => GetCameraThatDrawLayer(p_object.Layer);
}
