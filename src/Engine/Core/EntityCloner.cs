namespace PinPup.Engine.Core;

using System.Collections;
using System.Reflection;

/// <summary>
/// Deep copy of an entity tree with its components' stored values. References to entities, transforms and
/// components inside the tree are pointed at their copies; references outside it, and assets, are shared;
/// lists, arrays and [Serializable] data objects are copied so the copy never shares mutable state.
/// </summary>
internal sealed class EntityCloner
{
    private readonly Runtime _runtime;
    private readonly Dictionary<Entity, Entity> _entities = new();
    private readonly Dictionary<Component, Component> _components = new();

    private EntityCloner(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The copy is built unregistered and inactive in the world; the caller registers it.</summary>
    public static Entity Clone(Runtime runtime, Entity original)
    {
        var cloner = new EntityCloner(runtime);
        var copy = cloner.CopyTree(original, null);
        cloner.CopyValues();
        return copy;
    }

    /// <summary>Copies one component's stored values onto another of the same type (references are kept as they are).</summary>
    public static void CopyComponentValues(Component source, Component target)
    {
        new EntityCloner(source.Runtime).CopyStoredValues(source, target);
    }

    private Entity CopyTree(Entity source, Entity? parent)
    {
        var copy = new Entity(_runtime, source.Name, isPrototype: true)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            HideFlags = source.HideFlags,
        };
        copy.SetActiveSelfUnchecked(source.ActiveSelf);
        copy.Transform.SetLocalUnchecked(source.Transform.LocalPosition, source.Transform.LocalEulerAngles, source.Transform.LocalScale);
        _entities[source] = copy;
        parent?.Transform.AttachChildUnchecked(copy.Transform);

        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var instance = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            copy.AttachWithoutLifecycle(instance);
            SetEnabledSilently(instance, component.Enabled);
            _components[component] = instance;
        }

        foreach (var child in source.Transform.Children)
        {
            if (!child.Entity.IsDestroyed)
            {
                CopyTree(child.Entity, copy);
            }
        }

        return copy;
    }

    private void CopyValues()
    {
        foreach (var (source, copy) in _components)
        {
            CopyStoredValues(source, copy);
            copy.OnCopied(source);
        }
    }

    private void CopyStoredValues(Component source, Component target)
    {
        foreach (var member in source.TypeInfo.StoredMembers)
        {
            member.SetValue(target, CopyValue(member.GetValue(source)));
        }
    }

    private static void SetEnabledSilently(Component component, bool enabled)
    {
        // Not yet attached to a live entity, so no hooks can fire.
        component.Enabled = enabled;
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case Entity entity:
                return _entities.TryGetValue(entity, out var mappedEntity) ? mappedEntity : entity;
            case Transform transform:
                return _entities.TryGetValue(transform.Entity, out var mappedOwner) ? mappedOwner.Transform : transform;
            case Component component:
                return _components.TryGetValue(component, out var mappedComponent) ? mappedComponent : component;
            case string:
                return value;
            case Delegate:
                return value;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i)), i);
            }

            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
            {
                list.Add(CopyValue(item));
            }

            return list;
        }

        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.GetConstructor(Type.EmptyTypes) is not null && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute)))
                {
                    continue;
                }

                field.SetValue(copy, CopyValue(field.GetValue(value)));
            }

            return copy;
        }

        // Assets and other shared objects.
        return value;
    }
}
