/*
 * Checks ClipPlayer, which plays named clips on the parts below its entity: looping, holding,
 * replacing, pausing and what is written to each part. Build makes a robot with an arm and a lamp
 * on the arm, and gives the player three clips that drive them. A test calls Play, advances the
 * MotionWorld by frames and reads the pose from the transforms and the lamp's PartVisual. Play
 * applies the first pose itself, so some tests check the result without running a frame.
 */
namespace PinPup.Engine.Tests.Animation;

using System.Numerics;
using PinPup.Engine.Animation;
using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Tests.Tweening;
using PinPup.TestSupport;

public class ClipPlayerTests
{
    [Fact]
    public void A_looping_clip_wraps_round_and_a_clip_played_once_holds_its_last_pose()
    {
        var (world, player, arm, _) = Build();

        player.Play("swing", loop: true);
        // 90 frames are 1.5 s of a clip that lasts 1 s. Looping, it is back at 0.5 s and turns the
        // arm 45 degrees; played once, it stays at 90.
        world.Frames(90);
        Assert.InRange(arm.Transform.LocalEulerAngles.Z, 44f, 46f);
        Assert.True(player.IsPlaying);

        player.Play("swing", loop: false);
        world.Frames(90);
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.Z, 3);
        Assert.True(player.IsComplete);
        Assert.False(player.IsPlaying);
        // A finished clip is still the current one, so only IsPlaying and IsComplete tell that it
        // has ended.
        Assert.Equal("swing", player.CurrentClipName);
    }

    [Fact]
    public void Playing_a_clip_replaces_the_current_one_and_puts_back_what_the_new_one_leaves_alone()
    {
        var (world, player, arm, lamp) = Build();
        // The arm gets a position of its own so that the test can tell it from zero. Its y of 0.25
        // equals the first key of lift, which is why the position is unchanged once lift starts.
        arm.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0f);
        player.Play("swing", loop: true);
        player.Play("blink", loop: true);
        world.Frames(20);
        Assert.NotEqual(0f, arm.Transform.LocalEulerAngles.Z);

        // lift drives only the arm's height, so the rotation left by blink, about -10 degrees
        // after 20 frames, must return to the 0 it had before any clip played.
        player.Play("lift", loop: false);

        Assert.Equal("lift", player.CurrentClipName);
        Assert.Equal(0f, arm.Transform.LocalEulerAngles.Z);
        Assert.Equal(Color.White, lamp.GetComponent<PartVisual>()!.Color);
        Assert.True(lamp.ActiveSelf);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0f), arm.Transform.LocalPosition);
    }

    [Fact]
    public void Playing_the_same_clip_again_starts_it_over()
    {
        var (world, player, arm, _) = Build();
        player.Play("swing", loop: true);
        world.Frames(30);

        player.Play("swing", loop: true);

        // The time and the pose are both back at the start before another frame runs.
        Assert.Equal(0f, player.Time);
        Assert.Equal(0f, arm.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Colour_alpha_and_visibility_channels_drive_the_part()
    {
        var (world, player, _, lamp) = Build();
        var visual = lamp.GetComponent<PartVisual>()!;

        player.Play("blink", loop: false);
        // One frame past the step keys at 0.5 s. Colour and alpha come from separate channels and
        // must merge into one value, red at half alpha.
        world.Frames(31);

        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), visual.Color);
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void An_unknown_clip_plays_nothing_and_is_logged_and_a_missing_part_is_skipped()
    {
        var (world, player, arm, _) = Build();
        player.Play("swing", loop: true);

        // A failed Play returns false and leaves the running clip in place.
        Assert.False(player.Play("dance", loop: true));
        Assert.Equal("swing", player.CurrentClipName);

        var clip = new AnimationClip("broken", 1f).Add("Nope/Gone", ClipProperty.Rotation, ClipInterpolation.Linear, (0f, 0f), (1f, 10f))
            .Add("Arm", ClipProperty.ScaleX, ClipInterpolation.Linear, (0f, 1f), (1f, 2f));
        player.AddClip(clip);
        player.Play("broken", loop: false);
        // Played twice to show that the missing part is reported once and not at each start. The
        // channel on Arm still runs to its end value of 2.
        player.Play("broken", loop: false);
        world.Frames(61);

        Assert.Equal(2f, arm.Transform.LocalScale.X);
        Assert.Single(world.Problems, p => p.Contains("dance", StringComparison.Ordinal));
        Assert.Single(world.Problems, p => p.Contains("Nope/Gone", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disabled_player_pauses_and_game_time_scale_zero_freezes_it()
    {
        var (world, player, arm, _) = Build();
        player.Play("swing", loop: true);
        world.Frames(15);
        var angle = arm.Transform.LocalEulerAngles.Z;

        player.Enabled = false;
        world.Frames(15);
        Assert.Equal(angle, arm.Transform.LocalEulerAngles.Z);
        // Re-enabling goes on from where the player stopped, unlike an Animator, which restarts:
        // the angle stays near 22.5 degrees instead of dropping to 0. The zero time scale then
        // keeps it there.
        player.Enabled = true;
        world.Runtime.Time.TimeScale = 0f;
        world.Frames(15);
        Assert.Equal(angle, arm.Transform.LocalEulerAngles.Z);

        // Unscaled time ignores the zero scale, so the arm turns on from the same angle.
        player.UseUnscaledTime = true;
        world.Frames(15);
        Assert.True(arm.Transform.LocalEulerAngles.Z > angle);
    }

    [Fact]
    public void A_part_driven_on_several_channels_gets_them_all_in_one_change_and_none_while_the_pose_holds()
    {
        var (world, player, arm, lamp) = Build();
        player.AddClip(new AnimationClip("wave")
            .Add("Arm", ClipProperty.PositionX, ClipInterpolation.Linear, (0f, 0f), (0.5f, 2f))
            .Add("Arm", ClipProperty.PositionY, ClipInterpolation.Linear, (0f, 0f), (0.5f, 1f))
            .Add("Arm", ClipProperty.Rotation, ClipInterpolation.Linear, (0f, 0f), (0.5f, 90f))
            .Add("Arm", ClipProperty.Scale, ClipInterpolation.Linear, (0f, 1f), (0.5f, 2f))
            .Add("Arm", ClipProperty.ScaleY, ClipInterpolation.Linear, (0f, 1f), (0.5f, 3f)));
        lamp.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        player.Play("wave", loop: false);
        world.Frames(1);

        // Read after one frame, so that the changes made by Play and the first step are not
        // counted. Five channels drive the arm, yet the next frame may raise the version by just
        // 1.
        var version = arm.Transform.Version;
        world.Frames(1);
        Assert.Equal(version + 1, arm.Transform.Version);

        // The clip is given no length and ends with its last keys at 0.5 s, so 60 frames go well
        // beyond it.
        world.Frames(60);
        Assert.Equal(new Vector3(2f, 1f, 0f), arm.Transform.LocalPosition);
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.Z, 3);
        // The later channel wins where two drive one value, as they are listed.
        Assert.Equal(new Vector3(2f, 3f, 1f), arm.Transform.LocalScale);
        // Once the clip holds its last pose, the transform must not be written again, or its
        // version would rise with nothing moved.
        var held = arm.Transform.Version;
        world.Frames(5);
        Assert.Equal(held, arm.Transform.Version);

        // The child under the posed part follows: rotated 90 degrees, scaled by 2 along x.
        var lampWorld = lamp.Transform.Position;
        // The lamp sits at (1, 0, 0) in the arm. Scaled it is at (2, 0, 0), turned by 90 degrees
        // at (0, 2, 0), and with the arm's position (2, 1, 0) added at (2, 3, 0).
        Assert.Equal(2f, lampWorld.X, 3);
        Assert.Equal(3f, lampWorld.Y, 3);
    }

    internal static (MotionWorld World, ClipPlayer Player, Entity Arm, Entity Lamp) Build()
    {
        var world = new MotionWorld();
        var root = world.Create("Robot");
        var arm = world.Create("Arm", root);
        var lamp = world.Create("Lamp", arm);
        // Gives the lamp the PartVisual that the colour and alpha channels write to; the arm has
        // none and is driven through its transform only.
        new HeadlessPartVisualFactory().Create(lamp, new PartShape(), 0);
        var player = root.AddComponent<ClipPlayer>();
        // Paths start below the entity that holds the player, so the arm is "Arm" and the lamp
        // "Arm/Lamp", without the robot's name.
        player.AddClip(new AnimationClip("swing").Add("Arm", ClipProperty.Rotation, ClipInterpolation.Linear, (0f, 0f), (1f, 90f)));
        player.AddClip(new AnimationClip("lift").Add("Arm", ClipProperty.PositionY, ClipInterpolation.Smooth, (0f, 0.25f), (0.5f, 1f)));
        var blink = new AnimationClip("blink", 1f)
            .Add("Arm", ClipProperty.Rotation, ClipInterpolation.Linear, (0f, 0f), (1f, -30f))
            .AddColor("Arm/Lamp", ClipInterpolation.Step, (0f, Color.White), (0.5f, Color.Red))
            .Add("Arm/Lamp", ClipProperty.Alpha, ClipInterpolation.Step, (0f, 1f), (0.5f, 0.5f))
            .Add("Arm/Lamp", ClipProperty.Active, ClipInterpolation.Step, (0f, 1f), (0.5f, 0f));
        player.AddClip(blink);
        return (world, player, arm, lamp);
    }
}
