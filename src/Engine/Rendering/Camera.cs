namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;

/// <summary>
/// An orthographic 2D camera. It looks down the z axis from its entity's world position (rotation is not used);
/// <see cref="OrthographicSize"/> is half the height it shows, in world units. Cameras draw in the order of
/// <see cref="Depth"/> (lower first), then of creation. Screen points are in the game's virtual screen units
/// (1080 × 1920, origin bottom-left, y up), or in the target texture's pixels when the camera draws into one;
/// viewport points are 0..1 across the camera's <see cref="Viewport"/>.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize = 5f;

    public float Depth;

    /// <summary>The layers whose renderers this camera draws.</summary>
    public LayerMask CullingMask = LayerMask.Everything;

    /// <summary>The layers the engine's own world presses may reach through this camera; 0 turns them off.</summary>
    public LayerMask EventMask = LayerMask.Everything;

    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;

    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>The normalised viewport: x, y (from the bottom-left), width, height.</summary>
    public Vector4 Viewport = new(0f, 0f, 1f, 1f);

    public float NearClipPlane = 0.3f;

    public float FarClipPlane = 1000f;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>
    /// When set, a camera drawing to the screen draws in among the UI canvases instead of before them: over the
    /// root canvases whose sorting order is at most <see cref="CanvasOrder"/> and under the others. It does not
    /// clear (the cameras and canvases under it stay), so it suits a few world objects that must show over a page.
    /// </summary>
    public bool DrawAmongCanvases;

    /// <summary>With <see cref="DrawAmongCanvases"/>: the highest canvas sorting order drawn under this camera.</summary>
    public int CanvasOrder;

    internal int Sequence;

    /// <summary>True when this camera waits for its place among the canvases rather than drawing with the cameras.</summary>
    internal bool DrawsAmongCanvases => DrawAmongCanvases && TargetTexture is null;

    public Rect ViewportRect
    {
        get => new(Viewport.X, Viewport.Y, Viewport.Z, Viewport.W);
        set => Viewport = new Vector4(value.X, value.Y, value.Width, value.Height);
    }

    /// <summary>Width of the camera's screen: the target texture's, or the virtual screen's.</summary>
    public int PixelWidth => TargetTexture?.Width ?? InputState.ReferenceWidth;

    public int PixelHeight => TargetTexture?.Height ?? InputState.ReferenceHeight;

    /// <summary>The viewport in screen units (origin bottom-left).</summary>
    public Rect PixelRect => new(Viewport.X * PixelWidth, Viewport.Y * PixelHeight, Viewport.Z * PixelWidth, Viewport.W * PixelHeight);

    public float Aspect
    {
        get
        {
            var rect = PixelRect;
            return rect.Height <= 0f ? 1f : rect.Width / rect.Height;
        }
    }

    /// <summary>The world rectangle this camera shows.</summary>
    public Bounds WorldView
    {
        get
        {
            var center = Center;
            var half = new Vector2(OrthographicSize * Aspect, OrthographicSize);
            return new Bounds(center - half, center + half);
        }
    }

    private Vector2 Center
    {
        get
        {
            var p = Transform.Position;
            return p.XY();
        }
    }

    /// <summary>
    /// The camera the game's world presses go through: the first enabled camera in drawing order that draws to
    /// the screen (cameras drawing into textures, like the liquid's, never are).
    /// </summary>
    public static Camera? Main(Runtime runtime) => RenderWorld.Of(runtime).MainCamera;

    /// <summary>Enabled cameras in drawing order (depth, then creation).</summary>
    public static IReadOnlyList<Camera> AllCameras(Runtime runtime) => RenderWorld.Of(runtime).Cameras;

    /// <summary>Viewport x, y; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = WorldView;
        var size = view.Size;
        return new Vector3(
            size.X == 0f ? 0f : (world.X - view.Min.X) / size.X,
            size.Y == 0f ? 0f : (world.Y - view.Min.Y) / size.Y,
            world.Z - Transform.Position.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var view = WorldView;
        var size = view.Size;
        return new Vector3(view.Min.X + (viewport.X * size.X), view.Min.Y + (viewport.Y * size.Y), Transform.Position.Z + viewport.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var rect = PixelRect;
        return new Vector3(rect.X + (viewport.X * rect.Width), rect.Y + (viewport.Y * rect.Height), viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var rect = PixelRect;
        return new Vector3(
            rect.Width == 0f ? 0f : (screen.X - rect.X) / rect.Width,
            rect.Height == 0f ? 0f : (screen.Y - rect.Y) / rect.Height,
            screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point under a screen point; z of the argument is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0f));
        return w.XY();
    }

    /// <summary>A ray from the near plane straight into the scene: for a 2D query only its origin matters.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen) =>
        (ScreenToWorldPoint(new Vector3(screen, NearClipPlane)), Vector3.UnitZ);

    /// <summary>Whether a screen point lies inside this camera's viewport.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => PixelRect.Contains(screen);

    /// <summary>Maps world x, y to the pixels of a target of the given size, and the pixels per world unit.</summary>
    internal (Matrix3x2 ToPixel, float PixelsPerUnit) PixelMapping(Vector2 targetSize)
    {
        var view = WorldView;
        var left = Viewport.X * targetSize.X;
        var top = (1f - Viewport.Y - Viewport.W) * targetSize.Y;
        var width = Viewport.Z * targetSize.X;
        var height = Viewport.W * targetSize.Y;
        var size = view.Size;
        var sx = size.X == 0f ? 0f : width / size.X;
        var sy = size.Y == 0f ? 0f : height / size.Y;
        var matrix = new Matrix3x2(sx, 0f, 0f, -sy, left - (view.Min.X * sx), top + (view.Max.Y * sy));
        return (matrix, sy);
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).AddCamera(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).RemoveCamera(this);
}
