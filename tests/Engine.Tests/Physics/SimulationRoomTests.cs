namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>
/// Room reserved at a load for the simulation's stores: a crowd meeting for the first time in a fresh runtime grows
/// nothing in play, and the objects made ahead play exactly as the ones the library would have made itself.
/// </summary>
public class SimulationRoomTests
{
    private static readonly SimulationRoom s_room = new(
        Bodies: 512, Contacts: 2048, SolvedContacts: 1024, Joints: 16, BroadPhasePairs: 4096, MovedShapes: 512, TouchingPairs: 1024, TriggerPairs: 512);

    /// <summary>A floor with a trigger zone over it and a crowd of balls and boxes just above, all falling onto it at once.</summary>
    private static List<Body2D> Crowd(PhysicsTestWorld t, int count, float offset = 0f)
    {
        t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(80f, 1f));
        t.StaticBox("zone", new Vector2(0f, 1.5f), new Vector2(80f, 3f)).IsTrigger = true;
        var bodies = new List<Body2D>();
        for (var i = 0; i < count; i++)
        {
            // Low enough that nothing falls fast enough for the swept solve, which has garbage of its own.
            var at = new Vector2((i % 60) - 30f + offset + (i / 60 % 2 * 0.3f), 0.55f + (i / 60 * 1.05f));
            bodies.Add(i % 5 == 4 ? t.DynamicBox($"box{i}", at, new Vector2(0.9f, 0.9f)) : t.Ball($"ball{i}", at, 0.5f));
        }

        return bodies;
    }

    /// <summary>Bytes the frames after the crowd's first allocate on the thread, and those inside the simulation's steps.</summary>
    private static (long Frames, long Steps) CrowdGarbage(bool reserve)
    {
        var t = new PhysicsTestWorld();
        if (reserve)
        {
            t.Physics.Reserve(s_room);
        }

        Crowd(t, 300);

        // The crowd's first frame builds its bodies, which is the load's work, not play's.
        t.Frames(1);
        var steps = t.Physics.SimulationGarbage.Bytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(60);
        var frames = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(t.Physics.TouchingPairCount > 400, $"the crowd should pile up: {t.Physics.TouchingPairCount} pairs touching");
        return (frames, t.Physics.SimulationGarbage.Bytes - steps);
    }

    [Fact]
    public void A_crowd_meeting_in_a_fresh_runtime_grows_the_stores_in_play_only_without_reserved_room()
    {
        // The quietest of three fresh runtimes: a busy test host may charge a stray allocation of its own to one.
        var without = Enumerable.Range(0, 3).Select(_ => CrowdGarbage(reserve: false)).MinBy(g => g.Frames);
        var with = Enumerable.Range(0, 3).Select(_ => CrowdGarbage(reserve: true)).MinBy(g => g.Frames);

        Assert.True(without.Steps > 50_000, $"without room the simulation's stores grow in play: {without.Steps} bytes in the steps, {without.Frames} in the frames");
        Assert.Equal(0, with.Steps);
        Assert.Equal(0, with.Frames);
    }

    [Fact]
    public void Reserved_room_is_held_and_taken_on_by_the_next_simulation()
    {
        var t = new PhysicsTestWorld();
        t.Physics.Reserve(s_room);
        AssertHolds(t.Physics.RoomHeld);

        Crowd(t, 40);
        t.Frames(30);
        foreach (var entity in t.Runtime.AllEntities().ToList())
        {
            t.Runtime.DestroyImmediate(entity);
        }

        t.Physics.RestartIfEmpty();
        AssertHolds(t.Physics.RoomHeld);

        static void AssertHolds(SimulationRoom held)
        {
            Assert.True(held.Bodies >= s_room.Bodies && held.Contacts >= s_room.Contacts && held.SolvedContacts >= s_room.SolvedContacts
                && held.Joints >= s_room.Joints && held.BroadPhasePairs >= s_room.BroadPhasePairs && held.MovedShapes >= s_room.MovedShapes
                && held.TouchingPairs >= s_room.TouchingPairs && held.TriggerPairs >= s_room.TriggerPairs,
                $"held {held}, reserved {s_room}");
        }
    }

    /// <summary>
    /// Poses after a crowd has fallen and piled: with room made ahead (and, after an earlier scene, with the pools
    /// it left), bit for bit the same as in a fresh runtime that grew everything itself.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Objects_made_ahead_play_exactly_as_fresh_ones(bool reserve, bool sceneBefore)
    {
        var expected = Poses(new PhysicsTestWorld());

        var t = new PhysicsTestWorld();
        if (reserve)
        {
            t.Physics.Reserve(s_room);
        }

        if (sceneBefore)
        {
            // A different crowd first, so the next one takes over contacts and constraints this one filled.
            Crowd(t, 150, offset: 0.37f);
            t.Frames(90);
            foreach (var entity in t.Runtime.AllEntities().ToList())
            {
                t.Runtime.DestroyImmediate(entity);
            }

            t.Physics.RestartIfEmpty();
        }

        Assert.Equal(expected, Poses(t));
    }

    private static List<(float X, float Y, float Angle)> Poses(PhysicsTestWorld t)
    {
        var bodies = Crowd(t, 240);
        t.Frames(150);
        return bodies.Select(b => (b.Transform.Position.X, b.Transform.Position.Y, b.Transform.EulerAngles.Z)).ToList();
    }
}
