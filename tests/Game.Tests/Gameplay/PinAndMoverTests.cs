/*
 * Plays small built levels to test what pins, shuttles, switches and hint objects do when tapped,
 * touched or left to run. Most tests follow one path: build the level, hand it to GameWorld.Play,
 * tap or let time pass, then read the outcome. Objects are set up through the builder before Play
 * and looked up again by name afterwards, so the assertions read the objects in the running world.
 * Some results, such as LevelFailed and the puppy's animation state, are static and outlive a
 * single object.
 */
namespace PinPup.Game.Tests.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Gameplay;

public sealed class PinAndMoverTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own world, and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_tapped_pin_slides_to_its_place_after_its_delay_and_sounds()
    {
        var level = Level();
        var pin = level.Pin("Pin", 0f, 3f, 5f, 3f);
        // The slide should start at 0.25 s and end at 0.75 s. The test looks at 0.2 s, when the
        // pin is still at x 0, and at 0.8 s, when it has arrived at x 5.
        pin.DelayTime = 0.25f;
        pin.MoveTime = 0.5f;
        _world.Play(level);

        _world.Tap(_world.Find("Pin"));
        _world.Seconds(0.2f);
        Assert.Equal(0f, _world.Find("Pin").Transform.LocalPosition.X, 3);
        _world.Seconds(0.6f);
        Assert.Equal(new Vector2(5f, 3f), _world.Find("Pin").Transform.LocalPosition.XYOf(), new Vector2Comparer());
        Assert.Equal(1, _world.Played("pin"));
    }

    [Theory]
    [InlineData("dead")]
    [InlineData("unset")]
    public void A_pin_whose_enemy_is_dead_or_unset_releases_nobody_but_still_slides_and_sounds(string enemyCase)
    {
        var level = Level();
        var enemy = level.Enemy("Enemy", 3f, 0.02f, waiting: true);
        var pin = level.Pin("Pin", 0f, 3f, 5f, 3f);
        pin.makeEnemyMove = true;
        // In the "unset" case the enemy still stands in the level, but the pin doesn't know it.
        // Both cases can therefore check the same enemy: still waiting, still at x 3.
        pin.EnemyToMove = enemyCase == "dead" ? enemy : null;
        _world.Play(level);
        var live = _world.Get<EnemyScript>("Enemy");
        if (enemyCase == "dead")
        {
            // Killed after Play and before the tap, so the pin holds a reference to an enemy that
            // exists but is dead.
            live.EnemyDeathStep();
        }

        _world.Tap(_world.Find("Pin"));
        _world.Seconds(1f);

        Assert.True(live.StopPuppyAtLevelStart);
        Assert.Equal(3f, live.Transform.Position.X, 3);
        Assert.Equal(5f, _world.Find("Pin").Transform.LocalPosition.X, 3);
        Assert.Equal(1, _world.Played("pin"));
    }

    [Fact]
    public void A_pin_releases_its_waiting_enemy_and_lights_its_fire()
    {
        var level = Level();
        var enemy = level.Enemy("Enemy", 3f, 0.02f, waiting: true);
        var fire = level.Object("Fire", 0f, 5f);
        fire.SetActive(false);
        var pin = level.Pin("Pin", 0f, 3f, 5f, 3f);
        pin.makeEnemyMove = true;
        pin.EnemyToMove = enemy;
        pin.showFireEffectBool = true;
        pin.FireEffectObject = fire;
        _world.Play(level);

        _world.Tap(_world.Find("Pin"));
        _world.Seconds(0.5f);
        var live = _world.Get<EnemyScript>("Enemy");
        Assert.False(live.StopPuppyAtLevelStart);
        Assert.Equal(CharacterStates.Walk, live.presentAnim_Enemy);
        // The enemy starts at x 3, so being below 2.8 after half a second shows that it really
        // walks left, and has not just changed its animation.
        Assert.True(live.Transform.Position.X < 2.8f);
        Assert.True(_world.Find("Fire").ActiveSelf);
    }

    [Fact]
    public void A_tap_after_the_level_is_lost_does_not_wake_the_dead_puppy()
    {
        // Built by hand because Level() gives a waiting puppy. This one sets off at once from x -5
        // and meets the nails at x -3 within the 1.5 s, so the level is lost before the tap.
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 12f);
        level.Puppy(-5f, 0.02f);
        level.Box("Nails", -3f, 0.3f, 0.6f, 0.6f, GameTags.Nails, trigger: true);
        level.Pin("Pin", 0f, 3f, 5f, 3f).makePlayerMove = true;
        _world.Play(level);
        _world.Seconds(1.5f);
        Assert.True(GameController.LevelFailed);

        _world.Tap(_world.Find("Pin"));
        _world.Frames(2);
        // The pin has makePlayerMove set, so its tap would normally release the puppy. Both the
        // animation and the waiting flag must stay as death left them.
        Assert.Equal(CharacterStates.Die, PuppyScript.presentAnim_Player);
        Assert.True(_world.Puppy.StopPuppyAtLevelStart);
    }

    [Fact]
    public void A_two_way_pin_tapped_twice_ends_where_it_started()
    {
        var level = Level();
        var pin = level.Box("Gate Pin", 1f, 3f, 3f, 0.3f, "Untagged");
        pin.AddComponent<MovePinAgain>().NewPosition = new Vector3(1f, 6f, 0f);
        _world.Play(level);
        var live = _world.Find("Gate Pin");

        _world.Tap(live);
        _world.Seconds(1.1f);
        Assert.Equal(6f, live.Transform.LocalPosition.Y, 3);
        // PosClick is true while the pin is at its second place; the next tap then takes it back
        // from y 6 to its starting y of 3.
        Assert.True(live.GetComponent<MovePinAgain>()!.PosClick);
        _world.Tap(live);
        _world.Seconds(1.1f);
        Assert.Equal(new Vector3(1f, 3f, 0f), live.Transform.LocalPosition);
        Assert.Equal(0, _world.Played("pin"));
    }

    /// <summary>
    /// The first row has no speed and the second has both ends at x 0, so neither can move. Only
    /// the third has both a speed and a distance to cover.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, false)]
    [InlineData(3, 0f, false)]
    [InlineData(3, 2f, true)]
    public void A_shuttle_moves_between_its_ends_only_with_a_speed_and_two_places(int speed, float secondEndX, bool moves)
    {
        var level = Level();
        var shuttle = level.Box("Shuttle", 0f, 4f, 1f, 0.3f, GameTags.Base);
        var mover = shuttle.AddComponent<MoveMe>();
        mover.Speed = speed;
        mover.position_1 = level.Object("End 1", 0f, 4f);
        mover.position_2 = level.Object("End 2", secondEndX, 4f);
        mover.index = 2;
        _world.Play(level);

        var live = _world.Find("Shuttle");
        var seen = new HashSet<float>();
        for (var i = 0; i < 120; i++)
        {
            _world.Frames(1);
            // Rounding to three decimals lets the exact lookups of 0 and 2 below succeed despite
            // float noise, and makes a shuttle at rest leave a single value in the set.
            seen.Add(MathF.Round(live.Transform.Position.X, 3));
        }

        // More than one distinct position means movement. A moving shuttle must also reach both
        // ends and never pass beyond them.
        Assert.Equal(moves, seen.Count > 1);
        if (moves)
        {
            Assert.Contains(2f, seen);
            Assert.Contains(0f, seen);
            Assert.All(seen, x => Assert.InRange(x, 0f, 2f));
        }
    }

    [Fact]
    public void A_switch_turns_its_lever_and_drops_the_axe_on_the_enemy_below()
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 12f);
        level.Puppy(-5f, 0.02f);
        var lever = level.Object("Lever", -3f, 1f);
        var area = level.Box("Switch", -3f, 0.5f, 0.5f, 1f, "Untagged", trigger: true);
        var axe = level.Box("Axe", 3f, 3f, 0.6f, 0.6f, GameTags.AxeTrigger);
        var axeBody = axe.AddComponent<Body2D>();
        // An unsimulated body does not fall, so the axe hangs at y 3 until the switch turns its
        // simulation on.
        axeBody.Simulated = false;
        var sw = area.AddComponent<SwitchTrigger>();
        sw.switchTrigg = lever;
        sw.axeTriggerRigid = axeBody;
        // The enemy waits so that it stays at x 3, right under the axe.
        level.Enemy("Enemy", 3f, 0.02f, waiting: true);
        _world.Play(level);
        _world.Seconds(0.5f);
        // After half a second the puppy, walking from x -5, has not yet set off the switch at x
        // -3. This proves that the axe is held and doesn't simply fall from the start.
        Assert.Equal(3f, _world.Find("Axe").Transform.Position.Y, 3);

        _world.Seconds(1.5f);
        // Adding 360 before the remainder brings both ways of writing the angle to one value: -80
        // and 280 each give 280.
        Assert.Equal(280f, (_world.Find("Lever").Transform.EulerAngles.Z + 360f) % 360f, 2);
        Assert.True(_world.Get<Body2D>("Axe").Simulated);
        Assert.Equal(CharacterStates.Die, _world.Get<EnemyScript>("Enemy").presentAnim_Enemy);
    }

    [Fact]
    public void A_hint_hand_goes_when_its_object_is_tapped_and_a_hidden_picture_stays_hidden()
    {
        var level = Level();
        var hand = level.Object("Hand", 0f, 6f);
        level.Box("Hint", 0f, 6f, 1f, 1f, "Untagged", trigger: true).AddComponent<HideHand>().helpHand = hand;
        var marker = level.Object("Marker", 2f, 6f);
        marker.AddComponent<SpriteRenderer>();
        marker.AddComponent<HideMesh>();
        _world.Play(level);

        Assert.False(_world.Get<SpriteRenderer>("Marker").Enabled);
        _world.Tap(_world.Find("Hint"));
        Assert.False(_world.Find("Hand").ActiveSelf);
        _world.Find("Marker").SetActive(false);
        // The picture is switched on by hand while its object is inactive. It must be hidden again
        // on activation, which shows that HideMesh acts each time the object is enabled and not
        // just the first time.
        _world.Get<SpriteRenderer>("Marker").Enabled = true;
        _world.Find("Marker").SetActive(true);
        Assert.False(_world.Get<SpriteRenderer>("Marker").Enabled);
    }

    [Fact]
    public void Move_towards_lands_exactly_on_its_target()
    {
        var p = new Vector3(0.1f, 0.2f, 0f);
        var target = new Vector3(1.7f, -0.3f, 0f);
        // The distance is about 1.676, so steps of 0.06 need 28 moves, the last one shorter than
        // the rest. The limit of 100 only keeps the loop from running forever if the target is
        // never hit exactly.
        for (var i = 0; i < 100 && p != target; i++)
        {
            p = MathUtil.MoveTowards(p, target, 0.06f);
        }

        Assert.Equal(target, p);
    }

    /// <summary>
    /// The common starting point: a floor and a puppy that waits at x -5, so it doesn't wander into
    /// the objects under test. Tests that need a walking puppy build their own level.
    /// </summary>
    private LevelBuilder Level()
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 12f);
        level.Puppy(-5f, 0.02f, waiting: true);
        return level;
    }
}
