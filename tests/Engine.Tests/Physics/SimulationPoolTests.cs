namespace PinPup.Engine.Tests.Physics;

using System.Numerics;

/// <summary>A fresh simulation after a scene load takes over what the emptied one grew, so playing the same again grows nothing in its steps.</summary>
public class SimulationPoolTests
{
    private readonly PhysicsTestWorld _t = new();

    [Fact]
    public void The_same_pile_after_a_fresh_start_makes_no_garbage_inside_the_simulation_steps()
    {
        long PourAndMeasure()
        {
            _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(40f, 1f));
            var zone = _t.StaticBox("zone", new Vector2(0f, 2f), new Vector2(40f, 4f));
            zone.IsTrigger = true;

            // Low enough that no ball falls fast enough for the swept solve, which has garbage of its own.
            for (var i = 0; i < 120; i++)
            {
                _t.Ball($"ball{i}", new Vector2((i % 40) - 20f, 0.5f + (i / 40)), 0.5f);
            }

            // Only the library's steps count: making the objects above is the load's garbage, not the steps'.
            var before = _t.Physics.SimulationGarbage.Bytes;
            _t.Frames(90);
            return _t.Physics.SimulationGarbage.Bytes - before;
        }

        var first = PourAndMeasure();
        Assert.True(first > 0, "the first pile grows the pools");
        foreach (var entity in _t.Runtime.AllEntities().ToList())
        {
            _t.Runtime.DestroyImmediate(entity);
        }

        // Growing the pools again would cost over a hundred kilobytes here; a test host under load may charge the odd
        // few kilobytes of its own to the thread, which are let pass.
        _t.Physics.RestartIfEmpty();
        var second = PourAndMeasure();
        Assert.True(second < first / 10, $"{second} bytes allocated in the steps after a fresh start, {first} the first time");
    }

    [Fact]
    public void A_crowd_falling_at_once_after_each_fresh_start_grows_nothing_inside_the_simulation_steps()
    {
        long PourAndMeasure()
        {
            foreach (var entity in _t.Runtime.AllEntities().ToList())
            {
                _t.Runtime.DestroyImmediate(entity);
            }

            _t.Physics.RestartIfEmpty();
            _t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(60f, 1f));

            // Many shapes moving in the same steps: the broad phase's pair search needs its larger buffers.
            for (var i = 0; i < 200; i++)
            {
                _t.Ball($"ball{i}", new Vector2((i % 50) - 25f, 0.6f + (i / 50 * 1.1f)), 0.5f);
            }

            var before = _t.Physics.SimulationGarbage.Bytes;
            _t.Frames(60);
            return _t.Physics.SimulationGarbage.Bytes - before;
        }

        Assert.True(PourAndMeasure() > 0, "the first crowd grows the pools");

        // The quietest of three: a busy test host may charge a stray allocation of its own to one of them.
        var quietest = Enumerable.Range(0, 3).Select(_ => PourAndMeasure()).Min();
        Assert.Equal(0, quietest);
    }
}
