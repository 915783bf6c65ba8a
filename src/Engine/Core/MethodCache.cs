namespace PinPup.Engine.Core;

using System.Collections.Concurrent;
using System.Reflection;
using PinPup.Engine.Diagnostics;

/// <summary>
/// Finds methods by name for messages, delayed calls and tasks, once per (type, name, argument type).
/// Declared methods of any visibility are found, then inherited ones. With an argument, a one-parameter method
/// that accepts it wins, else a parameterless one is called; without one, a parameterless method wins.
/// </summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, Type? Argument, bool HasArgument), MethodInfo?> s_cache = new();
    private static readonly ConcurrentDictionary<MethodInfo, bool> s_takesArgument = new();
    private static readonly ConcurrentDictionary<MethodInfo, MethodCall> s_calls = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, List<(MethodInfo Method, Type[] Parameters)>>> s_declared = new();
    private static readonly ConcurrentDictionary<Type, HashSet<string>> s_names = new();

    // One binder for every lookup, made with the cache: a lambda's delegate is made where it first runs, and the
    // calls found at load bound through one lambda while the first call in play went through another.
    private static readonly Func<MethodInfo, MethodCall> s_bind = static m => MethodCall.For(m);

    /// <summary>
    /// The method a call by name reaches. A name no type of the hierarchy declares is answered without the cache:
    /// messages go to every component of an object, most of which have no such method, and caching each miss
    /// made garbage the first time a component type met a message.
    /// </summary>
    public static MethodInfo? Find(Type type, string name, Type? argumentType, bool hasArgument)
    {
        var key = (type, name, argumentType, hasArgument);
        if (s_cache.TryGetValue(key, out var found))
        {
            return found;
        }

        return NamesOf(type).Contains(name)
            ? s_cache.GetOrAdd(key, static k => Resolve(k.Type, k.Name, k.Argument, k.HasArgument))
            : null;
    }

    /// <summary>Finds and binds the parameterless method a later call of <paramref name="name"/> on a <paramref name="type"/> runs.</summary>
    public static void Prepare(Type type, string name)
    {
        if (Find(type, name, null, hasArgument: false) is { } method)
        {
            s_calls.GetOrAdd(method, s_bind);
        }
    }

    /// <summary>Invokes the method if the component has one; exceptions it throws are logged, never raised.</summary>
    public static bool TryInvoke(object target, string name, object? argument, bool hasArgument, Log? log)
    {
        var method = Find(target.GetType(), name, argument?.GetType(), hasArgument);
        if (method is null)
        {
            return false;
        }

        Call(s_calls.GetOrAdd(method, s_bind), target, name, argument, log);
        return true;
    }

    /// <summary>
    /// <see cref="TryInvoke(object, string, object?, bool, Log?)"/> with a typed argument, found and called exactly as
    /// the boxed one would be. A value reaches a parameter of its own type unboxed, so sending it makes no garbage;
    /// a reference, or a value that can be null, takes the boxed path.
    /// </summary>
    public static bool TryInvoke<T>(object target, string name, T argument, Log? log)
    {
        if (ValueKind<T>.CanBeNull)
        {
            object? boxed = argument;
            return TryInvoke(target, name, boxed, hasArgument: boxed is not null, log);
        }

        var method = Find(target.GetType(), name, typeof(T), hasArgument: true);
        if (method is null)
        {
            return false;
        }

        Call(s_calls.GetOrAdd(method, s_bind), target, name, argument, log);
        return true;
    }

    /// <summary>Whether values of a type can be null (references, nullable values): asked once per type, where a test of default(T) boxes it in unoptimised builds.</summary>
    internal static class ValueKind<T>
    {
        public static readonly bool CanBeNull = !typeof(T).IsValueType || Nullable.GetUnderlyingType(typeof(T)) is not null;
    }

    /// <summary>Calls a found method; what it throws is logged, never raised.</summary>
    private static void Call<TArgument>(MethodCall call, object target, string name, TArgument argument, Log? log)
    {
        try
        {
            call.Call(target, argument);
        }
        catch (Exception e)
        {
            log?.Exception(e, $"{name} on {Describe(target)}");
        }
    }

    public static object? InvokeForResult(object target, string name, object? argument, Log? log)
    {
        var method = Find(target.GetType(), name, argument?.GetType(), argument is not null);
        if (method is null)
        {
            log?.Warning($"No method \"{name}\" on {Describe(target)}.");
            return null;
        }

        return Call(method, target, name, argument, log);
    }

    /// <summary>Calls the method, with the argument when it takes one; what it throws is logged and reads as null.</summary>
    private static object? Call(MethodInfo method, object target, string name, object? argument, Log? log)
    {
        try
        {
            return method.Invoke(target, TakesArgument(method) ? new[] { argument } : null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            log?.Exception(e.InnerException, $"{name} on {Describe(target)}");
            return null;
        }
    }

    // Asking a method for its parameters copies them every time; messages are sent on every frame of a drag.
    private static bool TakesArgument(MethodInfo method) => s_takesArgument.GetOrAdd(method, static m => m.GetParameters().Length > 0);

    private static string Describe(object target) => target is Component c && c._entity is not null ? $"{c.Entity.Path} ({c.GetType().Name})" : target.GetType().Name;

    /// <summary>
    /// Reads a type's methods, and its base types', into the index the lookups use. Called when a component type is
    /// first described, which is while a scene or object is made: reading methods the first time costs the process
    /// a good deal of memory, which must not fall on the frame in which a pointer first passes over an object.
    /// A private method without parameters is reached from outside its type only by name (a delayed call, mostly),
    /// so those are found and bound here too: the first call of one in play then makes no garbage.
    /// </summary>
    public static void Prepare(Type type)
    {
        _ = NamesOf(type);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var (name, methods) in DeclaredOf(t))
            {
                foreach (var (method, parameters) in methods)
                {
                    if (method.IsPrivate && parameters.Length == 0)
                    {
                        Prepare(type, name);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Every method name a type and its base types declare, gathered once (at load, by <see cref="Prepare(Type)"/>).</summary>
    private static HashSet<string> NamesOf(Type type) =>
        s_names.GetOrAdd(type, static t =>
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (var x = t; x is not null && x != typeof(object); x = x.BaseType)
            {
                names.UnionWith(DeclaredOf(x).Keys);
            }

            return names;
        });

    private static MethodInfo? Resolve(Type type, string name, Type? argumentType, bool hasArgument)
    {
        MethodInfo? parameterless = null;
        MethodInfo? oneParameter = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (DeclaredOf(t).TryGetValue(name, out var methods))
            {
                foreach (var (method, parameters) in methods)
                {
                    if (parameters.Length == 0)
                    {
                        parameterless ??= method;
                    }
                    else if (parameters.Length == 1 && oneParameter is null && Accepts(parameters[0], argumentType, hasArgument))
                    {
                        oneParameter = method;
                    }
                }
            }

            if (parameterless is not null || oneParameter is not null)
            {
                break;
            }
        }

        return hasArgument ? oneParameter ?? parameterless : parameterless;
    }

    /// <summary>A type's own instance methods (not generic definitions) by name, in the order reflection lists them, with their parameter types.</summary>
    private static Dictionary<string, List<(MethodInfo Method, Type[] Parameters)>> DeclaredOf(Type type) =>
        s_declared.GetOrAdd(type, static t =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var byName = new Dictionary<string, List<(MethodInfo, Type[])>>(StringComparer.Ordinal);
            foreach (var method in t.GetMethods(flags))
            {
                if (method.IsGenericMethodDefinition)
                {
                    continue;
                }

                if (!byName.TryGetValue(method.Name, out var list))
                {
                    list = new List<(MethodInfo, Type[])>(1);
                    byName[method.Name] = list;
                }

                list.Add((method, Array.ConvertAll(method.GetParameters(), p => p.ParameterType)));
            }

            return byName;
        });

    private static bool Accepts(Type parameterType, Type? argumentType, bool hasArgument)
    {
        if (!hasArgument || argumentType is null)
        {
            return !parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) is not null;
        }

        return parameterType.IsAssignableFrom(argumentType);
    }
}
