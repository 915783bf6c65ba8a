namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Interaction;
using PinPup.Game.Physics;
using PinPup.Game.Tests.Foundation;
using PinPup.TestSupport;

/// <summary>
/// A swipe held across the level moves the cutter, sweeps its path for ropes and rebuilds its fading trail on
/// every frame: all of it goes on without garbage.
/// </summary>
public class SwipeAllocationTests
{
    [Fact]
    public void Frames_of_a_swipe_cutting_across_objects_with_its_trail_allocate_nothing()
    {
        var input = new ScriptedInput();
        using var world = new FrameworkWorld(input: input);
        var cameraEntity = world.Create("Main Camera");
        cameraEntity.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraEntity.AddComponent<Camera>();
        cameraEntity.AddComponent<OrvelUICamera>();
        foreach (var x in new[] { -1.5f, 0f, 1.5f })
        {
            var post = world.Create($"Post {x}");
            post.Transform.Position = new Vector3(x, -3f, 0f);
            post.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 2f);
        }

        var cutterEntity = world.Create("Cutter");
        var trail = cutterEntity.AddComponent<TimedTrailRenderer>();
        trail.lifeTime = 0.3f;
        var sensor = cutterEntity.AddComponent<CircleCollider>();
        sensor.Radius = 0.05f;
        sensor.IsTrigger = true;
        var cutter = cutterEntity.AddComponent<RopeCutterTrail>();
        world.Tick();

        // Back and forth across the posts, a zigzag so the trail keeps bending and keeps its points.
        Vector2 Screen(float x, float y) => camera.WorldToScreenPoint(new Vector3(x, y, 0f)).XY();
        var frame = world.Runtime.Time.FrameCount + 1;
        input.Press(frame, Screen(-3f, -3f), 0);
        for (var i = 1; i <= 300; i++)
        {
            input.MoveTo(frame + i, Screen(3f * MathF.Sin(i * 0.1f), -3f + (0.4f * (i % 2))));
        }

        world.Tick(120);
        var allocated = Garbage.QuietestOf(3, _ => world.Tick(50));

        Assert.Equal(0, allocated);
        Assert.True(cutter.Cutting);
        Assert.True(trail.points.Count >= 2);
        Assert.Equal(trail.points.Count * 2, trail.TrailMesh!.Vertices.Length);
    }

    [Fact]
    public void A_trail_grows_without_garbage_from_its_first_frames_the_first_one_too_and_one_made_after_another_has_gone()
    {
        // A trail makes the points and strips its settings can need when it starts, and each level makes its own
        // cutter: the one of the next level takes over what the last one made.
        long Swipe(FrameworkWorld world, out TimedTrailRenderer trail)
        {
            var cutterEntity = world.Create("Cutter");
            cutterEntity.Transform.Position = new Vector3(-3f, 0f, 0f);
            trail = cutterEntity.AddComponent<TimedTrailRenderer>();
            trail.lifeTime = 0.5f;

            // Its first frame is the one it starts in, which a fresh world's first uses weigh on; the swipe follows.
            world.Tick(2);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 1; i <= 60; i++)
            {
                cutterEntity.Transform.Position = new Vector3(-3f + (0.1f * i), 0.4f * (i % 2), 0f);
                world.Tick();
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(trail.points.Count >= 10);
            world.Runtime.DestroyImmediate(cutterEntity);
            world.Tick();
            return allocated;
        }

        FrameworkWorld NewWorld()
        {
            var world = new FrameworkWorld();
            var cameraEntity = world.Create("Main Camera");
            cameraEntity.Transform.Position = new Vector3(0f, 0f, -10f);
            cameraEntity.AddComponent<Camera>();
            return world;
        }

        // The quietest of three, each swipe measured apart from making and destroying its cutter (a busy test host
        // now and then charges a stray allocation to one of them). A first swipe needs a world of its own each time.
        var first = long.MaxValue;
        var later = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            using var fresh = NewWorld();
            first = Math.Min(first, Swipe(fresh, out _));
        }

        using var world = NewWorld();
        Swipe(world, out _);
        for (var run = 0; run < 3; run++)
        {
            later = Math.Min(later, Swipe(world, out _));
        }

        Swipe(world, out var trail);

        Assert.Equal(0, first);
        Assert.Equal(0, later);
        Assert.Empty(trail.points);
    }
}
