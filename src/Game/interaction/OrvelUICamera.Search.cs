namespace PinPup.Game.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;

public sealed partial class OrvelUICamera
{
    /// <summary>
    /// Finds the object under a screen point: the UI first, then each listed camera's colliders. The result
    /// is <see cref="hoveredObject"/>, or the generic handler when nothing was hit.
    /// </summary>
    public static void UpdateHoveredObject(Vector2 p_position)
    {
        var state = State;
        var done = false;
        var runtime = Runtime.Current;
        if (runtime is not null && UiSystem.TryGet(runtime) is { } ui)
        {
            if (Raycast(ui, p_position, null, out var uiHit))
            {
                state.HoveredObject = uiHit.Entity;
                done = true;
            }
            else
            {
                state.HoveredObject = state.FallThrough;
            }
        }

        if (!done)
        {
            // By index: the search adds and removes no camera, and a copy of the list would be garbage.
            for (var i = 0; i < state.UiCamList.Count; i++)
            {
                var camera = state.UiCamList[i];
                if (!camera.IsAlive())
                {
                    continue;
                }

                if (RaycastToCamera(camera!, p_position, out RaycastHit hit))
                {
                    state.HoveredObject = hit.Entity;
                    break;
                }

                // There is no 3D world in this game: the 3D search never hits.
                state.HoveredObject = state.FallThrough;
            }
        }

        state.HoveredObject ??= state.GenericEventHandler;
    }

    /// <summary>The first UI hit at a point whose object or a parent handles the pointer, else the first hit.</summary>
    public static bool Raycast(Vector2 p_position, out UiRaycastResult p_hit)
    {
        p_hit = default;
        var runtime = Runtime.Current;
        return runtime is not null && UiSystem.TryGet(runtime) is { } ui && Raycast(ui, p_position, null, out p_hit);
    }

    /// <summary>The UI search for one camera, keeping only hits on the layers it takes events from.</summary>
    public bool RaycastUI(Vector2 p_position, out UiRaycastResult p_hit)
    {
        p_hit = default;
        if (!IsActiveAndEnabled || UiSystem.TryGet(Runtime) is not { } ui)
        {
            return false;
        }

        return Raycast(ui, p_position, eventReceiverMask, out p_hit);
    }

    public static bool Raycast(Vector2 p_position, out RaycastHit p_hit)
    {
        foreach (var camera in State.UiCamList.ToArray())
        {
            if (camera.IsAlive() && RaycastToCamera(camera!, p_position, out p_hit))
            {
                return true;
            }
        }

        p_hit = default;
        return false;
    }

    /// <summary>The 2D search of one camera at a screen point.</summary>
    public static bool RaycastToCamera(OrvelUICamera p_camera, Vector2 p_position, out RaycastHit p_hit)
    {
        p_hit = default;
        var cam = p_camera.cachedCamera;
        if ((p_camera.m_collisionType & ColliderTypeEnum.Raycast2D) == 0 || !p_camera.IsActiveAndEnabled || cam is null)
        {
            return false;
        }

        State.CurrentCamera = cam;
        var viewport = cam.ScreenToViewportPoint(new Vector3(p_position, 0f));
        if (!(viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f))
        {
            return false;
        }

        var ray = cam.ScreenPointToRay(p_position);
        var mask = cam.CullingMask.Value & p_camera.eventReceiverMask.Value;
        var distance = p_camera.rangeDistance > 0f ? p_camera.rangeDistance : cam.FarClipPlane - cam.NearClipPlane;
        var physics = p_camera.Runtime.Physics;
        var origin = new Vector2(ray.Origin.X, ray.Origin.Y);
        var direction = new Vector2(ray.Direction.X, ray.Direction.Y);
        if (p_camera.clipRaycasts)
        {
            var hits = State.Hits2D;
            physics.RaycastAll(origin, direction, distance, mask, hits);
            if (hits.Count == 0)
            {
                return false;
            }

            p_hit = hits.Count == 1 ? hits[0] : FirstInDrawingOrder(hits);
            hits.Clear();
        }
        else
        {
            p_hit = physics.Raycast(origin, direction, distance, mask);
        }

        if (!p_hit.HasHit)
        {
            return false;
        }

        State.LastHit2D = p_hit;
        return true;
    }

    /// <summary>
    /// The first hit in a total order, so that two runs pick the same one: a hit drawn by a renderer goes before
    /// one without, a higher sorting order first, then the nearer along the ray, then the order the physics
    /// query gave (nearest the camera, then newest). Found in one pass, without sorting.
    /// </summary>
    private static RaycastHit FirstInDrawingOrder(List<RaycastHit> p_hits)
    {
        var best = 0;
        var bestOrder = DrawingOrder(p_hits[0].Transform);
        for (var i = 1; i < p_hits.Count; i++)
        {
            var order = DrawingOrder(p_hits[i].Transform);
            var drawn = order.type != DrawTypeEnum.None;
            var bestDrawn = bestOrder.type != DrawTypeEnum.None;
            var better = drawn != bestDrawn
                ? drawn
                : order.sortingOrder != bestOrder.sortingOrder
                    ? order.sortingOrder > bestOrder.sortingOrder
                    : p_hits[i].Fraction < p_hits[best].Fraction;
            if (better)
            {
                best = i;
                bestOrder = order;
            }
        }

        return p_hits[best];
    }

    /// <summary>The renderer that draws a hit: the object's own, else its children's highest sorting order.</summary>
    public static (DrawTypeEnum type, int sortingOrder) DrawingOrder(Transform? p_transform)
    {
        if (p_transform is null)
        {
            return (DrawTypeEnum.None, 0);
        }

        var renderer = p_transform.Entity.GetComponent<Renderer>();
        if (renderer is null)
        {
            var children = State.ChildRenderers;
            p_transform.Entity.GetComponentsInChildren(children);
            foreach (var child in children)
            {
                if (renderer is null || child.SortingOrder > renderer.SortingOrder)
                {
                    renderer = child;
                }
            }

            children.Clear();
        }

        return renderer switch
        {
            MeshRenderer m => (DrawTypeEnum.MeshRendererType, m.SortingOrder),
            SpriteRenderer s => (DrawTypeEnum.SpriteRendererType, s.SortingOrder),
            _ => (DrawTypeEnum.None, 0),
        };
    }

    private static bool Raycast(UiSystem p_ui, Vector2 p_position, LayerMask? p_layers, out UiRaycastResult p_hit)
    {
        p_hit = default;
        var hits = State.UiHits;
        p_ui.RaycastAll(p_position, hits);
        var kept = 0;
        for (var i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            if (h.IsValid && (p_layers is null || p_layers.Value.Contains(h.Entity!.Layer)))
            {
                hits[kept++] = h;
            }
        }

        hits.RemoveRange(kept, hits.Count - kept);
        if (hits.Count == 0)
        {
            return false;
        }

        foreach (var hit in hits)
        {
            for (var t = hit.Entity!.Transform; t is not null; t = t.Parent)
            {
                if (UiSystem.HasPointerHandler(t.Entity))
                {
                    p_hit = hit with { Entity = t.Entity };
                    State.LastUiHit = p_hit;
                    return true;
                }
            }
        }

        p_hit = hits[0];
        State.LastUiHit = p_hit;
        return true;
    }
}
