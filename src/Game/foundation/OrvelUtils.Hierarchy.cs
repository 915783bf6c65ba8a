namespace PinPup.Game.Foundation;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;

/// <summary>World scale and angles of transforms, and searches over the scene hierarchy.</summary>
public static partial class OrvelUtils
{
    public static void SetLossyScale(Transform? p_transform, Vector3 p_wantedWorldScale)
    {
        if (p_transform is null || !p_transform.Entity.IsAlive())
        {
            return;
        }

        p_transform.LocalScale = GetLocalScaleFromWorldScale(p_transform, p_wantedWorldScale);
    }

    public static Vector3 GetLocalScaleFromWorldScale(Transform p_transform, Vector3 p_wantedWorldScale) =>
        GetLocalScaleFromWorldScale(p_transform.Parent?.LossyScale ?? Vector3.One, p_wantedWorldScale);

    /// <summary>Per axis the wanted scale over the parent's; 0 on an axis where the parent's is 0.</summary>
    public static Vector3 GetLocalScaleFromWorldScale(Vector3 p_parentWorldScale, Vector3 p_wantedWorldScale) => new(
        p_parentWorldScale.X == 0f ? 0f : p_wantedWorldScale.X / p_parentWorldScale.X,
        p_parentWorldScale.Y == 0f ? 0f : p_wantedWorldScale.Y / p_parentWorldScale.Y,
        p_parentWorldScale.Z == 0f ? 0f : p_wantedWorldScale.Z / p_parentWorldScale.Z);

    /// <summary>The sum of the local Euler angles (degrees) of the transform and its ancestors.</summary>
    public static Vector3 GetWorldEulerAngle(Transform? p_transform)
    {
        var sum = Vector3.Zero;
        for (var t = p_transform; t is not null; t = t.Parent)
        {
            sum += t.LocalEulerAngles;
        }

        return sum;
    }

    public static Vector3 GetLocalEulerAngleFromWorldEulerAngle(Vector3 p_parentWorldAngles, Vector3 p_wantedWorldAngles) =>
        p_wantedWorldAngles - p_parentWorldAngles;

    public static void SetWorldEulerAngle(Transform? p_transform, Vector3 p_wantedWorldAngles)
    {
        if (p_transform is null || !p_transform.Entity.IsAlive())
        {
            return;
        }

        p_transform.LocalEulerAngles = p_wantedWorldAngles - GetWorldEulerAngle(p_transform.Parent);
    }

