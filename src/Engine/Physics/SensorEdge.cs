namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Dynamics;

/// <summary>One side of a <see cref="SensorPair"/> in its body's list of trigger pairs (newest first); made once with its pair.</summary>
internal sealed class SensorEdge
{
    public SensorEdge(SensorPair pair) => Pair = pair;

    public SensorPair Pair { get; }

    /// <summary>The body across the pair.</summary>
    public Body Other { get; set; } = null!;

    /// <summary>The body whose list holds this edge; null while in no list.</summary>
    public PhysicsBody? Owner { get; set; }

    public SensorEdge? Next { get; set; }

    public SensorEdge? Previous { get; set; }

    public void Link(PhysicsBody owner, Body other)
    {
        Owner = owner;
        Other = other;
        Previous = null;
        Next = owner.SensorEdges;
        if (Next is not null)
        {
            Next.Previous = this;
        }

        owner.SensorEdges = this;
    }

    public void Unlink()
    {
        if (Owner is not { } owner)
        {
            return;
        }

        if (Previous is null)
        {
            owner.SensorEdges = Next;
        }
        else
        {
            Previous.Next = Next;
        }

        if (Next is not null)
        {
            Next.Previous = Previous;
        }

        Owner = null;
        Other = null!;
        Next = null;
        Previous = null;
    }
}
