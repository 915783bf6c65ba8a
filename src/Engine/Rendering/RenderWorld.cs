namespace PinPup.Engine.Rendering;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;

/// <summary>
/// The drawing side of one runtime: its cameras and renderers, sorting layers, fonts, GUI pass and screen
/// passes (the UI), and the backend they draw with. Installed once per runtime (by the composition root, or by
/// the first camera, renderer or canvas); without a backend nothing is drawn but the GUI pass still runs.
/// <para>Each frame, in the runtime's Render phase: the screen is cleared black; every enabled camera draws in
/// order (depth, then creation) into its target, after clearing as its flags say; the screen passes draw (UI
/// canvases), with the cameras set to draw among the canvases in their places; the GUI pass runs and its drawings
/// go on top; requested screenshots are taken.</para>
/// </summary>
public sealed class RenderWorld
{
    private readonly Runtime _runtime;
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    // Room from the start for what a busy frame draws, so the lists a frame fills do not grow in the frames after
    // a scene's first (where a growing list is garbage made in play).
    private const int DrawnRoom = 1024;

    private readonly List<(Renderer Renderer, int Layer, float Z)> _visible = new(DrawnRoom);
    private readonly List<(Action<DrawContext, ScreenFrame> Pass, int Order)> _screenPasses = new();
    private readonly List<Camera> _amongCanvases = new();
    private readonly List<OneFrameMesh> _meshes = new();
    private readonly List<(string Path, int SuperSize)> _screenshots = new();
    private readonly HashSet<object> _reportedFailures = new(ReferenceEqualityComparer.Instance);
    private List<DrawnItem> _frameLog = new(DrawnRoom);
    private List<DrawnItem>? _logging;
    private List<DrawnItem> _lastFrame = new(DrawnRoom);
    private DrawContext? _context;
    private int _sequence;
    private Texture? _softDisc;
    private Sprite? _particleSprite;

    private RenderWorld(Runtime runtime)
    {
        _runtime = runtime;
        SortingLayers = new SortingLayers(runtime.Log);
        Fonts = new FontLibrary();
        Gui = new Gui(Fonts);
    }

    public Runtime Runtime => _runtime;

    public IGraphicsDevice? Device { get; private set; }

    public SortingLayers SortingLayers { get; }

    public FontLibrary Fonts { get; }

    public Gui Gui { get; }

    /// <summary>Where generated pictures are kept between runs; null paints them at every load.</summary>
    public PaintedArtCache? ArtCache { get; set; }

    /// <summary>When false the frame is not drawn (a host catching up frames); the GUI pass still runs.</summary>
    public bool RenderEnabled { get; set; } = true;

    /// <summary>Enabled cameras in drawing order: depth, then creation.</summary>
    public IReadOnlyList<Camera> Cameras => SortCameras().ToArray();

    /// <summary>The first camera in drawing order whose culling mask holds any of <paramref name="layerBits"/>, found without copying the list.</summary>
    public Camera? FirstCameraDrawing(int layerBits)
    {
        foreach (var camera in SortCameras())
        {
            if (camera.IsAlive() && (camera.CullingMask.Value & layerBits) != 0)
            {
                return camera;
            }
        }

        return null;
    }

