namespace PinPup.Game.Tests.Toasts;

using System.Numerics;
using PinPup.Engine;
using PinPup.Engine.Core;
using PinPup.Engine.UI;
using PinPup.Game.Services;
using PinPup.Game.Tests.Services;

/// <summary>
/// A headless services object with the facade and the hooks, and a canvas holding a toast panel laid out as in
/// the start-up scene: a title text first, the message text second (the one the panel names).
/// </summary>
internal sealed class ToastHost : IDisposable
{
    private readonly ServiceHost _host = new();

    public ToastHost(bool withPanel = true)
    {
        EngineSystems.InstallAll(Runtime);
        Facade = _host.Add<PluginManager>();
        _host.Add<BridgeManager_Tamsel>();
        if (!withPanel)
        {
            return;
        }

        var canvas = Runtime.CreateEntity("ServicesCanvas");
        canvas.AddComponent<Canvas>();
        var panel = Runtime.CreateEntity("ToastPanel", canvas.Transform);
        panel.SetActive(false);
        var rect = panel.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rect.AnchoredPosition = new Vector2(0f, ToastPopupScript.HiddenY);
        Title = Runtime.CreateEntity("Title", panel.Transform).AddComponent<Text>();
        Title.Value = "NOTICE";
        Message = Runtime.CreateEntity("Message", panel.Transform).AddComponent<Text>();
        Script = panel.AddComponent<ToastPopupScript>();
        Script.toastMsgTxt = Message;
        panel.SetActive(true);
        Rect = rect;
        Facade.toastPopUp = panel;
    }

    public Runtime Runtime => _host.Runtime;

    public Engine.Diagnostics.MemoryLogSink LogSink => _host.LogSink;

    public Entity Services => _host.Object;

    public PluginManager Facade { get; }

    public ToastPopupScript Script { get; } = null!;

    public RectTransform Rect { get; } = null!;

    public Text Title { get; } = null!;

    public Text Message { get; } = null!;

    public float Y => Rect.AnchoredPosition.Y;

    public void Tick(int frames = 1) => _host.Tick(frames);

    /// <summary>Runs frames until game time reaches <paramref name="time"/>, recording the panel's height at each frame's end.</summary>
    public List<(float Time, float Y)> RecordUntil(float time)
    {
        var samples = new List<(float, float)>();
        while (Runtime.Time.Time < time - 1e-4f)
        {
            Tick();
            samples.Add((Runtime.Time.Time, Y));
        }

        return samples;
    }

    public void Dispose() => _host.Dispose();
}
