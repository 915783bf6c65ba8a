namespace PinPup.Game.Containers;

using System.Reflection;
using Newtonsoft.Json.Serialization;
using PinPup.Game.Foundation;

/// <summary>
/// Resolves a document's "$type" only to types on the <see cref="SerializationAllowList"/>. Names are matched
/// against the list itself, so reading a document never loads an assembly or touches any other type; a
/// refused name is logged and stops the read.
/// </summary>
internal sealed class AllowListSerializationBinder : ISerializationBinder
{
    public static readonly AllowListSerializationBinder Instance = new();

    public Type BindToType(string? assemblyName, string typeName)
    {
        var fullName = string.IsNullOrEmpty(assemblyName) ? typeName : typeName + ", " + assemblyName;
        Type? type = null;
        try
        {
            type = Type.GetType(fullName, ResolveAssembly, ResolveType, throwOnError: false);
        }
        catch (Exception)
        {
            type = null;
        }

        if (type is null || !SerializationAllowList.IsAllowed(type))
        {
            var message = $"Refused to read the type \"{fullName}\" from a document: only the framework's containers, their element types and the game's registered records may be named there.";
            FrameworkContext.Current.Log.Warning(message);
            throw new Newtonsoft.Json.JsonSerializationException(message);
        }

        return type;
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        // Any type may be written; only reading is restricted.
        assemblyName = serializedType.Assembly.FullName;
        typeName = serializedType.FullName;
    }

    // Every name is matched by its full name alone, so the assembly part never needs loading.
    private static Assembly ResolveAssembly(AssemblyName name) => typeof(AllowListSerializationBinder).Assembly;

    private static Type? ResolveType(Assembly? assembly, string name, bool ignoreCase) => SerializationAllowList.FindCandidate(name);
}
