namespace PinPup.Engine.Rendering;

using PinPup.Engine.Core;

/// <summary>
/// The base of everything a camera draws. A camera draws a renderer when the renderer is enabled on an active
/// entity, its entity's layer is in the camera's culling mask, and its <see cref="Bounds"/> overlap the view.
/// Within a camera renderers are drawn by sorting layer, then <see cref="SortingOrder"/>, then world z (larger z
/// is farther away and drawn first), then creation order.
/// </summary>
public abstract class Renderer : Component
{
    private string _sortingLayerName = SortingLayers.Default;

    /// <summary>Lower orders are drawn first (behind).</summary>
    public int SortingOrder;

    internal int Sequence;

    /// <summary>A registered sorting layer; an unknown name falls back to "Default" with a warning.</summary>
    [Serialized]
    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            var world = _entity?.Runtime is { } runtime ? RenderWorld.TryGet(runtime) : null;
            _sortingLayerName = world is null ? value ?? SortingLayers.Default : world.SortingLayers.Resolve(value, _entity?.Path);
        }
    }

    /// <summary>The sorting layer's drawing position; a name never registered draws as "Default".</summary>
    public int SortingLayerIndex
    {
        get
        {
            var layers = RenderWorld.Of(Runtime).SortingLayers;
            var index = layers.IndexOf(_sortingLayerName);
            return index >= 0 ? index : Math.Max(0, layers.IndexOf(SortingLayers.Default));
        }
    }

    /// <summary>What the renderer covers in the world (x, y).</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Whether some camera drew this renderer in the last drawn frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Draws for one camera pass.</summary>
    protected internal abstract void Draw(DrawContext context);

    protected internal sealed override void OnEnable()
    {
        RenderWorld.Of(Runtime).AddRenderer(this);
        OnRendererEnabled();
    }

    protected internal sealed override void OnDisable()
    {
        RenderWorld.Of(Runtime).RemoveRenderer(this);
        IsVisible = false;
        OnRendererDisabled();
    }

    protected virtual void OnRendererEnabled()
    {
    }

    protected virtual void OnRendererDisabled()
    {
    }
}
