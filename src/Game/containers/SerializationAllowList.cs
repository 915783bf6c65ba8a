namespace PinPup.Game.Containers;

using System.Collections.Concurrent;

/// <summary>
/// The types a document may name in "$type". Documents come from the data folder, the stored settings and
/// the packaged resources, all of which a player can edit, so a type name is honoured only for: the
/// primitive types, text and object; arrays, lists and nullables of allowed types; the framework's
/// containers over allowed types; and the record types the game registers at start-up.
/// </summary>
public static class SerializationAllowList
{
    private static readonly ConcurrentDictionary<Type, byte> s_registered = new();

    private static readonly HashSet<Type> s_builtIn = new()
    {
        typeof(object), typeof(string), typeof(bool), typeof(char),
        typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal),
    };

    private static readonly HashSet<Type> s_genericDefinitions = new()
    {
        typeof(List<>), typeof(Nullable<>),
        typeof(AOTList<>), typeof(AOTKeyValuePair<,>), typeof(AOTPair<,>),
        typeof(AOTGenericDictionary<,,>), typeof(AOTDictionaryKV<,>), typeof(AOTDictionary<,>),
    };

    /// <summary>Allows a record type of the game (not its subclasses) in documents.</summary>
    public static void Register(Type p_type)
    {
        ArgumentNullException.ThrowIfNull(p_type);
        if (p_type.ContainsGenericParameters)
        {
            throw new ArgumentException($"Register a closed type, not \"{p_type}\".", nameof(p_type));
        }

        s_registered.TryAdd(p_type, 0);
    }

    public static void Register<T>() => Register(typeof(T));

    public static bool IsAllowed(Type? p_type)
    {
        if (p_type is null)
        {
            return false;
        }

        if (s_builtIn.Contains(p_type) || s_registered.ContainsKey(p_type))
        {
            return true;
        }

        if (p_type.IsArray)
        {
            return p_type.GetArrayRank() == 1 && IsAllowed(p_type.GetElementType());
        }

        if (p_type.IsConstructedGenericType && s_genericDefinitions.Contains(p_type.GetGenericTypeDefinition()))
        {
            return p_type.GetGenericArguments().All(IsAllowed);
        }

        return false;
    }

    /// <summary>
    /// The allowed type, generic definition or declaring type of an allowed nested type with this full name,
    /// for resolving a document's type name without loading anything.
    /// </summary>
    internal static Type? FindCandidate(string p_fullName)
    {
        foreach (var type in Candidates())
        {
            if (string.Equals(type.FullName, p_fullName, StringComparison.Ordinal))
            {
                return type;
            }
        }

        return null;
    }

    private static IEnumerable<Type> Candidates()
    {
        foreach (var type in s_builtIn)
        {
            yield return type;
        }

        foreach (var type in s_genericDefinitions)
        {
            yield return type;
        }

        foreach (var type in s_registered.Keys)
        {
            for (var current = type; current is not null; current = current.DeclaringType)
            {
                yield return current.IsGenericType ? current.GetGenericTypeDefinition() : current;
            }
        }
    }
}
