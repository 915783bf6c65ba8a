namespace PinPup.Engine.Tests.Physics;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>Journals its collision stays as "label:Stay:other" and runs an action inside the next one, once.</summary>
public sealed class StayHook : Component
{
    public string Label = "";

    public List<string> Journal = new();

    public Action<Collision>? Once;

    /// <summary>Throws after journaling each stay.</summary>
    public bool Throws;

    protected internal override void OnCollisionStay(Collision collision)
    {
        Journal.Add($"{Label}:Stay:{collision.Entity.Name}");
        if (Once is { } action)
        {
            Once = null;
            action(collision);
        }

        if (Throws)
        {
            throw new InvalidOperationException($"{Label} failed");
        }
    }
}
