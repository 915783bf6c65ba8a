namespace PinPup.Platform.Desktop.Overlay;

using PinPup.Engine.Core;
using PinPup.Engine.UI;

/// <summary>
/// The overlay's own canvas: a root entity kept across scene loads, sorted far above the game's pages, with
/// one empty full-screen branch per <see cref="OverlayLayer"/>. Made on first use, and again should
/// something destroy it.
/// </summary>
internal sealed class OverlayRoot
{
    public const string EntityName = "Platform Overlay";

    private readonly OverlayUi _ui;
    private readonly Dictionary<OverlayLayer, Transform> _layers = new();
    private Entity? _entity;

    public OverlayRoot(OverlayUi ui)
    {
        _ui = ui;
    }

    public Entity Entity
    {
        get
        {
            Ensure();
            return _entity!;
        }
    }

    public Transform Layer(OverlayLayer layer)
    {
        Ensure();
        return _layers[layer];
    }

    private void Ensure()
    {
        if (_entity.IsAlive() && !_entity.IsPendingDestroy)
        {
            return;
        }

        var runtime = _ui.Runtime;
        _entity = runtime.CreateEntity(EntityName);
        _entity.AddComponent<RectTransform>();
        var canvas = _entity.AddComponent<Canvas>();
        canvas.SortingOrder = EngineOverlay.SortingOrder;
        runtime.KeepOnLoad(_entity);
        _layers.Clear();
        foreach (var layer in Enum.GetValues<OverlayLayer>())
        {
            _layers[layer] = _ui.Fill(layer.ToString(), _entity.Transform).Transform;
        }
    }
}
