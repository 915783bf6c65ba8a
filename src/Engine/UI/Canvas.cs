namespace PinPup.Engine.UI;

using PinPup.Engine.Core;

/// <summary>
/// The root of a screen-space UI page, drawn over every camera (but those that draw among the canvases, see
/// <see cref="PinPup.Engine.Rendering.Camera.DrawAmongCanvases"/>). Its space: the origin at the centre of the
/// screen, one unit one reference pixel (scaled by a <see cref="CanvasScaler"/> when present), y up. Canvases
/// draw in <see cref="SortingOrder"/> (then creation) order; a canvas under another canvas is just part of
/// that canvas's page.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder;

    internal int Sequence;

    private const string PassPrefix = "UI:";

    private string? _passName;

    /// <summary>True when no ancestor is a canvas.</summary>
    public bool IsRootCanvas => Transform.Parent?.Entity.GetComponentInParent<Canvas>(includeInactive: true) is null;

    /// <summary>How many virtual screen units one canvas unit covers (1 without a scaler).</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.ScaleFactor : 1f;

    /// <summary>The name this canvas's drawings are logged under, made again only after the entity is renamed.</summary>
    internal string PassName
    {
        get
        {
            var name = Entity.Name;
            if (_passName is null || !_passName.AsSpan(PassPrefix.Length).SequenceEqual(name))
            {
                _passName = PassPrefix + name;
            }

            return _passName;
        }
    }

    /// <summary>Lays out every canvas now (after code changed sizes or anchors and needs the results this frame).</summary>
    public static void ForceUpdateCanvases(Runtime runtime) => UiSystem.Of(runtime).LayoutAll();

    protected internal override void OnEnable() => UiSystem.Of(Runtime).AddCanvas(this);

    protected internal override void OnDisable() => UiSystem.Of(Runtime).RemoveCanvas(this);
}
