namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Dynamics;

/// <summary>
/// Two shapes near each other of which at least one is a trigger: what the simulation would keep as a sensor
/// contact, kept by <see cref="SensorContacts"/> instead. Ended pairs are used again.
/// </summary>
internal sealed class SensorPair
{
    public SensorPair()
    {
        EdgeA = new SensorEdge(this);
        EdgeB = new SensorEdge(this);
    }

    /// <summary>The pair in body A's list, and in body B's.</summary>
    public SensorEdge EdgeA { get; }

    public SensorEdge EdgeB { get; }
    public Fixture FixtureA { get; private set; } = null!;

    public Fixture FixtureB { get; private set; } = null!;

    public int ChildA { get; private set; }

    public int ChildB { get; private set; }

    public int ProxyA { get; private set; }

    public int ProxyB { get; private set; }

    /// <summary>When the pair was made, on the same count as the simulation's contacts: a higher one is newer.</summary>
    public long Order { get; private set; }

    public bool Touching { get; set; }

    /// <summary>The pair's filter is asked again at the next step (a joint between its bodies came or went).</summary>
    public bool Refilter { get; set; }

    /// <summary>In the live list, newest first.</summary>
    public SensorPair? Newer { get; set; }

    public SensorPair? Older { get; set; }

    // Kept apart from the fixtures, which forget their body when they leave it.
    public Body BodyA { get; private set; } = null!;

    public Body BodyB { get; private set; } = null!;

    public void Reset(Fixture fixtureA, int childA, int proxyA, Fixture fixtureB, int childB, int proxyB, long order)
    {
        FixtureA = fixtureA;
        FixtureB = fixtureB;
        BodyA = fixtureA.Body;
        BodyB = fixtureB.Body;
        ChildA = childA;
        ChildB = childB;
        ProxyA = proxyA;
        ProxyB = proxyB;
        Order = order;
        Touching = false;
        Refilter = false;
        Newer = null;
        Older = null;
    }

    public void Release()
    {
        FixtureA = null!;
        FixtureB = null!;
        BodyA = null!;
        BodyB = null!;
        Newer = null;
        Older = null;
    }

    /// <summary>One key per pair of proxies, whichever way round.</summary>
    public static long KeyOf(int proxyA, int proxyB) =>
        proxyA < proxyB ? ((long)proxyA << 32) | (uint)proxyB : ((long)proxyB << 32) | (uint)proxyA;
}
