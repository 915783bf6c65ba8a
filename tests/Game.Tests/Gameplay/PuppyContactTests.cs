/*
 * Puts a puppy into small levels built in code and checks what touching a tagged object does to
 * the outcome, the animation, the sounds and the body. A test describes a level, starts it with
 * Play, advances it with Seconds or Frames, and only then reads state or moves an object into the
 * puppy's path. WalkInto builds the common scene, with spare objects parked overhead for tests
 * that need a second contact. The outcome flags and the puppy's current animation are static, so
 * they belong to no single GameWorld and show the latest change by whichever world ran.
 */
namespace PinPup.Game.Tests.Gameplay;

using System.Numerics;
using PinPup.Engine.Animation;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Gameplay;

public sealed class PuppyContactTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case plays in its own
    /// world and Dispose ends it afterwards.
    /// </summary>
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(GameTags.Nails, false)]
    [InlineData(GameTags.Enemy, false)]
    [InlineData(GameTags.WaterEffect, false)]
    [InlineData(GameTags.Bomb, false)]
    [InlineData(GameTags.FiredBomb, false)]
    [InlineData(GameTags.AxeTrigger, false)]
    [InlineData(GameTags.TrapTrigger, false)]
    [InlineData(GameTags.Nails, true)]
    [InlineData(GameTags.Enemy, true)]
    [InlineData(GameTags.FireEffect, true)]
    [InlineData(GameTags.FireShootEffect, true)]
    public void Walking_into_a_hazard_kills_the_puppy_and_opens_the_failed_page_two_seconds_later(string tag, bool trigger)
    {
        // The puppy starts at x = -2 and the box's left edge is at x = -0.3, so one second has to
        // cover a walk of less than 1.7 units and the contact itself.
        WalkInto(tag, trigger);
        _world.Seconds(1f);

        Assert.True(GameController.LevelFailed);
        Assert.Equal(CharacterStates.Die, PuppyScript.presentAnim_Player);
        Assert.True(_world.Puppy.StopPuppyAtLevelStart);
        // The count is exactly one, so a contact that goes on or is reported again must not repeat
        // the sound.
        Assert.Equal(1, _world.Played("player_die"));
        Assert.False(_world.FailedPage.ActiveSelf);

        // The page is shut at 1 s and open at 2.7 s. With a delay of two seconds, that holds only
        // if the contact came within the first 0.7 s.
        _world.Seconds(1.7f);
        Assert.True(_world.FailedPage.ActiveSelf);
        Assert.False(_world.CompletePage.ActiveSelf);
        Assert.Equal(0.7f, _world.Puppy.Transform.LocalScale.X, 3);
        Assert.Equal(_world.CompletionSpot.Transform.Position.Y, _world.Puppy.Transform.LocalPosition.Y, 3);
        Assert.False(_world.Puppy.thisRigidBody!.Simulated);
        Assert.Empty(_world.Errors);
    }

    [Theory]
    [InlineData(GameTags.Bomb, "Blast")]
    [InlineData(GameTags.FiredBomb, "Fire")]
    public void A_bomb_the_puppy_walks_into_blows_up_with_its_sound(string tag, string blastChild)
    {
        // The order of the children matters, because WalkInto switches on only the first, and not
        // even that for a Bomb. A Bomb therefore starts with both children off, a FiredBomb with
        // Fire on and Blast off.
        var bomb = WalkInto(tag, trigger: false, children: new[] { "Fire", "Blast" });
        _world.Seconds(1f);

        // The lookup by name reads the object in the running world instead of relying on the
        // entity that the level builder returned.
        var live = _world.Find(bomb.Name);
        Assert.Equal(1, _world.Played("bomb_blast"));
        // Contact turns the two cases in opposite directions: a Bomb's Fire goes from off to on,
        // while a FiredBomb's Fire goes off and its Blast comes on.
        Assert.True(tag == GameTags.Bomb ? live.Transform.Find("Fire")!.Entity.ActiveSelf : !live.Transform.Find("Fire")!.Entity.ActiveSelf);
        Assert.True(live.Transform.Find(tag == GameTags.Bomb ? "Fire" : "Blast")!.Entity.ActiveSelf, blastChild);
    }

    [Theory]
    [InlineData(GameTags.Home, true)]
    [InlineData(GameTags.Diamonds, false)]
    public void Reaching_home_or_the_diamonds_wins_and_opens_the_completed_page_two_seconds_later(string tag, bool trigger)
    {
        WalkInto(tag, trigger);
        _world.Seconds(1f);

        Assert.True(GameController.LevelCompleted);
        Assert.Equal(CharacterStates.Happy, PuppyScript.presentAnim_Player);
        Assert.Equal(1, _world.Played("reached_home"));
        // The trigger flag doubles as the expected value: home, a trigger, has already taken the
        // body out of the simulation by now, while the solid diamonds leave it simulated for a
        // while longer.
        Assert.Equal(!trigger, _world.Puppy.thisRigidBody!.Simulated);

        _world.Seconds(1.7f);
        Assert.True(_world.CompletePage.ActiveSelf);
        Assert.False(_world.FailedPage.ActiveSelf);
        // By 2.7 s both kinds of win have stopped the body, so the difference seen at 1 s is gone.
        Assert.False(_world.Puppy.thisRigidBody.Simulated);
        Assert.Equal(1, _world.Played("level_complete"));
        Assert.False(_world.Audio.IsClipPlaying("play_area"));
        // The resting pose tells the outcomes apart: a win ends at scale 0.6 and local position
        // (0, 2), a loss at scale 0.7 and the height of the completion spot.
        Assert.Equal(0.6f, _world.Puppy.Transform.LocalScale.X, 3);
        Assert.Equal(new Vector2(0f, 2f), _world.Puppy.Transform.LocalPosition.XYOf(), new Vector2Comparer());
    }

    [Fact]
    public void A_hazard_reaching_the_puppy_just_after_a_win_by_the_diamonds_changes_nothing()
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 8f);
        level.Puppy(-2f, 0.02f);
        level.Box("Diamonds", 0f, 0.3f, 0.6f, 0.6f, GameTags.Diamonds);
        // The nails are parked at y = 3, above the walking puppy, so they cannot end the level
        // before the test moves them.
        level.Box("Nails", 4f, 3f, 1f, 1f, GameTags.Nails, trigger: true);
        _world.Play(level);
        _world.Seconds(3f);
        Assert.True(GameController.LevelCompleted);

        // The body stays simulated for 1.4 s after this win; a hazard touching it then must not count.
        var nails = _world.Find("Nails");
        nails.Transform.Position = _world.Puppy.Transform.Position + new Vector3(0f, 0.3f, 0f);
        _world.Seconds(2.5f);

        Assert.False(GameController.LevelFailed);
        Assert.True(_world.CompletePage.ActiveSelf);
        Assert.False(_world.FailedPage.ActiveSelf);
        Assert.Equal(0, _world.Played("player_die"));
    }

    [Fact]
    public void An_end_page_refuses_to_open_after_the_other_outcome()
    {
        WalkInto(GameTags.Nails, trigger: true);
        _world.Seconds(3f);
        // The level has really been lost here, so a direct request for the completed page has to
        // be refused on the strength of the outcome flags.
        _world.Game.ShowLevelComplete();
        Assert.False(_world.CompletePage.ActiveSelf);

        // The opposite outcome is set up by hand through the static flags, without playing a
        // second level.
        GameController.LevelFailed = false;
        GameController.LevelCompleted = true;
        // The loss above has already opened this page. Without closing it first, the last
        // assertion would see that earlier opening and not the effect of ShowLevelFail.
        _world.FailedPage.SetActive(false);
        _world.Game.ShowLevelFail();
        Assert.False(_world.FailedPage.ActiveSelf);
    }

    [Fact]
    public void Touching_the_diamonds_while_dead_or_home_again_after_a_win_does_nothing()
    {
        WalkInto(GameTags.Nails, trigger: true);
        _world.Seconds(1f);
        // This is the spare box that WalkInto parks at (4.5, 6). It is placed on a puppy already
        // killed by the nails, and the win flag and the home sound must both stay untouched.
        _world.Find("Diamonds").Transform.Position = _world.Puppy.Transform.Position;
        _world.Seconds(2f);
        Assert.False(GameController.LevelCompleted);
        Assert.Equal(0, _world.Played("reached_home"));
    }

    [Fact]
    public void A_trap_leaves_the_die_clip_of_a_dead_puppy_alone_where_other_hazards_restart_it()
    {
        WalkInto(GameTags.Nails, trigger: true);
        _world.Seconds(0.8f);
        var clips = _world.Puppy.CurrentCharacter!.GetComponent<ClipPlayer>()!;
        // The clip's time is the evidence in both halves: it keeps growing while the clip runs on
        // and falls back towards zero when the clip is restarted.
        var before = clips.Time;

        var trap = _world.Find("Trap");
        trap.Transform.Position = _world.Puppy.Transform.Position + new Vector3(0f, 0.3f, 0f);
        _world.Frames(3);
        Assert.True(clips.Time > before, "the die clip went on");
        // The trap loses its collider when it is touched, which proves that the contact took
        // place. Without this check, a trap that missed the puppy would also leave the clip
        // running and pass.
        Assert.Null(trap.GetComponent<BoxCollider>());

        _world.Find("Nails 2").Transform.Position = _world.Puppy.Transform.Position + new Vector3(0f, 0.3f, 0f);
        _world.Frames(3);
        // A restarted clip can have run for three frames at the most, which keeps it under 0.1 s.
        Assert.True(clips.Time < 0.1f, "another hazard runs the death step again");
    }

    [Fact]
    public void Walking_into_an_enemy_makes_it_attack_then_cheer_while_its_trigger_area_does_not()
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 10f);
        level.Puppy(-3f, 0.02f);
        level.Enemy("Enemy", 0f, 0.02f, waiting: true);
        _world.Play(level);
        _world.Seconds(1.5f);

        var enemy = _world.Get<EnemyScript>("Enemy");
        Assert.True(GameController.LevelFailed);
        // The puppy keeps the enemy it ran into in enemyTemp, and it has to be this very instance,
        // not merely one like it.
        Assert.Same(enemy, _world.Puppy.enemyTemp);
        Assert.Equal(CharacterStates.Attack, enemy.presentAnim_Enemy);
        _world.Seconds(1f);
        Assert.Equal(CharacterStates.Happy, enemy.presentAnim_Enemy);

        // The static flags are shared by both worlds, so assertions about the first level's
        // outcome have to stay above this point.
        using var other = new GameWorld();
        var area = other.NewLevel();
        area.Floor(0f, 0f, 10f);
        area.Puppy(-3f, 0.02f);
        var guard = area.Enemy("Guard", 0f, 0.02f, waiting: true);
        guard.Entity.GetComponent<BoxCollider>()!.IsTrigger = true;
        // As a trigger the guard no longer rests on the floor, so without zero gravity it would
        // fall out of the puppy's path.
        guard.Entity.GetComponent<Body2D>()!.GravityScale = 0f;
        other.Play(area);
        other.Seconds(3.5f);
        Assert.True(GameController.LevelFailed);
        // The solid enemy had gone through Attack to Happy by 2.5 s. After 3.5 s this one is still
        // Idle, although the puppy died all the same.
        Assert.Equal(CharacterStates.Idle, other.Get<EnemyScript>("Guard").presentAnim_Enemy);
    }

    [Fact]
    public void An_elastic_block_turns_the_puppy_round_and_throws_it_up()
    {
        WalkInto(GameTags.ElasticJump, trigger: false);
        _world.Seconds(0.9f);
        var rising = false;
        // The push is brief and gravity soon eats it up, so the speed is sampled after each frame,
        // for 30 frames at most, and the loop ends at the first reading above 2.
        for (var i = 0; i < 30 && !rising; i++)
        {
            _world.Frames(1);
            rising |= _world.Puppy.thisRigidBody!.Velocity.Y > 2f;
        }

        Assert.False(_world.Puppy.MoveForward);
        Assert.True(rising, "the block pushed the puppy up");
    }

    [Fact]
    public void A_spring_throws_the_puppy_up_and_forward_with_its_sound()
    {
        var spring = WalkInto(GameTags.Spring, trigger: true, children: new[] { "Coil" });
        _world.Seconds(0.9f);
        var maxUp = 0f;
        var startX = _world.Puppy.Transform.Position.X;
        // All 20 frames are run and the highest speed is kept, since a single reading at the end
        // could come after the peak.
        for (var i = 0; i < 20; i++)
        {
            _world.Frames(1);
            maxUp = MathF.Max(maxUp, _world.Puppy.thisRigidBody!.Velocity.Y);
        }

        Assert.True(maxUp > 5f, $"thrown up ({maxUp})");
        Assert.True(_world.Puppy.thisRigidBody!.Velocity.X > 0.5f, "thrown forward, towards where it walks");
        Assert.True(_world.Puppy.Transform.Position.X > startX);
        Assert.Equal(1, _world.Played("spring"));
        Assert.True(_world.Find(spring.Name).Transform.Find("Coil")!.Entity.ActiveSelf);
    }

    [Fact]
    public void A_key_slides_the_gate_open_in_a_second_with_the_key_sound()
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 10f);
        level.Puppy(-3f, 0.02f);
        level.Animated(level.Box("Key", -1f, 0.4f, 0.4f, 0.4f, GameTags.Key, trigger: true));
        var gate = level.Box("Gate", 2f, 1f, 0.3f, 2f, GameTags.Wall);
        level.Level.gateParent = gate;
        level.Level.gateMovePos = 2f;
        _world.Play(level);
        _world.Seconds(1.5f);

        var key = _world.Find("Key");
        Assert.Equal(1, _world.Played("key"));
        // Picking up the key disables its collider, so the puppy cannot collect it a second time
        // while the Collected animation plays.
        Assert.False(key.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(key.GetComponent<Animator>()!.GetBool("Collected"));
        _world.Seconds(1f);
        Assert.Equal(2f, _world.Find("Gate").Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_portal_holds_the_puppy_inside_for_a_second_then_delivers_it_with_the_teleport_sound()
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 4f);
        level.Floor(8f, -3f, 4f, name: "Far Floor");
        var puppy = level.Puppy(-1.5f, 0.02f);
        var portal = level.Box("Portal", 0.5f, 0.5f, 0.4f, 1f, GameTags.Teleport);
        // The child's offset is relative to the portal at (0.5, 0.5), so Inside lies at y = 0.5 +
        // 3 = 3.5, the height expected of the held puppy below.
        level.Object("Inside", 0f, 3f, parent: portal);
        puppy.teleportNewPos = level.Object("Exit", 7f, -2.9f);
        _world.Play(level);

        var inside = false;
        // The frame of entry is not fixed, so the loop steps one frame at a time and stops as soon
        // as the puppy is held. The position can then be checked before the hold runs out.
        for (var i = 0; i < 120 && !inside; i++)
        {
            _world.Frames(1);
            inside = _world.Puppy.StopPuppyAtLevelStart;
        }

        Assert.True(inside);
        Assert.Equal(3.5f, _world.Puppy.Transform.Position.Y, 1);
        // The extra 0.05 s carries the test just past the one-second hold. The puppy is then at
        // the exit's x = 7 or already walking on from it.
        _world.Seconds(1.05f);
        Assert.False(_world.Puppy.StopPuppyAtLevelStart);
        Assert.True(_world.Puppy.Transform.Position.X >= 7f);
        Assert.Equal(1, _world.Played("teleport"));
    }

    [Fact]
    public void A_tube_dresses_the_puppy_for_water_and_the_far_shore_takes_it_off()
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 12f);
        var puppy = level.Puppy(-5f, 0.02f);
        level.Animated(level.Box("Tube", -4f, 0.4f, 0.4f, 0.4f, GameTags.Tube, trigger: true));
        puppy.WaterBase = level.Box("Water Surface", 0f, -3f, 1f, 0.2f, GameTags.WaterBase);
        // The water starts switched off, so finding it active later shows that collecting the tube
        // turned it on.
        puppy.WaterBase.SetActive(false);
        level.Box("Shore", -1f, 0.4f, 0.4f, 0.4f, GameTags.StopSwim, trigger: true);
        _world.Play(level);
        _world.Seconds(0.8f);

        var p = _world.Puppy;
        Assert.True(p.TubeActivated);
        Assert.True(p.CurrentCharacter!.Transform.Find("Gear")!.Entity.ActiveSelf);
        Assert.True(_world.Find("Water Surface").ActiveSelf);
        // The tube is announced with the same clip as a key.
        Assert.Equal(1, _world.Played("key"));

        // The shore's left edge is at x = -1.2, about three units beyond the tube, which two more
        // seconds of walking cover.
        _world.Seconds(2f);
        Assert.False(p.TubeActivated);
        Assert.False(p.CurrentCharacter!.Transform.Find("Gear")!.Entity.ActiveSelf);
        Assert.Equal(_world.Game.Speed, p.CharSpeedTemp);
    }

    [Fact]
    public void Landing_on_water_again_moves_the_skin_down_again_but_does_not_restart_swimming()
    {
        var level = _world.NewLevel();
        level.Floor(-1f, 0f, 2f, GameTags.WaterBase, "Water A");
        // The first piece ends at x = 0 and this one begins at 0.01, so the puppy meets it as a
        // separate contact.
        level.Floor(1.01f, 0f, 2f, GameTags.WaterBase, "Water B");
        level.Puppy(-1.5f, 0.3f);
        _world.Play(level);
        _world.Seconds(0.5f);

        var p = _world.Puppy;
        Assert.True(p.SwimingBool);
        Assert.Equal(CharacterStates.Swim, PuppyScript.presentAnim_Player);
        Assert.Equal(_world.Game.SwimSpeed, p.CharSpeedTemp);
        Assert.Equal(-0.25f, p.CurrentCharacter!.Transform.LocalPosition.Y, 3);
        var clips = p.CurrentCharacter.GetComponent<ClipPlayer>()!;
        _world.Seconds(2.5f);
        Assert.True(p.Transform.Position.X > 0.5f, "it swam over onto the second piece");
        // Three seconds have been played in all. A restart on the second piece would have set the
        // clip back and left it well short of 2.5 s.
        Assert.True(clips.Time > 2.5f, "the swim clip was not restarted");
        // The offset is still -0.25 and not -0.5: the second landing sets the same height again
        // instead of lowering the skin further.
        Assert.Equal(-0.25f, p.CurrentCharacter.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_turn_sign_makes_the_puppy_walk_the_way_it_says()
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 10f);
        level.Puppy(-3f, 0.02f);
        // The tag is one the puppy does not act on, so the turn can only come from the
        // SetCharacterRotation component.
        level.Box("Sign", 0f, 0.3f, 0.3f, 0.6f, "Untagged").AddComponent<SetCharacterRotation>().moveRight = false;
        _world.Play(level);
        _world.Seconds(2f);

        Assert.False(_world.Puppy.MoveForward);
        Assert.Equal(0f, _world.Puppy.Transform.EulerAngles.Y, 3);
    }

    /// <summary>A floor, a walking puppy, and a box with the tag in its way (plus spare objects the tests move in).</summary>
    private Entity WalkInto(string tag, bool trigger, string[]? children = null)
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 10f);
        level.Puppy(-2f, 0.02f);
        var thing = level.Box("Thing", 0f, 0.3f, 0.6f, 0.6f, tag, trigger);
        foreach (var child in children ?? Array.Empty<string>())
        {
            // A child is active only if it is the first in the list and the box is not a Bomb, so
            // callers choose the starting state through the order of names.
            level.Object(child, 0f, 0f, parent: thing).SetActive(child == children![0] && tag != GameTags.Bomb ? true : false);
        }

        // The spares hang at y = 6, clear of the walking puppy. Tests find them by the names Trap,
        // Nails 2 and Diamonds, which must not change.
        level.Animated(level.Box("Trap", 4f, 6f, 0.6f, 0.6f, GameTags.TrapTrigger));
        level.Box("Nails 2", -4f, 6f, 0.6f, 0.6f, GameTags.Nails, trigger: true);
        // When the box in the way is itself the diamonds, no spare is added, so the level holds
        // just one object with that tag.
        if (tag != GameTags.Diamonds)
        {
            level.Box("Diamonds", 4.5f, 6f, 0.6f, 0.6f, GameTags.Diamonds);
        }

        _world.Play(level);
        return thing;
    }
}
