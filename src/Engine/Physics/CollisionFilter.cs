namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Dynamics;
using PinPup.Engine.Core;

/// <summary>Which colliders may touch: the layer × layer matrix and the pairs told to ignore each other.</summary>
internal sealed class CollisionFilter
{
    private readonly int[] _collidesWith = new int[Layers.Count];

    public CollisionFilter()
    {
        Array.Fill(_collidesWith, Layers.AllLayers);
    }

    public bool LayersCollide(int a, int b) => (_collidesWith[a] & (1 << b)) != 0;

    /// <summary>The layers that <paramref name="layer"/> collides with, one bit each.</summary>
    public uint CollidesWith(int layer) => (uint)_collidesWith[layer];

    /// <summary>Returns whether the matrix changed.</summary>
    public bool SetLayersCollide(int a, int b, bool collide)
    {
        var before = LayersCollide(a, b);
        if (collide)
        {
            _collidesWith[a] |= 1 << b;
            _collidesWith[b] |= 1 << a;
        }
        else
        {
            _collidesWith[a] &= ~(1 << b);
            _collidesWith[b] &= ~(1 << a);
        }

        return before != collide;
    }

    public static bool Ignores(Collider a, Collider b) => a.IgnoredColliders is { } set && set.Contains(b);

    /// <summary>Returns whether the pair's state changed.</summary>
    public static bool SetIgnored(Collider a, Collider b, bool ignore)
    {
        if (ignore)
        {
            var added = (a.IgnoredColliders ??= new HashSet<Collider>()).Add(b);
            (b.IgnoredColliders ??= new HashSet<Collider>()).Add(a);
            return added;
        }

        var removed = a.IgnoredColliders?.Remove(b) == true;
        b.IgnoredColliders?.Remove(a);
        return removed;
    }

    /// <summary>Drops every pair of a destroyed collider.</summary>
    public static void ForgetIgnored(Collider collider)
    {
        if (collider.IgnoredColliders is not { } set)
        {
            return;
        }

        foreach (var other in set)
        {
            other.IgnoredColliders?.Remove(collider);
        }

        collider.IgnoredColliders = null;
    }

    /// <summary>The simulation's contact filter: asked before two fixtures may start a contact.</summary>
    public bool ShouldCollide(Fixture fixtureA, Fixture fixtureB)
    {
        if (fixtureA.Tag is not Collider a || fixtureB.Tag is not Collider b)
        {
            return true;
        }

        return LayersCollide(a.FilterLayer, b.FilterLayer) && !Ignores(a, b);
    }
}