    /// <summary>The first enabled camera in drawing order that draws to the screen with the cameras (not among the canvases).</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in SortCameras())
            {
                if (camera.TargetTexture is null && !camera.DrawsAmongCanvases)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>The liquid surfaces' threshold program.</summary>
    public Shader LiquidShader { get; } = new(BuiltInShaders.LiquidThreshold);

    /// <summary>A white disc whose alpha falls smoothly from the centre to nothing at the edge.</summary>
    public Texture SoftDiscTexture => _softDisc ??= MakeSoftDisc();

    /// <summary>The sprite of particle emitters that name none: a small round dot with a soft edge.</summary>
    public Sprite DefaultParticleSprite => _particleSprite ??= new ShapeCanvas(32, 32)
        .Fill(Shape.Circle(new Vector2(16f, 16f), 13f), Color.White, softness: 4f)
        .ToSprite("particle", pixelsPerUnit: 32f);

    /// <summary>Enabled renderers, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>What the last drawn frame drew, in order.</summary>
    public IReadOnlyList<DrawnItem> LastFrame => _lastFrame;

    /// <summary>Adds the drawing system to a runtime once; later calls return the same world.</summary>
    public static RenderWorld Install(Runtime runtime)
    {
        var existing = runtime.Services.Get<RenderWorld>();
        if (existing is not null)
        {
            return existing;
        }

        var world = new RenderWorld(runtime);
        runtime.Services.Register(world);
        runtime.AddFrameHook(FramePhase.Render, world.RenderFrame);
        RenderAssets.Register(runtime, world);
        return world;
    }

    public static RenderWorld Of(Runtime runtime) => TryGet(runtime) ?? Install(runtime);

    public static RenderWorld? TryGet(Runtime runtime) => runtime.Services.Get<RenderWorld>();

    /// <summary>Draws with this backend from the next frame on (null: stop drawing).</summary>
    public void AttachDevice(IGraphicsDevice? device)
    {
        Device = device;
        _context = device is null ? null : new DrawContext(this, device);
    }

    /// <summary>Adds a pass drawn over the cameras, in screen space (lower orders first).</summary>
    public void AddScreenPass(Action<DrawContext, ScreenFrame> pass, int order = 0)
    {
        _screenPasses.Add((pass, order));
        _screenPasses.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Saves this frame as a PNG once it is drawn; a super-size of 2 draws it again at twice the size.</summary>
    public void CaptureScreenshot(string path, int superSize = 1) => _screenshots.Add((path, Math.Clamp(superSize, 1, 4)));

    /// <summary>Draws a mesh for this frame only, through every camera that draws <paramref name="layer"/>.</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Color color, int layer = Layers.Default, Texture? texture = null) =>
        _meshes.Add(new OneFrameMesh(mesh, localToWorld, color, layer, texture));

    internal int NextSequence() => ++_sequence;

    /// <summary>Records a drawing of a screen pass in the frame's log (not while re-drawing for a screenshot).</summary>
    internal void LogDrawn(string pass, object source) => _logging?.Add(new DrawnItem(pass, source));

    internal void AddCamera(Camera camera)
    {
        if (camera.Sequence == 0)
        {
            camera.Sequence = NextSequence();
        }

        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    /// <summary>
    /// Puts the cameras in drawing order in place, every time: depths are plain fields code may change at any
    /// moment. Creation numbers are unique, so the order is total and the unstable sort is deterministic.
    /// </summary>
    private List<Camera> SortCameras()
    {
        _cameras.Sort(static (a, b) =>
        {
            var c = a.Depth.CompareTo(b.Depth);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        return _cameras;
    }

    internal void AddRenderer(Renderer renderer)
    {
        if (renderer.Sequence == 0)
        {
            renderer.Sequence = NextSequence();
        }

        if (!_renderers.Contains(renderer))
        {
            _renderers.Add(renderer);
        }
    }

    internal void RemoveRenderer(Renderer renderer) => _renderers.Remove(renderer);

    /// <summary>The renderers one camera would draw now, in drawing order.</summary>
    public IReadOnlyList<Renderer> VisibleRenderers(Camera camera)
    {
        Collect(camera);
        return _visible.Select(v => v.Renderer).ToArray();
    }

    private void RenderFrame()
    {
        _frameLog.Clear();
        var device = Device;
        var context = _context;
        if (device is null || context is null || !RenderEnabled)
        {
            RunGui();
            if (device is null)
            {
                foreach (var (path, _) in _screenshots)
                {
                    _runtime.Log.Error($"Screenshot \"{path}\" not taken: nothing is drawn without a window.");
                }

                _screenshots.Clear();
            }

            _meshes.Clear();
            return;
        }

        foreach (var renderer in _renderers)
        {
            renderer.IsVisible = false;
        }

        device.BeginFrame();
        try
        {
            var screen = new ScreenFrame(null, new Vector2(device.ScreenWidth, device.ScreenHeight));
            DrawScreen(context, screen, _frameLog);
            RunGui();
            DrawGui(context, screen, _frameLog);
            TakeScreenshots(device, context, screen);
        }
        finally
        {
            device.EndFrame();
            _meshes.Clear();
            (_frameLog, _lastFrame) = (_lastFrame, _frameLog);
        }
    }

    private void RunGui()
    {
        Gui.BeginPass();
        try
        {
            _runtime.RunGuiPass();
        }
        finally
        {
            Gui.EndPass();
        }
    }

    private void DrawScreen(DrawContext context, ScreenFrame frame, List<DrawnItem>? log)
    {
        _logging = log;
        context.Device.SetTarget(frame.Target);
        context.Device.Clear(Color.Black);
        _amongCanvases.Clear();
        var cameras = SortCameras();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            if (camera.DrawsAmongCanvases)
            {
                _amongCanvases.Add(camera);
                continue;
            }

            DrawCamera(context, camera, frame, log);
        }

        // Lower canvas orders first; the cameras are already in depth order, and the sort must keep it.
        _amongCanvases.Sort(static (a, b) =>
        {
            var c = a.CanvasOrder.CompareTo(b.CanvasOrder);
            c = c != 0 ? c : a.Depth.CompareTo(b.Depth);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        foreach (var (pass, _) in _screenPasses)
        {
            try
            {
                pass(context, frame);
            }
            catch (Exception e)
            {
                ReportOnce(pass, e, "A screen pass");
            }
        }

        // Whatever no canvas came after (or every such camera, without a UI) goes over the screen passes.
        DrawCamerasAmongCanvases(context, frame, int.MaxValue);
        _logging = null;
    }

    /// <summary>
    /// Draws the cameras waiting among the canvases whose <see cref="Camera.CanvasOrder"/> is below
    /// <paramref name="canvasOrder"/>: the UI calls this before it draws a root canvas of that order. Each draws
    /// once a frame.
    /// </summary>
    internal void DrawCamerasAmongCanvases(DrawContext context, ScreenFrame frame, int canvasOrder)
    {
        var drawn = 0;
        while (drawn < _amongCanvases.Count && _amongCanvases[drawn].CanvasOrder < canvasOrder)
        {
            DrawCamera(context, _amongCanvases[drawn], frame, _logging, clear: false);
            drawn++;
        }

        _amongCanvases.RemoveRange(0, drawn);
    }

    private void DrawCamera(DrawContext context, Camera camera, ScreenFrame frame, List<DrawnItem>? log, bool clear = true)
    {
        var target = camera.TargetTexture ?? frame.Target;
        var size = camera.TargetTexture is { } texture ? new Vector2(texture.Width, texture.Height) : frame.Size;
        var (toPixel, pixelsPerUnit) = camera.PixelMapping(size);
        context.Begin(target, size, camera, toPixel, pixelsPerUnit, camera.WorldView);
        if (clear && camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            var v = camera.Viewport;
            var full = v.X <= 0f && v.Y <= 0f && v.Z >= 1f && v.W >= 1f;
            context.Device.Clear(camera.BackgroundColor, full ? null : new Rect(v.X * size.X, (1f - v.Y - v.W) * size.Y, v.Z * size.X, v.W * size.Y));
        }

        Collect(camera);
        var pass = camera.Entity.Name;
        foreach (var (renderer, _, _) in _visible)
        {
            try
            {
                renderer.Draw(context);
                if (log is not null)
                {
                    renderer.IsVisible = true;
                    log.Add(new DrawnItem(pass, renderer));
                }
            }
            catch (Exception e)
            {
                ReportOnce(renderer, e, $"Drawing {renderer.GetType().Name} on {renderer.Entity.Path}");
            }

            context.SetBlend(BlendMode.Alpha);
        }

        foreach (var mesh in _meshes)
        {
            if (camera.CullingMask.Contains(mesh.Layer))
            {
                mesh.Mesh.Draw(context, mesh.LocalToWorld, mesh.Color, mesh.Texture);
                log?.Add(new DrawnItem(pass, mesh.Mesh));
            }
        }
    }

    private void Collect(Camera camera)
    {
        _visible.Clear();
        var view = camera.WorldView;
        foreach (var renderer in _renderers)
        {
            if (!renderer.IsActiveAndEnabled || !camera.CullingMask.Contains(renderer.Entity.Layer))
            {
                continue;
            }

            if (!renderer.Bounds.Intersects(view))
            {
                continue;
            }

            _visible.Add((renderer, renderer.SortingLayerIndex, renderer.Transform.Position.Z));
        }

        _visible.Sort(static (a, b) =>
        {
            var c = a.Layer.CompareTo(b.Layer);
            if (c != 0)
            {
                return c;
            }

            c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            if (c != 0)
            {
                return c;
            }

            // Farther (larger z) first, so nearer ones end up on top.
            c = b.Z.CompareTo(a.Z);
            return c != 0 ? c : a.Renderer.Sequence.CompareTo(b.Renderer.Sequence);
        });
    }

    private void DrawGui(DrawContext context, ScreenFrame frame, List<DrawnItem>? log)
    {
        var scale = frame.Scale;
        var view = new Bounds(Vector2.Zero, new Vector2(InputState.ReferenceWidth, InputState.ReferenceHeight));
        context.Begin(frame.Target, frame.Size, null, Matrix3x2.CreateScale(scale), scale, view);
        foreach (var command in Gui.Commands)
        {
            var r = command.Rect;
            if (command.Text is null)
            {
                // GUI space runs y down, so the texture's top goes to the rectangle's smaller y.
                context.DrawRect(command.Texture, r, Matrix4x4.Identity, new Vector2(0f, 1f), new Vector2(1f, 0f), command.Color);
            }
            else
            {
                var pivot = new Vector2(r.X + (TextLayout.Column(command.Anchor) * r.Width / 2f), r.Y + (TextLayout.Row(command.Anchor) * r.Height / 2f));
                var style = new TextStyle(command.FontSize * scale, command.Color, command.Anchor);
                context.DrawTextBlock(null, command.Text, pivot, 0f, style, r.Size * scale, r.Width * scale);
            }

            log?.Add(new DrawnItem("GUI", command));
        }
    }

    private void TakeScreenshots(IGraphicsDevice device, DrawContext context, ScreenFrame screen)
    {
        if (_screenshots.Count == 0)
        {
            return;
        }

        var requests = _screenshots.ToArray();
        _screenshots.Clear();
        foreach (var (path, superSize) in requests)
        {
            RenderTexture? large = null;
            try
            {
                PixelImage image;
                if (superSize <= 1)
                {
                    image = device.ReadPixels(null);
                }
                else
                {
                    large = new RenderTexture("screenshot", (int)screen.Size.X * superSize, (int)screen.Size.Y * superSize);
                    var frame = new ScreenFrame(large, new Vector2(large.Width, large.Height));
                    DrawScreen(context, frame, null);
                    DrawGui(context, frame, null);
                    image = device.ReadPixels(large);
                    device.SetTarget(null);
                }

                // The screen is opaque, whatever blending left in its alpha channel.
                for (var i = 3; i < image.Pixels.Length; i += 4)
                {
                    image.Pixels[i] = 255;
                }

                PngWriter.Save(image, path);
                _runtime.Log.Info($"Screenshot saved to {path} ({image.Width}×{image.Height}).");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _runtime.Log.Error($"Screenshot \"{path}\" could not be saved: {e.Message}");
            }
            finally
            {
                if (large is not null)
                {
                    device.Release(large);
                }
            }
        }
    }

    private static Texture MakeSoftDisc()
    {
        const int size = 64;
        var image = new PixelImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var falloff = d >= 1f ? 0f : (1f - (d * d)) * (1f - (d * d));
                image.SetPixel(x, y, new Color(1f, 1f, 1f, falloff));
            }
        }

        return new Texture("soft disc", image);
    }

    private void ReportOnce(object source, Exception e, string context)
    {
        if (_reportedFailures.Add(source))
        {
            _runtime.Log.Exception(e, context);
        }
    }

    private readonly record struct OneFrameMesh(Mesh Mesh, Matrix4x4 LocalToWorld, Color Color, int Layer, Texture? Texture);
}