    /// <summary>Turns an object about Z, in whole degrees, so that it points away from the looked-at object.</summary>
    public static void LookAt2DCoords(Entity? p_objectToRotate, Entity? p_objectToLook, float p_angleOffset)
    {
        if (!p_objectToRotate.IsAlive() || !p_objectToLook.IsAlive())
        {
            return;
        }

        var from = p_objectToLook.Transform.Position;
        var to = p_objectToRotate.Transform.Position;
        if (p_objectToRotate.Layer != p_objectToLook.Layer)
        {
            var lookCamera = CameraManager.GetCameraThatDrawLayer(p_objectToLook.Layer);
            var rotateCamera = CameraManager.GetCameraThatDrawLayer(p_objectToRotate.Layer);
            if (lookCamera is not null && rotateCamera is not null)
            {
                from = lookCamera.WorldToScreenPoint(from);
                to = rotateCamera.WorldToScreenPoint(to);
            }
        }

        var d = VectorHelper.Direction(from, to);
        var direction = new Vector2(d.X, d.Y);
        var angle = direction == Vector2.Zero ? 0f : MathF.Acos(Math.Clamp(Vector2.Normalize(direction).X, -1f, 1f)) * (180f / MathF.PI);
        if (from.Y > to.Y)
        {
            angle = -angle;
        }

        p_objectToRotate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Round(angle + p_angleOffset) * (MathF.PI / 180f));
    }

    /// <summary>
    /// Without inactive ones: every active scene object. With them: for each active root, the root and all of
    /// its descendants depth first, inactive ones included. Inactive roots are not found.
    /// </summary>
    public static Entity[] FindAllGameObjects(bool p_includeInactive = true)
    {
        var runtime = Runtime.Current;
        if (runtime is null)
        {
            return Array.Empty<Entity>();
        }

        if (!p_includeInactive)
        {
            return runtime.AllEntities().Where(e => e.ActiveInHierarchy).ToArray();
        }

        var result = new List<Entity>();
        foreach (var root in runtime.Roots.ToArray())
        {
            if (root.IsAlive() && root.ActiveInHierarchy)
            {
                ListHelper.AddChecking(result, root);
                GetAllGameObjects(root, ref result);
            }
        }

        return result.ToArray();
    }

    public static Entity[] FindAllGameObjectsWithName(string? p_name) => GetGameObjectsWithNameInList(FindAllGameObjects(true).ToList(), p_name).ToArray();

    public static List<Entity> GetGameObjectsWithNameInList(List<Entity>? v_interationList, string? p_name) =>
        v_interationList is null ? new List<Entity>() : v_interationList.Where(e => e.IsAlive() && string.Equals(e.Name, p_name, StringComparison.Ordinal)).ToList();

    public static bool ListContainsGameObjectWithName(List<Entity>? v_interationList, string? p_name) => GetGameObjectsWithNameInList(v_interationList, p_name).Count > 0;

    public static List<Entity> GetGameObjectDirectChildrens(Entity? p_root) =>
        p_root.IsAlive() ? p_root.Transform.Children.Select(c => c.Entity).ToList() : new List<Entity>();

    /// <summary>The root and its descendants breadth first (the root, its children, their children, ...).</summary>
    public static List<Entity> GetAllGameObjectsInRoot(Entity? p_root, bool p_includeSelf = true)
    {
        var result = new List<Entity>();
        if (!p_root.IsAlive())
        {
            return result;
        }

        var queue = new Queue<Entity>();
        queue.Enqueue(p_root);
        while (queue.Count > 0)
        {
            var entity = queue.Dequeue();
            if (!ListHelper.AddChecking(result, entity))
            {
                continue;
            }

            foreach (var child in entity.Transform.Children)
            {
                queue.Enqueue(child.Entity);
            }
        }

        if (!p_includeSelf)
        {
            result.Remove(p_root);
        }

        return result;
    }

    public static List<List<Entity>> GetLevelTreeFromRoot(Entity? p_root)
    {
        var levels = new List<List<Entity>>();
        if (!p_root.IsAlive())
        {
            return levels;
        }

        var level = new List<Entity> { p_root };
        while (level.Count > 0)
        {
            levels.Add(level);
            level = level.SelectMany(e => e.Transform.Children.Select(c => c.Entity)).ToList();
        }

        return levels;
    }

    public static Entity[] GetChildrensWithName(Entity? p_root, string? p_name) =>
        GetGameObjectsWithNameInList(GetAllGameObjectsInRoot(p_root, p_includeSelf: false), p_name).ToArray();

    /// <summary>
    /// Whether the child lies under a focus container on the possible parent (or is it, with
    /// <paramref name="p_includeSelf"/>); an ancestor without a focus container does not count.
    /// </summary>
    public static bool IsChildObject(Entity? p_possibleParent, Entity? p_child, bool p_includeSelf = false)
    {
        if (!p_possibleParent.IsAlive() || !p_child.IsAlive())
        {
            return false;
        }

        if (p_includeSelf && ReferenceEquals(p_possibleParent, p_child))
        {
            return true;
        }

        // Focus containers belong to the interaction layer; they are found by their class name so that the
        // foundation does not depend on it.
        for (var t = p_child.Transform; t is not null; t = t.Parent)
        {
            if (!t.Entity.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var component in t.Entity.Components)
            {
                if (component.IsAlive() && component.GetType().Name == FocusContainerClassName && ReferenceEquals(component.Entity, p_possibleParent))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>One more than the highest sorting order of the sprite renderers of the object and its active descendants; at least 0.</summary>
    public static int CalculateRendererNextDepth(Entity? p_object)
    {
        if (!p_object.IsAlive())
        {
            return 0;
        }

        var renderers = p_object.GetComponentsInChildren<SpriteRenderer>();
        return renderers.Length == 0 ? 0 : Math.Max(0, renderers.Max(r => r.SortingOrder) + 1);
    }

    private const string FocusContainerClassName = "FocusContainer";

    /// <summary>Appends every descendant depth first in child order, each once.</summary>
    private static void GetAllGameObjects(Entity p_root, ref List<Entity> p_outList)
    {
        foreach (var child in p_root.Transform.Children)
        {
            ListHelper.AddChecking(p_outList, child.Entity);
            GetAllGameObjects(child.Entity, ref p_outList);
        }
    }
}
