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
        var bit = 1 << (p_layer & LayerBits);
        foreach (var camera in CamerasInScene)
        {
            if (camera.IsAlive() && (camera.CullingMask.Value & bit) != 0)
            {
                return camera;
            }
        }

        return null;
    }

    public static Camera? CameraThatDrawObject(Entity p_object) => GetCameraThatDrawLayer(p_object.Layer);
}
