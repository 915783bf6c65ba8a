namespace PinPup.Engine.Physics;

using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Access = ContinuousCollisionAccess;
using Own = ContactUpdateAccess;

/// <summary>
/// The contacts' update of one step, run by the engine in place of the simulation's own: the same walk over
/// the world's contacts in the same order, ending the same ones (bodies that no longer collide, boxes that no
/// longer overlap) and updating the rest with the simulation's own contact update, so contacts, bodies and
/// every contact report come out as the simulation's would make them. Two solid circles whose touch does not
/// change (apart and still apart, or touching and still touching), where no listener hears the update, are
/// updated here, as that update would leave them; it would call nothing for them.
/// <para>What it adds, for a step whose island solve follows: that solve starts by clearing every contact's
/// island mark, a second walk over every contact, touching or not, which in a large pile is a pass over memory
/// that no longer fits in the cache; cleared here, on the contact just updated, that walk is not needed
/// (nothing the update calls reads the mark). And it notes each kept contact in the island search's graph
/// (<see cref="IslandGraph"/>), with whether it touches and whether a shape is a sensor or hears each solve.</para>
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
    /// Updates every contact of <paramref name="manager"/> (which <see cref="CanRun"/>). With a
    /// <paramref name="graph"/> (begun for this step), the island solve follows: each kept contact's island mark
    /// is cleared and the contact noted in the graph, which is finished at the end.
    /// </summary>
    public static void Run(ContactManager manager, IslandGraph? graph)
    {
        if (graph is not null)
        {
            // Handlers outside the engine may change any contact while a later one is updated (see IslandGraph).
            graph.Trusted = manager.PreSolve is null && OwnHandler(manager.BeginContact) && OwnHandler(manager.EndContact);
        }

        var tree = manager.BroadPhase as BroadPhaseTree;
        var preSolve = manager.PreSolve is not null;
        var head = manager.ContactList;
        var walked = 0;
        var last = graph is not null && manager.ContactCount >= CachePrefetch.WorthFrom ? graph : null;
        for (var c = head.Next; c != head; walked++)
        {
            if (last is not null)
            {
                // What the walk reads a few contacts on, as the last step's walk left it there, is asked for now.
                CachePrefetch.Contact(last.Previous(walked + CachePrefetch.Ahead));
                CachePrefetch.FixturesOf(last.Previous(walked + (CachePrefetch.Ahead / 2)));
            }

            var fixtureA = c.FixtureA;
            var fixtureB = c.FixtureB;
            var bodyA = fixtureA.Body;
            var bodyB = fixtureB.Body;

            // Bodies switched off keep their contacts as they are.
            if (!bodyA.Enabled || !bodyB.Enabled)
            {
                Keep(c, fixtureA, fixtureB, bodyA, bodyB, graph);
                c = c.Next;
                continue;
            }

            // A contact marked for filtering is judged again: the bodies or shapes may have changed what they collide with.
            if (Own.NeedsFiltering(c))
            {
                if (graph is not null && !OwnHandler(manager.ContactFilter))
                {
                    graph.Trusted = false;
                }

                if (!Own.BodiesCollide(bodyB, bodyA) || !Own.FixturesCollide(null, fixtureA, fixtureB)
                    || (manager.ContactFilter is { } filter && !filter(fixtureA, fixtureB)))
                {
                    var ended = c;
                    c = c.Next;
                    End(manager, ended, graph);
                    continue;
                }

                Own.SetNeedsFiltering(c, false);
            }

            var movingA = bodyA.Awake && bodyA.BodyType != BodyType.Static;
            var movingB = bodyB.Awake && bodyB.BodyType != BodyType.Static;
            if (!movingA && !movingB)
            {
                Keep(c, fixtureA, fixtureB, bodyA, bodyB, graph);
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
                End(manager, ended, graph);
                continue;
            }

            var wasTouching = c.IsTouching;
            var circles = preSolve ? Circles.Other : CirclesOf(fixtureA, fixtureB, bodyA, bodyB);
            if (circles == Circles.Apart && !wasTouching)
            {
                // What the simulation's own update does to a contact of two circles that did not touch and do not
                // now: it turns the contact on again and empties its manifold, and calls nothing.
                c.Enabled = true;
                c.Manifold.PointCount = 0;
            }
            else if (circles == Circles.Touching && wasTouching && c.Manifold.PointCount == 1 && c.Manifold.Points[0].Id.Key == 0)
            {
                // And to two circles that touched and still do: it turns the contact on again, writes the same
                // one-point manifold and keeps the point's impulses, and calls nothing.
                c.Enabled = true;
                StillTouching(ref c.Manifold, (CircleShape)fixtureA.Shape, (CircleShape)fixtureB.Shape);
            }
            else
            {
                Access.Update(c, manager);
            }

            // A touch begun or ended (or a contact turned off) called the shapes' and bodies' handlers.
            if (graph is not null && (wasTouching != c.IsTouching || !c.Enabled) && HasHandlers(fixtureA, fixtureB))
            {
                graph.Trusted = false;
            }

            Keep(c, fixtureA, fixtureB, bodyA, bodyB, graph);
            c = c.Next;
        }

        graph?.Finish();
    }

    /// <summary>
    /// Whether two solid circles lie farther apart than their radii reach or within them, tested as the
    /// simulation's circle test tests it (the same sums); <see cref="Circles.Other"/> for any other pair of shapes.
    /// </summary>
    private static Circles CirclesOf(Fixture fixtureA, Fixture fixtureB, Body bodyA, Body bodyB)
    {
        if (fixtureA.Shape is not CircleShape circleA || fixtureB.Shape is not CircleShape circleB || fixtureA.IsSensor || fixtureB.IsSensor)
        {
            return Circles.Other;
        }

        var positionA = circleA.Position;
        var positionB = circleB.Position;
        bodyA.GetTransform(out var xfA);
        bodyB.GetTransform(out var xfB);
        var pA = Transform.Multiply(ref positionA, ref xfA);
        var pB = Transform.Multiply(ref positionB, ref xfB);
        var d = pB - pA;
        var distSqr = (d.X * d.X) + (d.Y * d.Y);
        var radius = circleA.Radius + circleB.Radius;
        return distSqr > radius * radius ? Circles.Apart : Circles.Touching;
    }

    /// <summary>The manifold the simulation's circle test writes for two circles within reach, its point's impulses kept.</summary>
    private static void StillTouching(ref Manifold manifold, CircleShape circleA, CircleShape circleB)
    {
        manifold.Type = ManifoldType.Circles;
        manifold.LocalPoint = circleA.Position;
        manifold.LocalNormal = Vector2.Zero;
        var point = manifold.Points[0];
        point.LocalPoint = circleB.Position;
        manifold.Points[0] = point;
    }

    // Inlined: called for every contact of the walk, whose own body is too large for the compiler to inline it on its own.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Keep(Contact c, Fixture fixtureA, Fixture fixtureB, Body bodyA, Body bodyB, IslandGraph? graph)
    {
        if (graph is not null)
        {
            Access.SetContactInIsland(c, false);
            var shapes = fixtureA.IsSensor || fixtureB.IsSensor ? IslandGraph.Sensor : (byte)0;
            if (fixtureA.AfterCollision is not null || fixtureB.AfterCollision is not null)
            {
                shapes |= IslandGraph.Reported;
            }

            // The radii only of a touching contact, the only kind an island takes: the others' shapes are not read.
            var touching = c.Enabled && c.IsTouching;
            graph.Add(c, bodyA, bodyB, touching, shapes, touching ? fixtureA.Shape.Radius : 0f, touching ? fixtureB.Shape.Radius : 0f);
        }
    }

    private static void End(ContactManager manager, Contact c, IslandGraph? graph)
    {
        // Ending a touching contact calls the shapes' and bodies' separation handlers.
        if (graph is not null && c.IsTouching && HasHandlers(c.FixtureA, c.FixtureB))
        {
            graph.Trusted = false;
        }

        Own.Destroy(manager, c);
    }

    /// <summary>
    /// The engine's own contact handlers change no contact but the one they are told of. Told apart by the
    /// handler's object, not its method, whose lookup makes garbage the first time for every handler.
    /// </summary>
    private static bool OwnHandler(Delegate? handler) =>
        handler is null || (handler.HasSingleTarget && handler.Target is { } target && target.GetType().Assembly == typeof(ContactUpdate).Assembly);

    private static bool HasHandlers(Fixture fixtureA, Fixture fixtureB) =>
        fixtureA.OnCollision is not null || fixtureA.OnSeparation is not null || fixtureB.OnCollision is not null || fixtureB.OnSeparation is not null
        || Own.CollisionHandler(fixtureA.Body) is not null || Own.SeparationHandler(fixtureA.Body) is not null
        || Own.CollisionHandler(fixtureB.Body) is not null || Own.SeparationHandler(fixtureB.Body) is not null;
}

/// <summary>What the contacts' update tells of a pair of shapes before it updates their contact.</summary>
internal enum Circles
{
    /// <summary>Not two solid circles: the simulation updates the contact.</summary>
    Other,

    /// <summary>Two solid circles farther apart than their radii reach.</summary>
    Apart,

    /// <summary>Two solid circles within reach of each other.</summary>
    Touching,
}
