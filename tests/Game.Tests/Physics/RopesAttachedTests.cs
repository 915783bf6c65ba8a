/*
 * Checks how RopesAttached, found on objects that a rope is tied to, follows chains of ropes and
 * passes on rope events. The tests join hooks into chains or loops and tick once, which builds the
 * ropes and makes the component available on their ends. They then ask for the objects and ropes
 * further along, or break a rope and see who hears of it. MessageLog records the messages that
 * arrive by method name.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Game.Physics;

public class RopesAttachedTests
{
    /// <summary>Counts the rope messages that reach its object by name.</summary>
    public sealed class MessageLog : Component
    {
        public List<string> Received { get; } = new();

        /// <summary>
        /// Nothing here calls this directly: the name is what the message is matched by, so
        /// renaming the method would leave the log empty.
        /// </summary>
        public void IndirectRopeCreated(Rope2D rope) => Received.Add("created");

        public void IndirectRopeBroke(Rope2D rope) => Received.Add("broke");

        public void IndirectRopeDestroyed(Rope2D rope) => Received.Add("destroyed");
    }

    [Fact]
    public void A_chain_of_two_ropes_is_followed_from_either_end_with_or_without_the_direct_neighbours()
    {
        using var rig = new RopeRig();
        var first = rig.Hook("First", Vector2.Zero);
        var second = rig.Hook("Second", new Vector2(1f, 0f));
        var third = rig.Hook("Third", new Vector2(2f, 0f));
        var rope1 = rig.Rope(first, second);
        var rope2 = rig.Rope(second, third);
        rig.World.Tick();

        var attached = first.GetComponent<RopesAttached>()!;
        // False leaves out what is tied directly to the starting object, so the second hook is
        // dropped and just the third remains.
        Assert.Equal(new[] { third }, attached.GetAllIndirectObjects(false));
        Assert.Equal(new[] { second, third }, attached.GetAllIndirectObjects(true));
        Assert.Equal(new[] { rope2 }, attached.GetAllIndirectRopes(false));
        Assert.Equal(new[] { rope1, rope2 }, attached.GetAllIndirectRopes(true));
        Assert.Equal(new[] { rope2 }, attached.IndirectRopes);
        // Seen from the middle, both other hooks are direct neighbours, and the starting object
        // itself is not listed.
        Assert.Equal(new[] { first, third }, second.GetComponent<RopesAttached>()!.GetAllIndirectObjects(true));
        // The first flag takes in the direct rope, so the mass is the sum over both ropes of the
        // chain.
        Assert.Equal(rope1.GetRopeMass(false) + rope2.GetRopeMass(false), attached.GetIndirectRopesMass(true, false), 3);
    }

    [Fact]
    public void Ropes_that_loop_back_end_the_walk_and_each_object_is_listed_once()
    {
        using var rig = new RopeRig();
        var a = rig.Hook("A", Vector2.Zero);
        var b = rig.Hook("B", new Vector2(1f, 0f));
        var c = rig.Hook("C", new Vector2(1f, 1f));
        // Two ropes join a and b, and c closes a ring, so a walk that did not remember where it
        // had been would go round without end.
        rig.Rope(a, b);
        rig.Rope(b, a);
        rig.Rope(b, c);
        rig.Rope(c, a);
        rig.World.Tick();

        var attached = a.GetComponent<RopesAttached>()!;
        Assert.Equal(new[] { b, c }, attached.GetAllIndirectObjects(true));
        // Both b and c are tied directly to a, so nothing is left once direct neighbours are
        // dropped.
        Assert.Empty(attached.GetAllIndirectObjects(false));
        // Ropes are counted singly even where two of them join the same pair of objects.
        Assert.Equal(4, attached.GetAllIndirectRopes(true).Count);
    }

    [Theory]
    [InlineData(RopeBreakActionEnum.DestroySelf, false)]
    [InlineData(RopeBreakActionEnum.Nothing, true)]
    public void A_broken_rope_stays_plugged_only_when_it_does_nothing_at_a_break(RopeBreakActionEnum action, bool staysPlugged)
    {
        using var rig = new RopeRig();
        var load = rig.Load("Load", new Vector2(0f, -1f));
        var rope = rig.Rope(rig.Hook("Hook", Vector2.Zero), load);
        rope.RopeBreakAction = action;
        rig.World.Tick();
        var attached = load.GetComponent<RopesAttached>()!;
        var breaks = new List<int>();
        attached.OnRopeBreak += (_, index) => breaks.Add(index);

        rope.CutNode(rope.Nodes[2], false);

        // No tick follows the cut, so a rope that destroys itself has to be unplugged within the
        // cut itself.
        Assert.Equal(staysPlugged, attached.PluggedRopes.Contains(rope));
        // The load hears of the break with the node's index in both cases, even when the rope is
        // unplugged by it.
        Assert.Equal(new[] { 2 }, breaks);
    }

    [Fact]
    public void Every_object_of_a_chain_hears_a_rope_being_created_broken_and_destroyed_by_name()
    {
        using var rig = new RopeRig();
        var first = rig.Hook("First", Vector2.Zero);
        var second = rig.Hook("Second", new Vector2(1f, 0f));
        var third = rig.Hook("Third", new Vector2(2f, 0f));
        // The logs are in place before the first rope is built, so no creation message is missed.
        var logs = new[] { first, second, third }.Select(o => o.AddComponent<MessageLog>()).ToArray();
        rig.Rope(second, third);
        rig.World.Tick();
        var rope = rig.Rope(first, second);
        // With this action the break leaves the rope plugged, so unplugging waits for the
        // DestroyRope call below.
        rope.RopeBreakAction = RopeBreakActionEnum.Nothing;
        rig.World.Tick();

        var unplugged = new List<Entity>();
        first.GetComponent<RopesAttached>()!.OnRopeUnplugged += _ => unplugged.Add(first);
        second.GetComponent<RopesAttached>()!.OnRopeUnplugged += _ => unplugged.Add(second);
        rope.CutNode(rope.Nodes[1], false);
        rope.DestroyRope();

        // The third hangs on the second, so it hears about the first rope too. The ends have unplugged the
        // rope by the time it is destroyed, so only the rest of the chain hears that by name.
        Assert.All(logs, log => Assert.Equal("broke", log.Received.Last(m => m != "destroyed")));
        // The first entry is the third hook's own rope; the other three come from the rope between
        // the first two hooks.
        Assert.Equal(new[] { "created", "created", "broke", "destroyed" }, logs[2].Received);
        Assert.DoesNotContain("destroyed", logs[0].Received);
        // End A is unplugged before end B, and each of them once.
        Assert.Equal(new[] { first, second }, unplugged);
    }
}
