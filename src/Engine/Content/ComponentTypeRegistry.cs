/*
 * Maps the names in content files to public, concrete component types. The constructor scans the
 * engine's own assembly first, then the given ones; AddAssembly filters, Add fills both indexes,
 * and Resolve reads them, full name first.
 */
namespace PinPup.Engine.Content;

using System.Reflection;
using PinPup.Engine.Core;

/// <summary>
/// The component types content files may name, by simple name (or full name where two assemblies share one).
/// </summary>
public sealed class ComponentTypeRegistry
{
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);

    public ComponentTypeRegistry(IEnumerable<Assembly> assemblies)
    {
        AddAssembly(typeof(Component).Assembly);
        foreach (var assembly in assemblies)
        {
            AddAssembly(assembly);
        }
    }

    public void AddAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || !type.IsPublic && !type.IsNestedPublic || !typeof(Component).IsAssignableFrom(type) || type.IsGenericTypeDefinition)
            {
                continue;
            }

            Add(type);
        }
    }

    public void Add(Type type)
    {
        // A type seen before stops here; listing it twice under its simple name would make that
        // name ambiguous.
        if (!_byFullName.TryAdd(type.FullName!, type))
        {
            return;
        }

        if (!_bySimpleName.TryGetValue(type.Name, out var list))
        {
            _bySimpleName[type.Name] = list = new List<Type>();
        }

        list.Add(type);
    }

    /// <summary>
    /// Returns a type with problem null, or null with problem set to a message for the author. A
    /// simple name works only while one type has it.
    /// </summary>
    public Type? Resolve(string name, out string? problem)
    {
        problem = null;
        if (_byFullName.TryGetValue(name, out var exact))
        {
            return exact;
        }

        if (_bySimpleName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                return list[0];
            }

            problem = $"the component name \"{name}\" is ambiguous; use one of {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }

        // Matching is case-sensitive; a name that differs only in case earns a hint, not a match.
        var near = _bySimpleName.Keys.Where(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase)).ToList();
        problem = near.Count > 0
            ? $"unknown component type \"{name}\" (did you mean \"{near[0]}\"?)"
            : $"unknown component type \"{name}\"";
        return null;
    }
}
