/*
 * Turns a canvas's entity hierarchy into placed rectangles, then into a flat list that ray casts
 * and drawing both read. Layout and Walk are separate depth-first passes: Layout sets the
 * rectangles, and Walk only reads them, so UiSystem lays out before it walks. Canvas space has its
 * origin at the centre of the screen and is measured in reference units divided by the canvas's
 * ScaleFactor. Nothing is kept here between calls; the node list belongs to the caller.
 */
namespace PinPup.Engine.UI;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Rendering;

/// <summary>Walks a canvas's page in drawing order, lays it out, and converts between the screen and canvas space.</summary>
internal static class UiTree
{
    public readonly record struct GroupState(float Alpha, bool BlocksRaycasts);

    /// <summary>One element met by <see cref="Walk"/>: its own-space-to-canvas matrix, rectangle and group state.</summary>
    public readonly record struct Node(Entity Entity, Matrix4x4 ToCanvas, Rect Rect, GroupState State);

    /// <summary>The canvas's size in its own units.</summary>
    public static Vector2 CanvasSize(Canvas canvas) => new Vector2(InputState.ReferenceWidth, InputState.ReferenceHeight) / canvas.ScaleFactor;

    /// <summary>
    /// With a ScaleFactor of 2, a point 100 units right of the screen's centre becomes x = 50;
    /// CanvasToScreen is the exact reverse.
    /// </summary>
    public static Vector2 ScreenToCanvas(Canvas canvas, Vector2 screen) =>
        (screen - new Vector2(InputState.ReferenceWidth / 2f, InputState.ReferenceHeight / 2f)) / canvas.ScaleFactor;

    public static Vector2 CanvasToScreen(Canvas canvas, Vector2 point) =>
        (point * canvas.ScaleFactor) + new Vector2(InputState.ReferenceWidth / 2f, InputState.ReferenceHeight / 2f);

    /// <summary>An element's own space to its root canvas's space (the canvas entity's own transform does not count).</summary>
    public static Matrix4x4 ToCanvas(Entity entity, Canvas root)
    {
        if (entity == root.Entity)
        {
            return Matrix4x4.Identity;
        }

        // Vectors multiply from the left, so the element's world matrix applies first and the
        // canvas's inverse second. A canvas matrix with no inverse (a zero scale, say) leaves
        // plain world space, the same fallback as in Walk.
        return Matrix4x4.Invert(root.Transform.WorldMatrix, out var inverse) ? entity.Transform.WorldMatrix * inverse : entity.Transform.WorldMatrix;
    }

    public static void Layout(Canvas canvas)
    {
        var size = CanvasSize(canvas);
        canvas.GetComponent<RectTransform>()?.SetRootRect(size);
        // The root rectangle is centred on the origin, so its children measure from a middle
        // pivot.
        var half = new Vector2(0.5f);
        var rootRect = new Rect(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        ArrangeChildren(canvas.Entity, rootRect);
        var transform = canvas.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            LayoutBranch(transform.GetChild(i).Entity, size, half);
        }
    }

    /// <summary>
    /// Fills <paramref name="nodes"/> with the canvas and its active descendants, parents before children, in
    /// child order. The caller keeps the list, so walking a page every frame allocates nothing.
    /// </summary>
    public static void Walk(Canvas canvas, List<Node> nodes)
    {
        // UiSystem passes one shared list for ray casts and drawing, so nodes last only until the
        // next Walk, and walking into the list while enumerating it would throw.
        nodes.Clear();
        if (!Matrix4x4.Invert(canvas.Transform.WorldMatrix, out var inverse))
        {
            inverse = Matrix4x4.Identity;
        }

        var size = CanvasSize(canvas);
        var rootState = Apply(canvas.Entity, new GroupState(1f, true));
        nodes.Add(new Node(canvas.Entity, Matrix4x4.Identity, new Rect(-size.X / 2f, -size.Y / 2f, size.X, size.Y), rootState));
        var transform = canvas.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            WalkBranch(transform.GetChild(i).Entity, inverse, rootState, nodes);
        }
    }

    private static void WalkBranch(Entity entity, in Matrix4x4 canvasInverse, GroupState parent, List<Node> nodes)
    {
        // An inactive entity hides its whole branch, not just itself.
        if (!entity.ActiveInHierarchy || entity.IsDestroyed)
        {
            return;
        }

        var state = Apply(entity, parent);
        // Without a RectTransform the element gets an empty rectangle but is still listed, and its
        // children are still visited.
        var rect = entity.GetComponent<RectTransform>()?.Rect ?? default;
        nodes.Add(new Node(entity, entity.Transform.WorldMatrix * canvasInverse, rect, state));
        var transform = entity.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            WalkBranch(transform.GetChild(i).Entity, canvasInverse, state, nodes);
        }
    }

    private static GroupState Apply(Entity entity, GroupState parent)
    {
        var group = entity.GetComponent<CanvasGroup>();
        if (group is null || !group.IsActiveAndEnabled)
        {
            return parent;
        }

        // Alpha multiplies down the tree: 0.5 inside 0.5 gives 0.25, or 0.5 when the inner group
        // ignores its parents. Blocking is a logical AND, so a child group can't turn it back on
        // without ignoring its parents.
        var above = group.IgnoreParentGroups ? new GroupState(1f, true) : parent;
        return new GroupState(above.Alpha * Math.Clamp(group.Alpha, 0f, 1f), above.BlocksRaycasts && group.BlocksRaycasts);
    }

    private static void LayoutBranch(Entity entity, Vector2 parentSize, Vector2 parentPivot)
    {
        if (!entity.ActiveInHierarchy || entity.IsDestroyed)
        {
            return;
        }

        var rt = entity.GetComponent<RectTransform>();
        Vector2 size;
        Vector2 pivot;
        if (rt is not null)
        {
            // Must come first: the layout group and the children both work from the rectangle set
            // here.
            rt.Layout(parentSize, parentPivot);
            size = rt.Rect.Size;
            pivot = rt.Pivot;
            ArrangeChildren(entity, rt.Rect);
        }
        else
        {
            // Children of an entity without a RectTransform are laid out against a zero-sized
            // parent with a centred pivot.
            size = Vector2.Zero;
            pivot = new Vector2(0.5f);
        }

        var transform = entity.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            LayoutBranch(transform.GetChild(i).Entity, size, pivot);
        }
    }

    private static void ArrangeChildren(Entity entity, Rect rect)
    {
        var group = entity.GetComponent<LayoutGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            group.Arrange(rect);
        }
    }
}
