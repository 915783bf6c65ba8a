namespace PinPup.Engine.Physics;

using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;

/// <summary>
/// Looks up, by name and type, the simulation's inner members the engine binds to, so that a version of the
/// library that names them otherwise is found out once, at start, and left to run its own code. Each lookup
/// returns null when the member is there, else the member's name for the log.
/// </summary>
internal static class LibraryMembers
{
    private const BindingFlags Inner = BindingFlags.Instance | BindingFlags.NonPublic;

    // The step description's fields, as the library's solves read them.
    private static readonly (string Name, Type Type)[] s_stepFields =
    {
        ("dt", typeof(float)), ("inv_dt", typeof(float)), ("dtRatio", typeof(float)),
        ("positionIterations", typeof(int)), ("velocityIterations", typeof(int)), ("warmStarting", typeof(bool)),
    };

    /// <summary>An instance field of <paramref name="owner"/> not public, of exactly <paramref name="type"/>.</summary>
    public static string? NeedField(Type owner, string name, Type type) =>
        owner.GetField(name, Inner) is { } field && field.FieldType == type ? null : $"{owner.Name}.{name}";

    /// <summary>An instance method of <paramref name="owner"/>, public or not, taking <paramref name="parameters"/>.</summary>
    public static string? NeedMethod(Type owner, string name, params Type[] parameters) =>
        owner.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters) is not null ? null : $"{owner.Name}.{name}";

    /// <summary>A static method of <paramref name="owner"/>, public or not, taking <paramref name="parameters"/>.</summary>
    public static string? NeedStaticMethod(Type owner, string name, params Type[] parameters) =>
        owner.GetMethod(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, parameters) is not null ? null : $"{owner.Name}.{name}";

    /// <summary>
    /// The library's step description, a value type it keeps to itself, and its fields by name: dt, inv_dt,
    /// dtRatio, positionIterations, velocityIterations and warmStarting.
    /// </summary>
    public static string? StepDescription(out Type stepType, out Dictionary<string, FieldInfo> fields)
    {
        fields = new Dictionary<string, FieldInfo>();
        var found = typeof(World).Assembly.GetType("nkast.Aether.Physics2D.Dynamics.TimeStep");
        stepType = found!;
        if (found is null || !found.IsValueType)
        {
            return "TimeStep";
        }

        foreach (var (name, type) in s_stepFields)
        {
            if (found.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) is not { } field || field.FieldType != type)
            {
                return $"TimeStep.{name}";
            }

            fields[name] = field;
        }

        return null;
    }
}
