/*
 * Runs a single theory over a table of named changes to a small physics scene. Each case builds
 * its own world with a static floor and a falling ball, snapshots the runtime's counters, makes at
 * most one change, steps one frame and compares the difference with the row. The row's string
 * picks the switch branch, so a new row needs a matching case; without one it would act like
 * "nothing".
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>
/// The runtime counts the changes that make a frame an event rather than a steady frame of play, each where it
/// happens; a frame that only runs the world counts none.
/// </summary>
public class ChangeCountTests
{
    /// <summary>
    /// Rows hold differences, not totals: hiding the ball's entity adds 2 in the third position and
    /// 1 in the last, while switching off just its collider adds 1 in the third.
    /// </summary>
    public static TheoryData<string, ChangeCounts> Changes => new()
    {
        { "nothing", new ChangeCounts(0, 0, 0, 0, 0, 0, 0) },
        { "made", new ChangeCounts(1, 1, 0, 0, 0, 0, 0) },
        { "hidden", new ChangeCounts(0, 0, 2, 0, 0, 0, 1) },
        { "switched off", new ChangeCounts(0, 0, 1, 0, 0, 0, 0) },
        { "destroyed", new ChangeCounts(0, 0, 2, 2, 0, 0, 1) },
        { "resized", new ChangeCounts(0, 0, 0, 0, 1, 0, 0) },
        { "ignored", new ChangeCounts(0, 0, 0, 0, 1, 1, 0) },
        { "unsimulated", new ChangeCounts(0, 0, 0, 0, 0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_is_counted_in_the_frame_it_happens(string change, ChangeCounts expected)
    {
        var t = new PhysicsTestWorld();
        var floor = t.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var ball = t.Ball("ball", new Vector2(0f, 3f), 0.5f);
        t.Frames(5);
        // Building the floor and ball raises the counters too, so the snapshot is taken after
        // setup and subtracted below.
        var before = t.Runtime.Changes;

        switch (change)
        {
            case "made":
                t.Runtime.CreateEntity("new").AddComponent<BoxCollider>();
                break;
            case "hidden":
                ball.Entity.SetActive(false);
                break;
            case "switched off":
                ball.Entity.GetComponent<CircleCollider>()!.Enabled = false;
                break;
            case "destroyed":
                t.Runtime.Destroy(ball.Entity);
                break;
            case "resized":
                floor.Size = new Vector2(12f, 1f);
                break;
            case "ignored":
                t.Physics.IgnoreCollision(floor, ball.Entity.GetComponent<CircleCollider>()!);
                break;
            case "unsimulated":
                ball.Simulated = false;
                break;
        }

        t.Frames(1);

        Assert.Equal(expected, t.Runtime.Changes - before);
        Assert.Equal(change != "nothing", (t.Runtime.Changes - before).Any);
    }
}
