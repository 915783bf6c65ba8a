namespace PinPup.Platform.Desktop.Tests.Overlay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Input;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Art;
using PinPup.Platform.Desktop.Overlay;

/// <summary>A headless runtime with the UI, scripted input and an <see cref="EngineOverlay"/>, driven by clicks at screen points.</summary>
internal sealed class OverlayFixture
{
    /// <summary>The game's own house-ad pictures, as the desktop hands them to the overlay.</summary>
    public static readonly HouseAdArt HouseAdArt = new(PromoArt.Background, PromoArt.Board, PromoArt.Icon, PromoArt.Heart);

    public OverlayFixture()
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(Log),
            Input = Input,
            ComponentAssemblies = new[] { typeof(OverlayFixture).Assembly },
        });
        Ui = UiSystem.Install(Runtime);
        RenderWorld.Of(Runtime).AttachDevice(new HeadlessGraphicsDevice());
        Overlay = new EngineOverlay(Runtime, HouseAdArt, Clipboard.Add);
    }

    public MemoryLogSink Log { get; } = new();

    public ScriptedInput Input { get; } = new();

    public Runtime Runtime { get; }

    public UiSystem Ui { get; }

    public EngineOverlay Overlay { get; }

    public List<string> Clipboard { get; } = new();

    public long Frame => Runtime.Time.FrameCount;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Tick();
        }
    }

    /// <summary>Where an element's centre is on the virtual screen now.</summary>
    public Vector2 CenterOf(Component element)
    {
        Ui.LayoutAll();
        return Ui.ScreenRect(element.GetComponent<RectTransform>()!).Center;
    }

    /// <summary>Presses on the next frame and releases on the one after, at a screen point.</summary>
    public void Click(Vector2 point)
    {
        Input.Press(Frame + 1, point).Release(Frame + 2, point);
        Frames(2);
    }

    public void Click(Component element) => Click(CenterOf(element));

    /// <summary>The overlay's one active component of a type on an entity of that name.</summary>
    public T Find<T>(string name)
        where T : Component =>
        Overlay.RootEntity.GetComponentsInChildren<T>().Single(c => c.Entity.Name == name);

    public bool Has<T>(string name)
        where T : Component =>
        Overlay.RootEntity.GetComponentsInChildren<T>().Any(c => c.Entity.Name == name);

    /// <summary>A full-screen button on a game page under the overlay, counting its clicks.</summary>
    public List<string> AddGamePage()
    {
        var clicks = new List<string>();
        var page = Runtime.CreateEntity("Game Page");
        page.AddComponent<Canvas>().SortingOrder = 500;
        var entity = Runtime.CreateEntity("Game Button", page.Transform);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        entity.AddComponent<Image>();
        entity.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("game button"));
        return clicks;
    }
}
