/*
 * Puts enemies on a flat floor with walls, rivals, hazards or a spring, and checks how they walk,
 * fight, die and vanish. Each test fills the level from Arena, hands it to the GameWorld to play,
 * then looks the live objects up by name and advances the simulation in frames or seconds. Where a
 * delay after a death matters, the test steps frame by frame until the death, so that the delay is
 * measured from that frame and not from the start of the level.
 */
namespace PinPup.Game.Tests.Gameplay;

using PinPup.Engine.Animation;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Gameplay;

public sealed class EnemyTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_enemy_walks_towards_minus_x_while_moving_forward_and_turns_at_a_wall()
    {
        var level = Arena();
        level.Enemy("Enemy", 1f, 0.02f);
        level.Wall(-2f, 0f);
        _world.Play(level);
        _world.Seconds(0.5f);

        var enemy = _world.Get<EnemyScript>("Enemy");
        Assert.True(enemy.Transform.Position.X < 1f);
        Assert.Equal(CharacterStates.Walk, enemy.presentAnim_Enemy);
        // Three seconds in all leave time to cover the distance from x = 1 to the wall at -2 and
        // turn there.
        _world.Seconds(2.5f);
        Assert.False(enemy.MoveForward);
        Assert.Equal(180f, enemy.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Two_enemies_of_the_same_strength_both_stop_for_good_and_neither_dies()
    {
        var level = Arena();
        // With forward off this one walks towards plus x, so the pair closes in from -2 and 2 and
        // meets in the middle.
        level.Enemy("Left", -2f, 0.02f, level: 2, forward: false);
        level.Enemy("Right", 2f, 0.02f, level: 2);
        _world.Play(level);
        _world.Seconds(6f);

        var left = _world.Get<EnemyScript>("Left");
        var right = _world.Get<EnemyScript>("Right");
        Assert.True(left.StopPuppyAtLevelStart);
        Assert.True(right.StopPuppyAtLevelStart);
        Assert.True(left.Entity.ActiveSelf && right.Entity.ActiveSelf);
        Assert.NotEqual(CharacterStates.Die, left.presentAnim_Enemy);
        Assert.NotEqual(CharacterStates.Die, right.presentAnim_Enemy);
    }

    [Fact]
    public void A_stronger_enemy_kills_a_weaker_one_which_vanishes_a_second_later_and_walks_on()
    {
        var level = Arena();
        level.Enemy("Weak", -2f, 0.02f, level: 1, forward: false);
        level.Enemy("Strong", 2f, 0.02f, level: 3);
        _world.Play(level);

        var weak = _world.Get<EnemyScript>("Weak");
        var strong = _world.Get<EnemyScript>("Strong");
        // The limit of 300 frames (five seconds) ends the loop even if the fight never happens;
        // the assertion after it then reports the failure.
        for (var i = 0; i < 300 && weak.presentAnim_Enemy != CharacterStates.Die; i++)
        {
            _world.Frames(1);
        }

        Assert.Equal(CharacterStates.Die, weak.presentAnim_Enemy);
        Assert.Equal(CharacterStates.Attack, strong.presentAnim_Enemy);
        Assert.Same(weak, strong.enemyTemp);
        Assert.Equal(1, _world.Played("enemy_die"));
        // The weak one is seen present 0.9 seconds after its death and gone at 1.1, which brackets
        // the one-second delay.
        _world.Seconds(0.9f);
        Assert.True(weak.Entity.ActiveSelf);
        // Taken while the weak one still lies there; the strong one then has 0.7 seconds to get
        // more than 0.3 further left.
        var x = strong.Transform.Position.X;
        _world.Seconds(0.2f);
        Assert.False(weak.Entity.ActiveSelf);
        Assert.False(strong.StopPuppyAtLevelStart);
        _world.Seconds(0.5f);
        Assert.True(strong.Transform.Position.X < x - 0.3f, "the strong one walks on");
        // The first child holds the strength labels, and exactly the one for level 3 may be
        // showing: the win has not changed its strength.
        Assert.Equal(new[] { "Level 3" }, strong.Transform.GetChild(0).Children.Where(c => c.Entity.ActiveSelf).Select(c => c.Entity.Name).ToArray());
    }

    /// <summary>
    /// Each row gives the hazard's tag, whether its collider is a trigger, the seconds from death
    /// until the enemy is hidden, and the sounds in the order they start. Water kills without a
    /// sound, while a bomb adds its blast after the cry.
    /// </summary>
    public static TheoryData<string, bool, float, string[]> Hazards() => new()
    {
        { GameTags.Nails, true, 1.5f, new[] { "enemy_die" } },
        { GameTags.FireEffect, true, 1.5f, new[] { "enemy_die" } },
        { GameTags.FireShootEffect, true, 2f, new[] { "enemy_die" } },
        { GameTags.TimeBombBlast, true, 1.5f, new[] { "enemy_die" } },
        { GameTags.Bomb, false, 1.5f, new[] { "enemy_die", "bomb_blast" } },
        { GameTags.BatteryShock, false, 1.5f, new[] { "electric_shock" } },
        { GameTags.AxeTrigger, false, 1.5f, new[] { "enemy_die" } },
        { GameTags.WaterEffect, false, 1.5f, Array.Empty<string>() },
        { GameTags.TrapTrigger, false, 1.5f, new[] { "enemy_die" } },
        { GameTags.FiredBomb, false, 1.5f, new[] { "bomb_blast" } },
    };

    [Theory]
    [MemberData(nameof(Hazards))]
    public void A_hazard_kills_an_enemy_which_is_hidden_after_its_delay(string tag, bool trigger, float hideDelay, string[] sounds)
    {
        var level = Arena();
        level.Enemy("Enemy", 1.5f, 0.02f);
        var hazard = level.Box("Hazard", 0f, 0.3f, 0.6f, 0.6f, tag, trigger);
        // One set-up serves all the tags: two children and an animator are there whichever hazard
        // is met. A bomb differs in that its first child starts hidden.
        level.Object("Child 0", 0f, 0f, parent: hazard).SetActive(tag != GameTags.Bomb);
        level.Object("Child 1", 0f, 0f, parent: hazard).SetActive(false);
        level.Animated(hazard);
        _world.Play(level);

        var enemy = _world.Get<EnemyScript>("Enemy");
        var frames = 0;
        for (; frames < 200 && enemy.presentAnim_Enemy != CharacterStates.Die; frames++)
        {
            _world.Frames(1);
        }

        Assert.Equal(CharacterStates.Die, enemy.presentAnim_Enemy);
        Assert.False(enemy.thisRigidBody!.Simulated);
        Assert.False(enemy.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(enemy.CurrentCharacter!.Transform.GetChild(0).Entity.ActiveSelf, "its death effect shows");
        // The background loop is left out, as it starts with the level and not with the hazard.
        // The order of the remaining sounds counts too.
        Assert.Equal(sounds, _world.Audio.Started.Where(s => s != "play_area").ToArray());
        // Samples lie 0.1 seconds before the delay and 0.05 after it. For 1.5 seconds that is 84
        // frames and then 9 more, 93 in all against a due time of 90.
        _world.Seconds(hideDelay - 0.1f);
        Assert.True(enemy.Entity.ActiveSelf);
        _world.Seconds(0.15f);
        Assert.False(enemy.Entity.ActiveSelf);
        // An axe or a trap vanishes together with the enemy; the other hazards stay in the level.
        var hazardGone = tag is GameTags.AxeTrigger or GameTags.TrapTrigger;
        Assert.Equal(!hazardGone, _world.Find("Hazard").ActiveSelf);
    }

    [Fact]
    public void A_dead_enemy_is_not_killed_again_by_a_second_hazard_but_that_hazard_still_hides_it()
    {
        var level = Arena();
        level.Enemy("Enemy", 1.5f, 0.02f);
        level.Box("Nails", 0f, 0.3f, 0.6f, 0.6f, GameTags.Nails, trigger: true);
        // Placed up and to the right, off the enemy's path, so that the nails kill first and the
        // fire acts only when its entry is delivered by hand below.
        level.Box("Fire", 4f, 3f, 0.6f, 0.6f, GameTags.FireEffect, trigger: true);
        _world.Play(level);

        var enemy = _world.Get<EnemyScript>("Enemy");
        for (var i = 0; i < 200 && enemy.presentAnim_Enemy != CharacterStates.Die; i++)
        {
            _world.Frames(1);
        }

        var clips = enemy.CurrentCharacter!.GetComponent<ClipPlayer>()!;
        _world.Frames(2);

        // Its collider is off now, so the engine brings no more contacts; deliver the fire's entry as it would.
        enemy.Entity.SendMessage("OnTriggerEnter", _world.Find("Fire").GetComponent<BoxCollider>());
        _world.Frames(1);
        Assert.True(clips.Time > 0f, "the die clip plays on");
        Assert.True(enemy.IsInvoking("HideEnemyAndNails"));
        Assert.True(enemy.IsInvoking("HideEnemy"));
        // The second contact still plays the cry and starts its own hide timer, so both timers are
        // pending and the sound counts twice.
        Assert.Equal(2, _world.Played("enemy_die"));
    }

    [Fact]
    public void A_spring_throws_an_enemy_up()
    {
        var level = Arena();
        level.Enemy("Enemy", 1.5f, 0.02f);
        level.Box("Spring", 0f, 0.3f, 0.6f, 0.6f, GameTags.Spring, trigger: true);
        _world.Play(level);
        var enemy = _world.Get<EnemyScript>("Enemy");
        // The highest upward speed is kept over two seconds, because gravity has long eaten up the
        // throw by the last frame.
        var up = 0f;
        for (var i = 0; i < 120; i++)
        {
            _world.Frames(1);
            up = MathF.Max(up, enemy.thisRigidBody!.Velocity.Y);
        }

        Assert.True(up > 5f, $"thrown up at {up}");
        Assert.Equal(1, _world.Played("spring"));
    }

    private LevelBuilder Arena()
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 12f);
        level.Puppy(-5.5f, 0.02f, waiting: true);
        return level;
    }
}
