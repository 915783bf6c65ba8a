namespace PinPup.Engine.UI;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (0..1 of the parent), a pivot (0..1 of
/// itself), the pivot's offset from the anchors (<see cref="AnchoredPosition"/>) and the size beyond the
/// anchors' span (<see cref="SizeDelta"/>).
/// <para>How it lives with the entity's <see cref="Core.Transform"/>: the layout pass writes the pivot's place
/// into the transform's local x and y (relative to the parent's pivot), keeping z; rotation and scale stay the
/// transform's and turn and scale the rectangle about its pivot. Code may move either: a change of
/// <see cref="AnchoredPosition"/> wins, else a local position set by code (a tween) is read back into
/// <see cref="AnchoredPosition"/>. Layout runs before UI input each frame and again before drawing.</para>
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 SizeDelta = new(100f, 100f);

    private Vector2 _anchoredPosition;
    private Vector2 _written;
    private Vector2 _referencePoint;
    private bool _hasWritten;
    private bool _anchoredChanged;

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    [Serialized]
    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptMovedTransform();
            return _anchoredPosition;
        }
        set
        {
            _anchoredPosition = value;
            _anchoredChanged = true;
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, Transform.LocalPosition.Z);
        set
        {
            AnchoredPosition = value.XY();
            var local = Transform.LocalPosition;
            if (local.Z != value.Z)
            {
                Transform.LocalPosition = local with { Z = value.Z };
            }
        }
    }

    /// <summary>The rectangle in its own space (the pivot at the origin), as of the last layout.</summary>
    public Rect Rect { get; private set; }

    public Vector2 Size => Rect.Size;

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + (SizeDelta * Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + (SizeDelta * Pivot);
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>
    /// Computes the rectangle inside a parent rectangle (given by its size and pivot) and places the transform.
    /// </summary>
    internal void Layout(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var anchorMinPoint = parentMin + (AnchorMin * parentSize);
        var anchorMaxPoint = parentMin + (AnchorMax * parentSize);
        var size = anchorMaxPoint - anchorMinPoint + SizeDelta;
        _referencePoint = anchorMinPoint + ((anchorMaxPoint - anchorMinPoint) * Pivot);
        if (!_anchoredChanged)
        {
            AdoptMovedTransform();
        }

        _anchoredChanged = false;
        var target = _referencePoint + _anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != target.X || local.Y != target.Y)
        {
            Transform.LocalPosition = new Vector3(target, local.Z);
        }

        _written = target;
        _hasWritten = true;
        Rect = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>For the canvas's own rectangle, which fills the screen.</summary>
    internal void SetRootRect(Vector2 size) => Rect = new Rect(-size.X / 2f, -size.Y / 2f, size.X, size.Y);

    private void AdoptMovedTransform()
    {
        if (!_hasWritten || _entity is null)
        {
            return;
        }

        var local = Transform.LocalPosition;
        if (local.X != _written.X || local.Y != _written.Y)
        {
            _written = local.XY();
            _anchoredPosition = _written - _referencePoint;
        }
    }
}
