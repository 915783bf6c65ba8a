namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Dynamics;

/// <summary>Hears the broad phase's moments that the engine's trigger tracking (<see cref="SensorContacts"/>) depends on.</summary>
internal interface IBroadPhaseObserver
{
    /// <summary>The simulation is about to look for new pairs; whatever it did before this is over.</summary>
    void PairsUpdating();

    /// <summary>A proxy joins the tree for a shape (its fixture and child are known from here on).</summary>
    void ProxySet(int proxyId, in FixtureProxy proxy);

    /// <summary>A proxy leaves the tree; its id may be handed out again.</summary>
    void ProxyRemoved(int proxyId);
}
