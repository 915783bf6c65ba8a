namespace PinPup.Engine.Core;

using System.Diagnostics.CodeAnalysis;

/// <summary>
/// The base of everything the runtime owns (entities and components). A destroyed object is still a C#
/// reference, so presence is tested with <see cref="EngineObjectExtensions.IsAlive"/>, never with == null alone.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    public int InstanceId { get; }

    public abstract string Name { get; set; }

    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True for a live object; false for null and for destroyed objects.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
