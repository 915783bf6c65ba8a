/*
 * Checks how the puppy moves when nothing but floors, walls, slopes and pins acts on it. Each test
 * builds a level, plays it for a moment so that the puppy lands and settles, and then compares
 * positions, the walking direction and the static animation state. Walking shows as a fixed step
 * in position per frame, taken while the body has no vertical speed, and the slope test covers the
 * opposite case.
 */
namespace PinPup.Game.Tests.Gameplay;

using PinPup.Engine.Physics;
using PinPup.Game.Gameplay;

public sealed class PuppyWalkingTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_puppy_on_a_floor_of_two_pieces_walks_one_step_every_frame_across_the_seam()
    {
        var level = _world.NewLevel();
        // The pieces span -4 to 0 and 0 to 4, so they meet at x = 0 without a gap.
        level.Floor(-2f, 0f, 4f, name: "Floor A");
        level.Floor(2f, 0f, 4f, name: "Floor B");
        level.Puppy(-3f, 0.02f);
        _world.Play(level);
        _world.Seconds(1f);

        var puppy = _world.Puppy;
        var steps = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            var before = puppy.Transform.Position.X;
            _world.Frames(1);
            steps.Add(puppy.Transform.Position.X - before);
        }

        // Checking every step, not just the distance covered, catches a single frame lost at the
        // seam, which a total would hide.
        Assert.All(steps, step => Assert.Equal(_world.Game.Speed, step, 4));
        Assert.True(puppy.Transform.Position.X > 0.5f, $"the puppy crossed the seam at x = 0 (it is at {puppy.Transform.Position.X})");
        Assert.Equal(CharacterStates.Walk, PuppyScript.presentAnim_Player);
        Assert.Equal(0f, puppy.thisRigidBody!.Velocity.Y);
    }

    [Fact]
    public void A_puppy_turns_at_a_wall_and_faces_where_it_walks()
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 8f);
        level.Wall(1.5f, 0f);
        level.Puppy(0f, 0.02f);
        _world.Play(level);
        _world.Seconds(2f);

        var puppy = _world.Puppy;
        Assert.False(puppy.MoveForward);
        // A yaw of 0 goes with walking towards -x.
        Assert.Equal(0f, puppy.Transform.EulerAngles.Y, 3);
        var x = puppy.Transform.Position.X;
        _world.Frames(10);
        Assert.True(puppy.Transform.Position.X < x, "it walks back towards -x");
    }

    [Fact]
    public void On_a_slope_the_puppy_has_vertical_speed_so_it_shows_falling_and_takes_no_steps()
    {
        var level = _world.NewLevel();
        var slope = level.Box("Slope", 0f, 0f, 8f, 0.5f, GameTags.Base);
        // The tilt makes the surface fall towards +x, so a puppy resting on it slides and keeps a
        // vertical speed.
        slope.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, -25f);
        level.Puppy(-1f, 0.9f);
        _world.Play(level);
        _world.Seconds(0.6f);

        Assert.Equal(CharacterStates.Fall, PuppyScript.presentAnim_Player);
        Assert.NotEqual(0f, _world.Puppy.thisRigidBody!.Velocity.Y);
    }

    [Fact]
    public void A_waiting_puppy_stands_idle_until_a_pin_releases_it()
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 8f);
        level.Puppy(-2f, 0.02f, waiting: true);
        var pin = level.Pin("Pin", 2f, 2f, 6f, 2f);
        // The pin lies away from the puppy and releases it only through this flag, not by
        // unblocking its path.
        pin.makePlayerMove = true;
        _world.Play(level);
        _world.Seconds(1f);
        var x = _world.Puppy.Transform.Position.X;
        Assert.Equal(CharacterStates.Idle, PuppyScript.presentAnim_Player);

        _world.Tap(_world.Find("Pin"));
        _world.Seconds(0.5f);

        Assert.True(_world.Puppy.Transform.Position.X > x + 0.5f);
        Assert.Equal(CharacterStates.Walk, PuppyScript.presentAnim_Player);
        Assert.Equal(1, _world.Played("pin"));
        Assert.Empty(_world.Errors);
    }
}
