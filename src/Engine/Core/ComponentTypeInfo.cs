namespace PinPup.Engine.Core;

using System.Collections.Concurrent;
using System.Reflection;

/// <summary>
/// What the runtime needs to know about a component type, worked out once: which per-frame hooks it overrides
/// (so only those are called every frame) and which members are its stored values.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasGui = Overrides(type, nameof(Component.OnGui));
        PhysicsHooks = PhysicsHookFlags.Of(type);
        StoredMembers = StoredMember.Collect(type);
        MethodCache.Prepare(type);
    }

    public Type Type { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasGui { get; }

    /// <summary>Which contact and press hooks the type overrides, so the physics only builds what someone reads.</summary>
    public PhysicsHooks PhysicsHooks { get; }

    public IReadOnlyList<StoredMember> StoredMembers { get; }

    public static ComponentTypeInfo Get(Type type) => s_cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    public StoredMember? FindMember(string name)
    {
        StoredMember? caseInsensitive = null;
        foreach (var member in StoredMembers)
        {
            if (member.Name == name)
            {
                return member;
            }

            if (string.Equals(member.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                caseInsensitive ??= member;
            }
        }

        return caseInsensitive;
    }

    /// <summary>Whether the type (or a base below Component) overrides the hook with these parameter types.</summary>
    internal static bool Overrides(Type type, string hook, params Type[] parameters)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}

/// <summary>A field or property that holds one of a component's stored values.</summary>
internal sealed class StoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private StoredMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        ValueType = field.FieldType;
    }

    private StoredMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        ValueType = property.PropertyType;
    }

    public string Name { get; }

    public Type ValueType { get; }

    public object? GetValue(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    /// <summary>
    /// Public instance fields not marked NonSerialized, non-public fields marked [Serialized], and public
    /// read-write properties marked [Serialized]; base classes first, so copies follow declaration order.
    /// </summary>
    public static IReadOnlyList<StoredMember> Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }

        var result = new List<StoredMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(flags))
            {
                if (field.IsInitOnly || field.IsLiteral || field.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }

                var stored = field.IsPublic
                    ? !field.IsDefined(typeof(NonSerializedAttribute))
                    : field.IsDefined(typeof(SerializedAttribute));
                if (stored && seen.Add(field.Name))
                {
                    result.Add(new StoredMember(field));
                }
            }

            foreach (var property in t.GetProperties(flags))
            {
                if (property.IsDefined(typeof(SerializedAttribute)) && property.CanRead && property.CanWrite && property.GetIndexParameters().Length == 0 && seen.Add(property.Name))
                {
                    result.Add(new StoredMember(property));
                }
            }
        }

        return result;
    }
}
