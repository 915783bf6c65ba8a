namespace PinPup.Engine.Physics;

using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Access = ContinuousCollisionAccess;
using Own = ContactUpdateAccess;

/// <summary>
/// The contacts' update of one step, run by the engine in place of the simulation's own: the same walk over
/// the world's contacts in the same order, ending the same ones (bodies that no longer collide, boxes that no
/// longer overlap) and updating the rest with the simulation's own contact update, so contacts, bodies and
/// every contact report come out as the simulation's would make them.
/// <para>What it adds: the island solve that follows starts by clearing every contact's island mark, a second
/// walk over every contact, touching or not, which in a large pile is a pass over memory that no longer fits
/// in the cache. Cleared here, on the contact just updated, that walk is not needed. Nothing the update calls
/// reads the mark.</para>
/// </summary>
internal static class ContactUpdate
{
    /// <summary>Whether this version of the library lets the engine run the contacts' update.</summary>
    public static bool Available => Own.Available;

    /// <summary>
    /// Whether the engine's update runs the contacts of <paramref name="manager"/> as the library's own would:
    /// the library updates a world with more contacts than its threshold on several threads.
    /// </summary>
    public static bool CanRun(ContactManager manager) =>
        Available && (manager.ContactCount <= manager.CollideMultithreadThreshold || Environment.ProcessorCount <= 1);

    /// <summary>
    /// Updates every contact of <paramref name="manager"/> (which <see cref="CanRun"/>), clearing the island mark
    /// of each one kept when <paramref name="clearIslandMarks"/>.
    /// </summary>
    public static void Run(ContactManager manager, bool clearIslandMarks)
    {
        var tree = manager.BroadPhase as BroadPhaseTree;
        var head = manager.ContactList;
        for (var c = head.Next; c != head;)
        {
            var fixtureA = c.FixtureA;
            var fixtureB = c.FixtureB;
            var bodyA = fixtureA.Body;
            var bodyB = fixtureB.Body;

            // Bodies switched off keep their contacts as they are.
            if (!bodyA.Enabled || !bodyB.Enabled)
            {
                Keep(c, clearIslandMarks);
                c = c.Next;
                continue;
            }

            // A contact marked for filtering is judged again: the bodies or shapes may have changed what they collide with.
            if (Own.NeedsFiltering(c))
            {
                if (!Own.BodiesCollide(bodyB, bodyA) || !Own.FixturesCollide(null, fixtureA, fixtureB)
                    || (manager.ContactFilter is { } filter && !filter(fixtureA, fixtureB)))
                {
                    var ended = c;
                    c = c.Next;
                    Own.Destroy(manager, ended);
                    continue;
                }

                Own.SetNeedsFiltering(c, false);
            }

            var movingA = bodyA.Awake && bodyA.BodyType != BodyType.Static;
            var movingB = bodyB.Awake && bodyB.BodyType != BodyType.Static;
            if (!movingA && !movingB)
            {
                Keep(c, clearIslandMarks);
                c = c.Next;
                continue;
            }

            var proxyA = fixtureA.Proxies[c.ChildIndexA].ProxyId;
            var proxyB = fixtureB.Proxies[c.ChildIndexB].ProxyId;
            var overlap = tree is not null ? tree.TestOverlap(proxyA, proxyB) : manager.BroadPhase.TestOverlap(proxyA, proxyB);
            if (!overlap)
            {
                var ended = c;
                c = c.Next;
                Own.Destroy(manager, ended);
                continue;
            }

            Access.Update(c, manager);
            Keep(c, clearIslandMarks);
            c = c.Next;
        }
    }

    private static void Keep(Contact c, bool clearIslandMarks)
    {
        if (clearIslandMarks)
        {
            Access.SetContactInIsland(c, false);
        }
    }
}
