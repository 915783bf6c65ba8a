namespace PinPup.Engine.Physics;

using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;

/// <summary>
/// The simulation's own stores: its pool of spent contacts, its island (the solver's per-body arrays, contact
/// and joint lists, and its constraint objects), the island search's stack and the broad phase's buffers. The
/// library grows each the first time a step needs more, which in play is garbage in the middle of play.
/// <see cref="Reserve"/> grows them ahead, at a load, and <see cref="Carry"/> hands what an emptied simulation
/// grew to the fresh one that replaces it, so no later scene grows them again.
/// The simulation fills every slot it reads before each use, within one world as across worlds: a slot made
/// ahead is the same as one the library would have made itself, so nothing here reaches the results.
/// The library keeps these stores out of reach; they are reached through accessors the runtime binds by name.
/// A version of the library that names them otherwise gets nothing moved or grown and plays the same.
/// </summary>
internal static class SimulationPools
{
    /// <summary>Moves the pools of <paramref name="from"/>, which must hold no contact, to the untouched <paramref name="to"/>.</summary>
    public static void Carry(World from, World to)
    {
        if (from.ContactCount == 0 && to.ContactCount == 0)
        {
            Guarded(() => CarryContacts(from.ContactManager, to.ContactManager));
        }

        if (from.ContactManager.BroadPhase is BroadPhaseTree oldTree && to.ContactManager.BroadPhase is BroadPhaseTree newTree && !ReferenceEquals(oldTree, newTree))
        {
            newTree.TakeBuffersOf(oldTree);
        }

        Guarded(() =>
        {
            ref var stack = ref StackOf(from);
            ref var fresh = ref StackOf(to);
            if (stack.Length > fresh.Length)
            {
                Array.Clear(stack);
                fresh = stack;
            }
        });

        Guarded(() =>
        {
            // The old scene's bodies, joints and contacts must not stay reachable through the arrays.
            var island = from.Island;
            if (island.Bodies is { } bodies)
            {
                Array.Clear(bodies);
            }

            ClearArray(JointsOf(island));
            ClearArray(ContactsOf(island));
            SetIsland(to, island);
            SetIsland(from, new Island());
        });
    }

    /// <summary>
    /// Grows <paramref name="world"/>'s stores to hold at least <paramref name="room"/>; stores already larger keep
    /// their size. Not during a step.
    /// </summary>
    public static void Reserve(World world, SimulationRoom room)
    {
        // The library sizes these for the whole world at every step; sizing them now for more is the same call.
        var island = world.Island;
        island.Reset(Math.Max(room.Bodies, 0), Math.Max(room.Contacts, 0), Math.Max(room.Joints, 0), world.ContactManager);
        island.Clear();

        if (world.ContactManager.BroadPhase is BroadPhaseTree tree)
        {
            tree.Reserve(room.BroadPhasePairs, room.MovedShapes);
        }

        Guarded(() =>
        {
            ref var stack = ref StackOf(world);
            if (stack.Length < room.Bodies)
            {
                stack = new Body[room.Bodies];
            }
        });

        Guarded(() => ReserveConstraints(SolverOf(island), room.SolvedContacts));
        Guarded(() => ReserveContacts(world.ContactManager, room.Contacts - world.ContactCount));
    }

    /// <summary>What <paramref name="world"/>'s stores hold now before any must grow; for benchmarks and tests.</summary>
    public static SimulationRoom Held(World world)
    {
        var room = default(SimulationRoom);
        Guarded(() =>
        {
            var island = world.Island;
            var contacts = world.ContactCount + PooledCount(PoolOf(world.ContactManager));
            var (pairs, moved) = world.ContactManager.BroadPhase is BroadPhaseTree tree ? tree.Room : (0, 0);
            room = new SimulationRoom(
                Math.Min(island.Bodies?.Length ?? 0, StackOf(world).Length),
                Math.Min(contacts, ContactsOf(island)?.Length ?? 0),
                SolverOf(island)._velocityConstraints?.Length ?? 0,
                JointsOf(island)?.Length ?? 0,
                pairs,
                moved,
                0,
                0);
        });
        return room;
    }

    private static void ReserveConstraints(ContactSolver solver, int count)
    {
        var held = solver._velocityConstraints?.Length ?? 0;
        if (held >= count)
        {
            return;
        }

        // The solver grows both lists together when the velocity list is short, and fills a fresh object into
        // every new slot; the objects hold no reference and are filled anew for each contact they solve.
        Array.Resize(ref solver._velocityConstraints, count);
        Array.Resize(ref solver._positionConstraints, count);
        for (var i = 0; i < count; i++)
        {
            solver._velocityConstraints[i] ??= new ContactVelocityConstraint();
            solver._positionConstraints[i] ??= new ContactPositionConstraint();
        }
    }

    private static void ReserveContacts(ContactManager manager, int alive)
    {
        var pool = PoolOf(manager);
        var missing = alive - PooledCount(pool);

        // A contact made with no shapes is what the library's own pool holds once a contact ends: it takes its
        // shapes, friction, restitution and type when the library hands it out.
        for (var i = 0; i < missing; i++)
        {
            var contact = NewContact(null, 0, null, 0);
            SetNext(contact, pool.Next);
            SetNext(pool, contact);
        }
    }

    private static int PooledCount(ContactListHead pool)
    {
        var count = 0;
        for (var c = pool.Next; c is not null && c != pool; c = c.Next)
        {
            count++;
        }

        return count;
    }

    private static void CarryContacts(ContactManager from, ContactManager to)
    {
        var oldPool = PoolOf(from);
        var newPool = PoolOf(to);
        if (oldPool.Next == oldPool || newPool.Next != newPool)
        {
            return;
        }

        // The pool is a chain through Next that ends at its head; the last link must end at the new head instead.
        var last = oldPool.Next;
        for (var guard = 0; last.Next != oldPool; guard++)
        {
            if (last.Next is null || guard > 10_000_000)
            {
                return;
            }

            last = last.Next;
        }

        SetNext(newPool, oldPool.Next);
        SetNext(last, newPool);
        SetNext(oldPool, oldPool);
    }

    private static void ClearArray(Array? array)
    {
        if (array is not null)
        {
            Array.Clear(array);
        }
    }

    private static void Guarded(Action work)
    {
        try
        {
            work();
        }
        catch (MissingMemberException)
        {
            // Another version of the library: its stores are left to grow as it grows them.
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactPoolList")]
    private static extern ref ContactListHead PoolOf(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_stack")]
    private static extern ref Body[] StackOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactSolver")]
    private static extern ref ContactSolver SolverOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contacts")]
    private static extern ref Contact[]? ContactsOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_joints")]
    private static extern ref Joint[]? JointsOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Island")]
    private static extern void SetIsland(World world, Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    private static extern void SetNext(Contact contact, Contact? next);

    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    private static extern Contact NewContact(Fixture? fixtureA, int indexA, Fixture? fixtureB, int indexB);
}
