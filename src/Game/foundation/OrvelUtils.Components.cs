namespace PinPup.Game.Foundation;

using System.Reflection;
using PinPup.Engine.Core;

/// <summary>Component queries over objects and the scene, and copying a component's stored values.</summary>
public static partial class OrvelUtils
{
    public static T? GetComponentByIndex<T>(Entity? p_object, int p_index)
        where T : class
    {
        if (!p_object.IsAlive() || p_index < 0)
        {
            return null;
        }

        var components = p_object.GetComponents<T>();
        return p_index < components.Length ? components[p_index] : null;
    }

    public static int FindComponentIndex(Component? p_component) =>
        p_component is null || !p_component.HasEntity || !p_component.Entity.IsAlive() ? -1 : p_component.Entity.IndexOfComponent(p_component);

    /// <summary>Depth first over the object and all descendants, inactive ones too: the first T of each object that has one.</summary>
    public static T[] GetComponentsInChildren<T>(Transform? p_transform)
        where T : class
    {
        var result = new List<T>();
        if (p_transform is null || !p_transform.Entity.IsAlive())
        {
            return result.ToArray();
        }

        var objects = new List<Entity> { p_transform.Entity };
        GetAllGameObjects(p_transform.Entity, ref objects);
        foreach (var entity in objects)
        {
            var component = entity.GetComponent<T>();
            if (component is not null)
            {
                result.Add(component);
            }
        }

        return result.ToArray();
    }

    public static List<T> GetComponentedOfTypeInRoot<T>(Entity? p_root, bool p_includeSelf = true)
        where T : class => GetListOfComponentsFromListOfGameObjects<T>(GetAllGameObjectsInRoot(p_root, p_includeSelf));

    public static List<T> GetListOfComponentsFromListOfGameObjects<T>(List<Entity>? p_objectList)
        where T : class
    {
        var result = new List<T>();
        if (p_objectList is null)
        {
            return result;
        }

        foreach (var entity in p_objectList)
        {
            if (entity.IsAlive())
            {
                ListHelper.MergeList(result, entity.GetComponents<T>().ToList());
            }
        }

        return result;
    }

    public static List<Entity> GetListOfGameObjectsFromListOfComponents<T>(List<T>? p_componentsList)
        where T : Component
    {
        var result = new List<Entity>();
        foreach (var component in p_componentsList ?? new List<T>())
        {
            if (component.IsAlive() && component.HasEntity)
            {
                ListHelper.AddChecking(result, component.Entity);
            }
        }

        return result;
    }

    public static T[] FindAllComponentsOfType<T>()
        where T : class => FindAllComponentsOfType<T>(true);

    /// <summary>
    /// Without inactive ones: the active, enabled components in the scene. With them: for each active root,
    /// the components of it and its descendants, inactive ones included.
    /// </summary>
    public static T[] FindAllComponentsOfType<T>(bool p_includeInactive)
        where T : class
    {
        var runtime = Runtime.Current;
        if (runtime is null)
        {
            return Array.Empty<T>();
        }

        if (!p_includeInactive)
        {
            return runtime.FindObjectsOfType<T>();
        }

        var result = new List<T>();
        foreach (var root in runtime.Roots.ToArray())
        {
            if (root.IsAlive() && root.ActiveInHierarchy)
            {
                result.AddRange(root.GetComponentsInChildren<T>(includeInactive: true));
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// Copies the stored fields (public ones and those marked as stored, not those marked not to be) of a
    /// component onto the same class of component on another object. Lists and arrays are shared, not copied.
    /// </summary>
    public static T? CopyComponent<T>(Entity? p_destination, Component? p_original, bool p_pasteAsValue = true, bool p_deleteOldOne = false)
        where T : class
    {
        if (!p_destination.IsAlive() || !p_original.IsAlive())
        {
            return null;
        }

        var type = p_original.GetType();
        if (p_deleteOldOne)
        {
            var old = p_destination.GetComponent(type);
            if (old is not null)
            {
                p_destination.Runtime?.DestroyImmediate(old);
            }
        }

        var target = p_pasteAsValue ? p_destination.GetComponent(type) : null;
        target ??= p_destination.AddComponent(type);

        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var stored = (field.IsPublic || field.IsDefined(typeof(SerializedAttribute), false)) && !field.IsDefined(typeof(NonSerializedAttribute), false) && !field.IsInitOnly;
                if (stored)
                {
                    field.SetValue(target, field.GetValue(p_original));
                }
            }
        }

        target.Enabled = p_original.Enabled;
        return target as T;
    }
}
