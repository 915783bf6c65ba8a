namespace PinPup.Game.Foundation;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;

/// <summary>2D body helpers, the editor lock flags, and tests of objects against the screen.</summary>
public static partial class OrvelUtils
{
    /// <summary>
    /// The mass of the object's unmarked bodies: those of its active descendants (with
    /// <paramref name="p_includeChildrens"/>) and its own first one, each times its gravity scale when asked.
    /// </summary>
    public static float GetObjectMass(Entity? p_object, bool p_includeChildrens = true, bool p_multiplyByGravityScale = true)
    {
        if (!p_object.IsAlive())
        {
            return 0f;
        }

        var bodies = new List<Body2D>();
        if (p_includeChildrens)
        {
            bodies.AddRange(p_object.GetNonMarkedComponentsInChildren<Body2D>(p_includeInactive: false, p_includeSelf: false));
        }

        var own = p_object.GetNonMarkedComponent<Body2D>();
        if (own is not null)
        {
            ListHelper.AddChecking(bodies, own);
        }

        var mass = 0f;
        foreach (var body in bodies)
        {
            if (body.IsAlive())
            {
                mass += p_multiplyByGravityScale ? body.Mass * body.GravityScale : body.Mass;
            }
        }

        return mass;
    }

    /// <summary>Stops the body: no velocity, no spin, its contacts dropped by a round trip through kinematic.</summary>
    public static void ClearRigidBody2D(Body2D? p_body)
    {
        if (!p_body.IsAlive())
        {
            return;
        }

        var wasKinematic = p_body.IsKinematic;
        p_body.Velocity = Vector2.Zero;
        p_body.AngularVelocity = 0f;
        p_body.IsKinematic = true;
        p_body.IsKinematic = wasKinematic;
    }

    /// <summary>Gives the object (and its descendants) the not-editable flag.</summary>
    public static void LockObject(Entity? p_object, bool p_includeChildrens = true) => ForLock(p_object, p_includeChildrens, LockObjectLogic);

    public static void UnlockObject(Entity? p_object, bool p_includeChildrens = true) => ForLock(p_object, p_includeChildrens, UnlockObjectLogic);

    /// <summary>
    /// Whether the object's position is outside the viewport of the camera that draws its layer, and, unless
    /// only the quick test is asked for, no corner of its sprite renderers is inside either. An object no camera
    /// draws is off screen; an absent one is not.
    /// </summary>
    public static bool IsOutOfScreen(Entity? p_object, bool p_quickAlgorithm = false, bool p_rendererCheck = true, bool p_unused = true)
    {
        if (!p_object.IsAlive())
        {
            return false;
        }

        var camera = CameraManager.GetCameraThatDrawLayer(p_object.Layer);
        if (camera is null)
        {
            return true;
        }

        if (ViewportContains(camera.WorldToViewportPoint(p_object.Transform.Position)))
        {
            return false;
        }

        if (p_quickAlgorithm || !p_rendererCheck)
        {
            return true;
        }

        foreach (var renderer in SpriteRenderersOf(p_object))
        {
            foreach (var corner in Corners(renderer))
            {
                if (ViewportContains(camera.WorldToViewportPoint(corner)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    public static bool IsAnyPartOutOfScreen(Entity? p_object, bool p_rendererCheck = true, bool p_unused = true)
    {
        if (!p_object.IsAlive())
        {
            return false;
        }

        var camera = CameraManager.GetCameraThatDrawLayer(p_object.Layer);
        if (camera is null)
        {
            return true;
        }

        if (!p_rendererCheck)
        {
            return false;
        }

        foreach (var renderer in SpriteRenderersOf(p_object))
        {
            foreach (var corner in Corners(renderer))
            {
                if (!ViewportContains(camera.WorldToViewportPoint(corner)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static void ForLock(Entity? p_object, bool p_includeChildrens, Action<Entity> p_step)
    {
        if (!p_object.IsAlive())
        {
            return;
        }

        p_step(p_object);
        if (p_includeChildrens)
        {
            var descendants = new List<Entity>();
            GetAllGameObjects(p_object, ref descendants);
            descendants.ForEach(p_step);
        }
    }

    // Components carry no flags of their own in this engine; the object's flag is what locks them.
    private static void LockObjectLogic(Entity p_object) => p_object.HideFlags |= HideFlags.NotEditable;

    private static void UnlockObjectLogic(Entity p_object) => p_object.HideFlags &= ~HideFlags.NotEditable;

    /// <summary>
    /// Left and bottom edges in, right and top out, measured in the camera's own viewport: a camera's viewport
    /// point is relative to its viewport rectangle, so the rectangle to test is the unit square.
    /// </summary>
    private static bool ViewportContains(Vector3 p_viewportPoint) =>
        p_viewportPoint.X >= 0f && p_viewportPoint.X < 1f && p_viewportPoint.Y >= 0f && p_viewportPoint.Y < 1f;

    private static List<SpriteRenderer> SpriteRenderersOf(Entity p_object)
    {
        var renderers = new List<SpriteRenderer>();
        foreach (var renderer in p_object.GetComponentsInChildren<SpriteRenderer>())
        {
            ListHelper.AddChecking(renderers, renderer);
        }

        return renderers;
    }

    /// <summary>Left-bottom, right-bottom, left-top, right-top of the world bounding box, at z = 0.</summary>
    private static Vector3[] Corners(SpriteRenderer p_renderer)
    {
        var bounds = p_renderer.Bounds;
        return new[]
        {
            new Vector3(bounds.Min.X, bounds.Min.Y, 0f),
            new Vector3(bounds.Max.X, bounds.Min.Y, 0f),
            new Vector3(bounds.Min.X, bounds.Max.Y, 0f),
            new Vector3(bounds.Max.X, bounds.Max.Y, 0f),
        };
    }
}
