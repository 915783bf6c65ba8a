namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;

/// <summary>A runtime with the drawing and UI systems on the headless backend, scripted input, and builders for scenes.</summary>
internal sealed class RenderFixture
{
    public RenderFixture(string? contentRoot = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(Log),
            Input = Input,
            Resources = contentRoot is null ? null : new ResourceStore(contentRoot),
            ComponentAssemblies = new[] { typeof(RenderFixture).Assembly },
        });
        Ui = UiSystem.Install(Runtime);
        World = RenderWorld.Of(Runtime);
        World.AttachDevice(Device);
    }

    public MemoryLogSink Log { get; } = new();

    public ScriptedInput Input { get; } = new();

    public HeadlessGraphicsDevice Device { get; } = new();

    public Runtime Runtime { get; }

    public RenderWorld World { get; }

    public UiSystem Ui { get; }

    /// <summary>A white 100 × 100 picture: one world unit square at 100 pixels per unit.</summary>
    public Sprite Square { get; } = new ShapeCanvas(100, 100).Fill(Shape.RoundedRect(new Rect(0, 0, 100, 100)), Color.White).ToSprite("square");

    public Camera AddCamera(string name = "Camera", Vector3? position = null, float size = 9.6f, float depth = 0f, int? mask = null)
    {
        var entity = Runtime.CreateEntity(name);
        entity.Transform.Position = position ?? new Vector3(0f, 0f, -10f);
        var camera = entity.AddComponent<Camera>();
        camera.OrthographicSize = size;
        camera.Depth = depth;
        if (mask is { } m)
        {
            camera.CullingMask = m;
        }

        return camera;
    }

    public SpriteRenderer AddSprite(string name, Vector3 position, int order = 0, int layer = Layers.Default, Transform? parent = null)
    {
        var entity = Runtime.CreateEntity(name, parent);
        entity.Layer = layer;
        entity.Transform.Position = position;
        var renderer = entity.AddComponent<SpriteRenderer>();
        renderer.Sprite = Square;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>A screen-space canvas (1080 × 1920 units, origin at the centre).</summary>
    public Canvas AddCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var entity = Runtime.CreateEntity(name);
        var canvas = entity.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A UI element with a rectangle; anchors and pivot default to the centre.</summary>
    public RectTransform AddElement(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var entity = Runtime.CreateEntity(name, parent);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin ?? new Vector2(0.5f);
        rect.AnchorMax = anchorMax ?? rect.AnchorMin;
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public Button AddButton(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = AddElement(name, parent, position, size);
        rect.Entity.AddComponent<Image>();
        return rect.Entity.AddComponent<Button>();
    }

    /// <summary>One frame with the pointer at a screen point (virtual units), held or not.</summary>
    public void Frame(Vector2? pointer = null, bool? held = null)
    {
        if (pointer is { } p)
        {
            Input.Pointer = p;
        }

        if (held is { } h)
        {
            Input.Held = h;
        }

        Runtime.Tick();
    }

    /// <summary>Presses and releases at a point over two frames.</summary>
    public void Click(Vector2 at)
    {
        Frame(at, held: true);
        Frame(at, held: false);
    }

    /// <summary>The sources drawn by one pass, in order.</summary>
    public List<object> Drawn(string pass) => World.LastFrame.Where(d => d.Pass == pass).Select(d => d.Source).ToList();
}
