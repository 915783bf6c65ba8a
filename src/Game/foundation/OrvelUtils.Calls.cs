namespace PinPup.Game.Foundation;

using System.Collections.Concurrent;
using System.Reflection;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Game.Containers;

/// <summary>
/// Calling methods and sending messages by name. Names come from the game's own code (message names written in
/// components and scenes, deferred calls), never from downloaded or stored data. A missing method, a name shared
/// by several methods, arguments that do not fit, or a method that throws all give false; what a method throws
/// is logged at debug level.
/// </summary>
public static partial class OrvelUtils
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, bool IsStatic), MethodInfo?> s_methods = new();
    private static readonly RuntimeLocal<AOTDictionaryKV<Assembly, List<Type>>?> s_assemblyTypesDict = new();

    public static bool CallFunction(object? p_instance, string? p_functionName, params object?[]? p_param) =>
        p_instance is not null && CallFunction(p_instance, p_instance.GetType(), p_functionName, p_param);

    public static bool CallFunction(object? p_instance, Type? p_type, string? p_functionName, params object?[]? p_param)
    {
        if (p_instance is null || p_type is null)
        {
            return false;
        }

        return Invoke(FindMethod(p_type, p_functionName, isStatic: false), p_instance, p_param, out _);
    }

    /// <summary>
    /// The class looked up by name. Its arguments are an array, not a list of values: otherwise a call by
    /// method name with one text argument would be read as this form.
    /// </summary>
    public static bool CallFunction(object? p_instance, string? p_typeName, string? p_functionName, object?[]? p_param) =>
        CallFunction(p_instance, GetTypeByName(p_typeName), p_functionName, p_param);

    public static bool CallStaticFunction(Type? p_type, string? p_functionName, params object?[]? p_param) =>
        p_type is not null && Invoke(FindMethod(p_type, p_functionName, isStatic: true), null, p_param, out _);

    public static bool CallStaticFunction(string? p_typeName, string? p_functionName, params object?[]? p_param) =>
        CallStaticFunction(GetTypeByName(p_typeName), p_functionName, p_param);

    public static bool FunctionExists(Type? p_type, string? p_functionName) =>
        p_type is not null && FindMethod(p_type, p_functionName, isStatic: false) is not null;

    public static bool FunctionExists(string? p_typeName, string? p_functionName) => FunctionExists(GetTypeByName(p_typeName), p_functionName);

    public static bool StaticFunctionExists(Type? p_type, string? p_functionName) =>
        p_type is not null && FindMethod(p_type, p_functionName, isStatic: true) is not null;

    public static bool StaticFunctionExists(string? p_typeName, string? p_functionName) => StaticFunctionExists(GetTypeByName(p_typeName), p_functionName);

    public static T? CallStaticFunctionWithReturn<T>(Type? p_type, string? p_functionName, params object?[]? p_param) =>
        TryCallStaticFunctionWithReturn<T>(p_type, p_functionName, out _, p_param);

    public static T? CallStaticFunctionWithReturn<T>(string? p_typeName, string? p_functionName, params object?[]? p_param) =>
        CallStaticFunctionWithReturn<T>(GetTypeByName(p_typeName), p_functionName, p_param);

    public static T? TryCallStaticFunctionWithReturn<T>(Type? p_type, string? p_functionName, out bool p_sucess, params object?[]? p_param)
    {
        p_sucess = false;
        if (p_type is null || !Invoke(FindMethod(p_type, p_functionName, isStatic: true), null, p_param, out var result))
        {
            return default;
        }

        if (result is T converted)
        {
            p_sucess = true;
            return converted;
        }

        return default;
    }

    public static T? TryCallStaticFunctionWithReturn<T>(string? p_typeName, string? p_functionName, out bool p_sucess, params object?[]? p_param) =>
        TryCallStaticFunctionWithReturn<T>(GetTypeByName(p_typeName), p_functionName, out p_sucess, p_param);

    /// <summary>There is no editor: false.</summary>
    public static bool CallEditorStaticFunction(string? p_typeName, string? p_functionName, params object?[]? p_param) => false;

    public static T? CallEditorStaticFunctionWithReturn<T>(string? p_typeName, string? p_functionName, params object?[]? p_param) => default;

    public static T? TryCallEditorStaticFunctionWithReturn<T>(string? p_typeName, string? p_functionName, out bool p_sucess, params object?[]? p_param)
    {
        p_sucess = false;
        return default;
    }

    /// <summary>
    /// Sends a message to every component of a scene object (skipping disabled ones; an inactive object only
    /// with <paramref name="p_includeInactives"/>): each with the arguments, and without them when that fails.
    /// Any other object gets one call with the arguments. No receiver is required.
    /// </summary>
    public static void SendMessage(EngineObject? p_object, string? p_methodName, bool p_includeInactives, params object?[]? p_params)
    {
        if (!p_object.IsAlive())
        {
            return;
        }

        if (p_object is Entity entity)
        {
            if (!p_includeInactives && !entity.ActiveInHierarchy)
            {
                return;
            }

            foreach (var component in ComponentsToNotify(entity))
            {
                if (!component.IsAlive() || !component.Enabled)
                {
                    continue;
                }

                if (!CallFunction(component, p_methodName, p_params))
                {
                    CallFunction(component, p_methodName);
                }
            }

            return;
        }

        CallFunction(p_object, p_methodName, p_params);
    }

    /// <summary>Sends the message to the root and every object under it, breadth first.</summary>
    public static void BroadcastMessage(Entity? p_root, string? p_methodName, bool p_includeInactives, params object?[]? p_params)
    {
        foreach (var entity in GetAllGameObjectsInRoot(p_root))
        {
            SendMessage(entity, p_methodName, p_includeInactives, p_params);
        }
    }

    public static void BroadcastAllSceneObjects(string? p_methodName, bool p_includeInactives, params object?[]? p_params)
    {
        foreach (var entity in FindAllGameObjects(p_includeInactives))
        {
            if (entity.Transform.Parent is null)
            {
                BroadcastMessage(entity, p_methodName, p_includeInactives, p_params);
            }
        }
    }

    /// <summary>The engine's own broadcast with one argument from every root.</summary>
    public static void BroadcastAll(string p_methodName, object? p_parameter = null, bool p_includeInactives = false)
    {
        foreach (var entity in FindAllGameObjects(p_includeInactives))
        {
            if (entity.Transform.Parent is null)
            {
                entity.BroadcastMessage(p_methodName, p_parameter, p_includeInactives);
            }
        }
    }

    /// <summary>
    /// A class by name: first among the game's own types, then the engine's (full or assembly-qualified names
    /// of those two only); null when neither has it.
    /// </summary>
    public static Type? GetTypeByName(string? p_typeName)
    {
        if (string.IsNullOrWhiteSpace(p_typeName))
        {
            return null;
        }

        foreach (var assembly in SearchedAssemblies)
        {
            try
            {
                var type = assembly.GetType(p_typeName, throwOnError: false);
                if (type is not null)
                {
                    return type;
                }
            }
            catch (Exception)
            {
            }
        }

        var comma = p_typeName.IndexOf(',', StringComparison.Ordinal);
        if (comma > 0)
        {
            var assemblyName = p_typeName[(comma + 1)..].Split(',')[0].Trim();
            foreach (var assembly in SearchedAssemblies)
            {
                if (string.Equals(assembly.GetName().Name, assemblyName, StringComparison.Ordinal))
                {
                    return assembly.GetType(p_typeName[..comma].Trim(), throwOnError: false);
                }
            }
        }

        return null;
    }

    /// <summary>Whether the first class is the second or derives from it.</summary>
    public static bool IsSameOrSubclass(Type? p_potentialDescendant, Type? p_potentialBase) =>
        p_potentialDescendant is not null && p_potentialBase is not null &&
        (p_potentialDescendant == p_potentialBase || p_potentialDescendant.IsSubclassOf(p_potentialBase));

    /// <summary>Whether a value of the first class can be used as the second (base class or interface).</summary>
    public static bool IsSameOrSubClassOrImplementInterface(Type? p_potentialDescendant, Type? p_potentialBase) =>
        p_potentialDescendant is not null && p_potentialBase is not null &&
        (p_potentialBase.IsAssignableFrom(p_potentialDescendant) || IsSameOrSubclass(p_potentialDescendant, p_potentialBase));

    /// <summary>
    /// The classes of the game's and the engine's code, per code module, built once (or again when asked). A
    /// module whose classes cannot all be loaded contributes those that can.
    /// </summary>
    public static AOTDictionaryKV<Assembly, List<Type>> GetAssemblyTypesDict(bool p_forceRefresh = false)
    {
        if (s_assemblyTypesDict.Value is null || p_forceRefresh)
        {
            var types = new AOTDictionaryKV<Assembly, List<Type>>();
            foreach (var assembly in SearchedAssemblies)
            {
                try
                {
                    types.Add(assembly, assembly.GetTypes().ToList());
                }
                catch (ReflectionTypeLoadException exception)
                {
                    types.Add(assembly, exception.Types.Where(t => t is not null).Cast<Type>().ToList());
                }
            }

            s_assemblyTypesDict.Value = types;
        }

        return s_assemblyTypesDict.Value;
    }

    /// <summary>No editor code exists in the game.</summary>
    public static Assembly? GetEditorAssembly() => null;

    private static IEnumerable<Assembly> SearchedAssemblies => new[] { typeof(OrvelUtils).Assembly, typeof(Runtime).Assembly };

    private static List<Component> ComponentsToNotify(Entity p_object)
    {
        var components = new List<Component>();
        foreach (var component in p_object.Components)
        {
            ListHelper.AddChecking(components, component);
        }

        return components;
    }

    /// <summary>
    /// The one method of that name: declared by the class (any visibility) or inherited (public or protected);
    /// null when there is none or several (an override counts once).
    /// </summary>
    private static MethodInfo? FindMethod(Type p_type, string? p_name, bool isStatic)
    {
        if (string.IsNullOrEmpty(p_name))
        {
            return null;
        }

        return s_methods.GetOrAdd((p_type, p_name, isStatic), static key =>
        {
            var flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly | (key.IsStatic ? BindingFlags.Static : BindingFlags.Instance);
            var found = new List<MethodInfo>();
            for (var t = key.Type; t is not null; t = t.BaseType)
            {
                foreach (var method in t.GetMethods(flags))
                {
                    if (method.Name != key.Name || method.IsGenericMethodDefinition)
                    {
                        continue;
                    }

                    var inheritedVisible = method.IsPublic || method.IsFamily || method.IsFamilyOrAssembly;
                    if (t != key.Type && !inheritedVisible)
                    {
                        continue;
                    }

                    var definition = method.GetBaseDefinition();
                    if (!found.Exists(m => m.GetBaseDefinition() == definition))
                    {
                        found.Add(method);
                    }
                }
            }

            return found.Count == 1 ? found[0] : null;
        });
    }

    private static bool Invoke(MethodInfo? p_method, object? p_instance, object?[]? p_arguments, out object? p_result)
    {
        p_result = null;
        if (p_method is null)
        {
            return false;
        }

        var arguments = p_arguments ?? Array.Empty<object?>();
        var parameters = p_method.GetParameters();
        if (parameters.Length != arguments.Length)
        {
            return false;
        }

        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            var fits = arguments[i] is null
                ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null
                : type.IsInstanceOfType(arguments[i]);
            if (!fits)
            {
                return false;
            }
        }

        try
        {
            p_result = p_method.Invoke(p_instance, arguments.Length == 0 ? null : arguments);
            return true;
        }
        catch (TargetInvocationException exception)
        {
            CallLog.Debug($"{p_method.DeclaringType?.Name}.{p_method.Name} called by name threw: {exception.InnerException?.Message ?? exception.Message}");
            return false;
        }
        catch (Exception exception)
        {
            CallLog.Debug($"{p_method.DeclaringType?.Name}.{p_method.Name} could not be called by name: {exception.Message}");
            return false;
        }
    }

    private static Log CallLog => Runtime.Current?.Log ?? FrameworkContext.Current.Log;
}
