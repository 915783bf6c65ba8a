namespace PinPup.Engine.UI;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;

/// <summary>
/// Places the active children of its element one after another, in child order, inside the padding
/// (left, right, top, bottom) with <see cref="Spacing"/> between them. Children keep their own size along the
/// stacking direction; across it they keep theirs too, or fill the element when the group controls that size.
/// The block is placed by <see cref="ChildAlignment"/>. The group owns its children's anchors and positions.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Left, right, top, bottom.</summary>
    public Vector4 Padding;

    public float Spacing;

    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>Stretch each child across the group (its width in a vertical group, its height in a horizontal one).</summary>
    public bool ControlChildSizeAcross;

    private readonly List<RectTransform> _children = new();

    protected abstract bool Vertical { get; }

    /// <summary>Places the children inside this element's rectangle.</summary>
    internal void Arrange(Rect rect)
    {
        // Layout runs twice a frame: the list is kept rather than made each time.
        var children = _children;
        children.Clear();
        var sizes = 0d; // summed wide, so a long list of fractional sizes does not drift
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var entity = transform.GetChild(i).Entity;
            if (entity.ActiveSelf && entity.GetComponent<RectTransform>() is { } rt)
            {
                children.Add(rt);
                sizes += Vertical ? rt.SizeDelta.Y : rt.SizeDelta.X;
            }
        }

        if (children.Count == 0)
        {
            return;
        }

        var inner = new Rect(rect.X + Padding.X, rect.Y + Padding.W, rect.Width - Padding.X - Padding.Y, rect.Height - Padding.Z - Padding.W);
        var along = (float)sizes + (Spacing * (children.Count - 1));
        var row = TextLayout.Row(ChildAlignment);
        var column = TextLayout.Column(ChildAlignment);

        // Where the block starts along the stacking direction (from the top, or from the left).
        var free = (Vertical ? inner.Height : inner.Width) - along;
        var lead = (Vertical ? row : column) * free / 2f;
        var cursor = lead;
        foreach (var child in children)
        {
            var size = child.SizeDelta;
            var acrossSpace = Vertical ? inner.Width : inner.Height;
            if (ControlChildSizeAcross)
            {
                size = Vertical ? size with { X = acrossSpace } : size with { Y = acrossSpace };
            }

            var acrossSize = Vertical ? size.X : size.Y;
            var acrossOffset = (Vertical ? column : 2 - row) * (acrossSpace - acrossSize) / 2f;

            // Positions inside the element's rectangle, from its bottom-left corner.
            Vector2 min;
            if (Vertical)
            {
                min = new Vector2(inner.X + acrossOffset, inner.YMax - cursor - size.Y);
            }
            else
            {
                min = new Vector2(inner.X + cursor, inner.Y + acrossOffset);
            }

            child.SetAnchors(Vector2.Zero, Vector2.Zero);
            child.SizeDelta = size;
            child.AnchoredPosition = min - rect.Min + (size * child.Pivot);
            cursor += (Vertical ? size.Y : size.X) + Spacing;
        }
    }
}
