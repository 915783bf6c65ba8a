namespace PinPup.Engine.Physics;

using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

/// <summary>
/// Hands what an emptied simulation grew, its pool of spent contacts, its island (the solver's arrays and
/// constraints) and the island search's stack, to the fresh simulation that replaces it at a scene load, so a level does not grow them
/// again in play. The simulation fills both afresh before every use, within one world as across worlds, so
/// nothing of the old world reaches the new one's results. The library keeps them out of reach; they are
/// moved by reflection, and a version of the library that names them otherwise simply gets nothing moved.
/// </summary>
internal static class SimulationPools
{
    private const BindingFlags Inner = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? s_contactPool = typeof(ContactManager).GetField("_contactPoolList", Inner);
    private static readonly MethodInfo? s_setNext = typeof(Contact).GetProperty(nameof(Contact.Next))?.GetSetMethod(nonPublic: true);
    private static readonly MethodInfo? s_setIsland = typeof(World).GetProperty(nameof(World.Island))?.GetSetMethod(nonPublic: true);
    private static readonly FieldInfo? s_islandJoints = typeof(Island).GetField("_joints", Inner);
    private static readonly FieldInfo? s_bodyStack = typeof(World).GetField("_stack", Inner);

    /// <summary>Moves the pools of <paramref name="from"/>, which must hold no contact, to the untouched <paramref name="to"/>.</summary>
    public static void Carry(World from, World to)
    {
        if (from.ContactCount == 0 && to.ContactCount == 0)
        {
            CarryContacts(from.ContactManager, to.ContactManager);
        }

        // The engine's broad phase: the buffers its pair search grows.
        if (from.ContactManager.BroadPhase is BroadPhaseTree oldTree && to.ContactManager.BroadPhase is BroadPhaseTree newTree && !ReferenceEquals(oldTree, newTree))
        {
            newTree.TakeBuffersOf(oldTree);
        }

        // The island search's stack of bodies.
        if (s_bodyStack?.GetValue(from) is Body[] stack && s_bodyStack.GetValue(to) is Body[] fresh && stack.Length > fresh.Length)
        {
            Array.Clear(stack);
            s_bodyStack.SetValue(to, stack);
        }

        if (s_setIsland is not null && from.Island is { } island)
        {
            // The old level's bodies and joints must not stay reachable through the arrays.
            if (island.Bodies is { } bodies)
            {
                Array.Clear(bodies);
            }

            if (s_islandJoints?.GetValue(island) is Array joints)
            {
                Array.Clear(joints);
            }

            s_setIsland.Invoke(to, new object[] { island });
            s_setIsland.Invoke(from, new object[] { new Island() });
        }
    }

    private static void CarryContacts(ContactManager from, ContactManager to)
    {
        if (s_contactPool is null || s_setNext is null
            || s_contactPool.GetValue(from) is not ContactListHead oldPool || s_contactPool.GetValue(to) is not ContactListHead newPool
            || oldPool.Next == oldPool || newPool.Next != newPool)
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

        s_setNext.Invoke(newPool, new object[] { oldPool.Next });
        s_setNext.Invoke(last, new object[] { newPool });
        s_setNext.Invoke(oldPool, new object[] { oldPool });
    }
}
