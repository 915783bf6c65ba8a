namespace PinPup.Engine.Tests.Animation;

using PinPup.Engine.Animation;
using PinPup.TestSupport;

/// <summary>
/// A character starts a new clip in play (a happy hop when the level is won): the first frames of a smooth
/// clip must make no garbage, whether the clip was made in code or read from a clip file.
/// </summary>
public class ClipStartAllocationTests
{
    private const string Clips = """
        { "clips": [ { "name": "wave", "channels": [
            { "path": "Arm", "property": "rotation", "interpolation": "smooth", "keys": [[0, 0], [0.25, 40], [0.5, -10], [1, 0]] } ] } ] }
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_frames_of_a_smooth_clip_allocate_nothing_and_follow_the_curve(bool fromFile)
    {
        var world = new MotionWorld();
        var root = world.Create("Robot");
        var arm = world.Create("Arm", root);
        var player = root.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("swing").Add("Arm", ClipProperty.Rotation, ClipInterpolation.Linear, (0f, 0f), (1f, 90f)));
        if (fromFile)
        {
            world.WriteContent("anim/robot.json", Clips);
            player.Clips = world.Runtime.Assets.Load<ClipSet>("anim/robot");
        }
        else
        {
            player.AddClip(new AnimationClip("wave").Add("Arm", ClipProperty.Rotation, ClipInterpolation.Smooth, (0f, 0f), (0.25f, 40f), (0.5f, -10f), (1f, 0f)));
        }

        player.Play("swing", loop: true);
        world.Frames(20);
        player.Play("wave", loop: false);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("wave", player.CurrentClipName);
        Assert.InRange(arm.Transform.LocalEulerAngles.Z, 1f, 45f);
    }

    [Fact]
    public void Switching_between_clips_again_and_again_allocates_nothing_and_puts_back_what_the_new_clip_leaves_alone()
    {
        var (world, player, arm, lamp) = ClipPlayerTests.Build();
        foreach (var clip in new[] { "swing", "blink", "lift" })
        {
            player.Play(clip, loop: true);
            world.Frames(2);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            player.Play("blink", loop: true);
            world.Frames(1);
            player.Play("lift", loop: false);
            world.Frames(1);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0f, arm.Transform.LocalEulerAngles.Z);
        Assert.True(lamp.ActiveSelf);
    }

    [Fact]
    public void The_first_change_to_each_bigger_clip_in_play_allocates_nothing()
    {
        // Another robot plays the same clips first, so one-time set-up shared by the whole process (first calls
        // that fill static caches, whichever test ran first) is out of the way: what is measured is this
        // player's own first change to each clip.
        var (otherWorld, otherPlayer, _, _) = ClipPlayerTests.Build();
        PlayInTurn(otherWorld, otherPlayer);

        var (world, player, arm, lamp) = ClipPlayerTests.Build();
        player.Play("swing", loop: true);
        world.Frames(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayInTurn(world, player);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0f, arm.Transform.LocalEulerAngles.Z);
        Assert.True(lamp.ActiveSelf);
    }

    private static void PlayInTurn(MotionWorld world, ClipPlayer player)
    {
        player.Play("blink", loop: true);
        world.Frames(40);
        player.Play("lift", loop: false);
        world.Frames(5);
    }
}
