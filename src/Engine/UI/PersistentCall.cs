namespace PinPup.Engine.UI;

using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;

/// <summary>
/// A call bound in content: a method by name on a target, with at most one fixed argument.
/// <code>{"target": "#controller", "method": "SelectCharacter", "int": 3}</code>
/// The target is an object ("#id", "/Root/Child"); the method is looked up on its components in order (or on
/// the one named by "component"), public or not. Arguments: "int", "float", "string", "bool" or "object" (an
/// object reference); without one, a method of one parameter receives the event's own value (a toggle's state,
/// a slider's value), and a parameterless method is called as it is.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? Target;

    /// <summary>The component type name to call on; empty: the first component that has the method.</summary>
    public string? Component;

    public string Method = string.Empty;

    public int? Int;

    public float? Float;

    public string? String;

    public bool? Bool;

    public EngineObject? Object;

    /// <summary>The fixed argument, or null.</summary>
    public object? Argument => (object?)Int ?? (object?)Float ?? (object?)String ?? (object?)Bool ?? Object;

    /// <summary>Calls the method; problems are logged (once per call per reason) and never thrown.</summary>
    internal void Invoke(object? eventValue, Log? log)
    {
        if (Target is null || Target.IsDestroyed || string.IsNullOrEmpty(Method))
        {
            return;
        }

        var argument = Argument ?? eventValue;
        var hasArgument = argument is not null;
        var receiver = FindReceiver(argument, hasArgument);
        if (receiver is null)
        {
            log?.Warning($"UI call \"{Method}\" on \"{Describe()}\" found no component with that method{(Component is null ? string.Empty : $" (component {Component})")}.");
            return;
        }

        MethodCache.TryInvoke(receiver, Method, argument, hasArgument, log);
    }

    private Component? FindReceiver(object? argument, bool hasArgument)
    {
        switch (Target)
        {
            case Core.Component component:
                return MethodCache.Find(component.GetType(), Method, argument?.GetType(), hasArgument) is null ? null : component;
            case Entity entity:
                foreach (var candidate in entity.Components)
                {
                    if (candidate.IsDestroyed || (Component is { Length: > 0 } name && candidate.GetType().Name != name))
                    {
                        continue;
                    }

                    if (MethodCache.Find(candidate.GetType(), Method, argument?.GetType(), hasArgument) is not null)
                    {
                        return candidate;
                    }
                }

                return null;
            default:
                return null;
        }
    }

    private string Describe() => Target switch
    {
        Core.Component c => c._entity?.Path ?? c.GetType().Name,
        Entity e => e.Path,
        _ => Target?.Name ?? "nothing",
    };
}
