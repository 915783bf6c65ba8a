/*
 * Checks what bombs, tanks, liquids, time bombs, catches, the home and food do to the level around
 * them. Most tests take the floor and the waiting puppy from Waiting, add their objects, some
 * through Bomb and Tank, and hand the level to the GameWorld. The builder's objects are set up
 * before Play; afterwards the tests look the playing ones up again by name. Where an outcome
 * depends on what came first, a falling body is held still by switching off its simulation and
 * released once the level is in the wanted state. The win and loss flags are statics of
 * GameController, so tests can read and set them directly.
 */
namespace PinPup.Game.Tests.Gameplay;

using System.Numerics;
using PinPup.Engine.Animation;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Gameplay;

public sealed class HazardTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(GameTags.Nails, true, false)]
    [InlineData(GameTags.BatteryShock, false, true)]
    [InlineData(GameTags.Tank, false, true)]
    public void A_falling_bomb_explodes_on_nails_silently_and_on_a_battery_or_tank_with_a_bang_taking_the_object_with_it(string tag, bool trigger, bool bang)
    {
        var level = Waiting();
        level.Box("Target", 2f, 0.3f, 1f, 0.6f, tag, trigger);
        Bomb(level, 2f, 3f);
        _world.Play(level);
        // Long enough for the bomb to drop from height 3 onto the target and go off.
        _world.Seconds(1.5f);

        var bomb = _world.Find("Bomb");
        Assert.False(_world.Find("Target").ActiveSelf);
        // The bomb's entity stays while its picture, collider and body are switched off, because
        // the blast is its child and would vanish with it.
        Assert.False(bomb.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(bomb.GetComponent<CircleCollider>()!.Enabled);
        Assert.False(bomb.GetComponent<Body2D>()!.Simulated);
        Assert.True(bomb.Transform.Find("Blast")!.Entity.ActiveSelf);
        Assert.False(bomb.Transform.Find("Spark")!.Entity.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal(bang ? 1 : 0, _world.Played("bomb_blast"));
        Assert.False(GameController.LevelFailed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bomb_on_the_diamonds_loses_the_level_unless_it_was_already_won(bool wonFirst)
    {
        var level = Waiting();
        level.Box("Diamonds", 2f, 0.3f, 1f, 0.6f, GameTags.Diamonds).AddComponent<DiamondScript>();
        var bomb = Bomb(level, 2f, 4f);
        // Held in the air so that the level can be won before the bomb reaches the diamonds. It is
        // let go further down, on the bomb of the playing level.
        bomb.GetComponent<Body2D>()!.Simulated = false;
        _world.Play(level);
        if (wonFirst)
        {
            _world.Puppy.LevelCompTemp();
        }

        _world.Get<Body2D>("Bomb").Simulated = true;
        _world.Seconds(1.5f);

        Assert.Equal(!wonFirst, GameController.LevelFailed);
        // After a win the bomb lands without going off: it keeps its picture and makes no sound.
        Assert.Equal(wonFirst, _world.Get<SpriteRenderer>("Bomb").Enabled);
        Assert.Equal(wonFirst ? 0 : 1, _world.Played("bomb_blast"));
    }

    [Theory]
    [InlineData(GameTags.WaterEffect, false, true)]
    [InlineData(GameTags.FireEffect, false, true)]
    [InlineData(GameTags.Enemy, false, true)]
    [InlineData(GameTags.Nails, true, true)]
    [InlineData(GameTags.Bomb, false, false)]
    public void Fire_water_an_enemy_or_nails_reaching_the_diamonds_lose_the_level(string tag, bool trigger, bool loses)
    {
        var level = Waiting();
        // The bomb row expects no loss because the thing here is a bare box with a tag and no
        // BombScript. The diamonds alone do not react to that tag; in the test with a real bomb
        // the bomb's own script is at work.
        level.Box("Diamonds", 2f, 0.3f, 1f, 0.6f, GameTags.Diamonds).AddComponent<DiamondScript>();
        var thing = level.Box("Thing", 2f, 4f, 0.4f, 0.4f, tag, trigger);
        // Solid things fall onto the diamonds by gravity. A trigger would drop through the floor,
        // so it hangs still and is moved by hand.
        thing.AddComponent<Body2D>().GravityScale = trigger ? 0f : 1f;
        _world.Play(level);
        if (trigger)
        {
            // Height 0.4 overlaps the diamonds at 0.3, so the contact begins only now, with the
            // level already running.
            _world.Find("Thing").Transform.Position = new Vector3(2f, 0.4f, 0f);
        }

        _world.Seconds(1.5f);
        Assert.Equal(loses, GameController.LevelFailed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Water_on_the_diamonds_after_the_level_is_decided_changes_nothing(bool won)
    {
        var level = Waiting();
        level.Box("Diamonds", 2f, 0.3f, 1f, 0.6f, GameTags.Diamonds).AddComponent<DiamondScript>();
        // The drop waits in the air until the flag is set, so it cannot reach the diamonds while
        // the level is still open.
        level.Ball("Drop", 2f, 3f, GameTags.WaterEffect).GetComponent<Body2D>()!.Simulated = false;
        _world.Play(level);
        // The flag is set directly and not through the puppy, so no ending sequence of its own can
        // add sounds or change the flags.
        if (won)
        {
            GameController.LevelCompleted = true;
        }
        else
        {
            GameController.LevelFailed = true;
        }

        _world.Get<Body2D>("Drop").Simulated = true;
        _world.Seconds(1.5f);
        Assert.Equal(0, _world.Played("player_die"));
        Assert.Equal(won, GameController.LevelCompleted);
    }

    [Fact]
    public void A_tank_watching_right_and_left_keeps_only_the_left_ray_but_shoots_right()
    {
        var level = Waiting();
        var tank = Tank(level, 0f, 0.4f);
        // Only the left side is switched on here; the ball's right flag, checked below, shows that
        // the right side is on without being set.
        tank.leftSide = true;
        level.Enemy("Left Enemy", -3f, 0.02f, waiting: true);
        _world.Play(level);
        _world.Frames(3);

        var live = _world.Get<TankScript>("Tank");
        // The hit names the enemy on the left, yet the ball is sent to the right: the ray kept and
        // the direction of the shot are decided separately.
        Assert.Equal("Left Enemy", live.hit.Entity!.Name);
        Assert.True(live.bombFired);
        var ball = live.fireStone!.GetComponent<FireBallScript>()!;
        Assert.True(ball.rightSide);
        Assert.False(ball.leftSide);
        // The ball hangs under the level and not under the tank, so moving or hiding the tank does
        // not take it along.
        Assert.Same(_world.Game.level_Temp!.Transform, live.fireStone.Transform.Parent);
    }

    [Fact]
    public void A_tank_with_a_target_in_sight_fires_every_two_seconds_and_each_ball_goes_after_two_seconds()
    {
        var level = Waiting();
        Tank(level, -3f, 0.4f);
        // A box with the player's tag is enough of a target; it has no puppy script and stays
        // where it is, so the tank keeps it in sight.
        level.Box("Target", 3f, 0.4f, 0.6f, 0.6f, GameTags.Player);
        _world.Play(level);
        _world.Frames(3);

        var tank = _world.Get<TankScript>("Tank");
        var first = tank.fireStone!;
        // Three frames in, the ball is either still flying or has already got past the middle;
        // both show that it was fired.
        Assert.True(first.GetComponent<FireBallScript>()!.CanMoveMe || first.Transform.Position.X > 0f);
        // With the three frames above, the samples fall at 117 and 126 frames, on either side of
        // the 120 that make two seconds.
        _world.Seconds(1.9f);
        Assert.True(first.IsAlive());
        _world.Seconds(0.15f);
        Assert.False(first.IsAlive());
        Assert.True(tank.bombFired, "it fired again at the target still in its sight");
        Assert.NotSame(first, tank.fireStone);
    }

    [Fact]
    public void A_fire_ball_flies_along_its_direction_and_stops_on_an_enemy()
    {
        var level = Waiting();
        Tank(level, -4f, 0.4f);
        level.Enemy("Target", 3f, 0.02f, waiting: true);
        _world.Play(level);
        _world.Frames(3);
        var ball = _world.Get<TankScript>("Tank").fireStone!;
        var x = ball.Transform.Position.X;
        _world.Frames(1);
        // The ball moves by a fixed step per frame, so a single frame shows both its speed and its
        // direction.
        Assert.Equal(x + FireBallScript.StepPerFrame, ball.Transform.Position.X, 3);
        _world.Seconds(0.5f);
        Assert.False(ball.GetComponent<FireBallScript>()!.CanMoveMe);
        // A range is used because the ball halts at the edge of the enemy at x = 3, not at its
        // centre.
        Assert.InRange(ball.Transform.Position.X, 1.5f, 3.5f);
    }

    [Fact]
    public void Water_quenches_fire_into_smoke_and_both_liquids_go_two_seconds_later()
    {
        var level = Waiting();
        level.Level.IsWaterLevel = true;
        var fireParent = level.Object("Lava", 0f, 0f);
        var waterParent = level.Object("Water", 0f, 0f);
        // The level refers to the two parents that hold the liquids; it is these parents, and not
        // the single drops, that are checked as hidden at the end.
        level.Level.fireParent = fireParent;
        level.Level.waterParent = waterParent;
        var lava = level.Ball("Lava Drop", 2f, 0.3f, GameTags.FireEffect);
        lava.Transform.SetParent(fireParent.Transform);
        var flames = level.Object("Flames", 0f, 0f, parent: lava);
        var smoke = level.Object("Smoke", 0f, 0f, parent: lava);
        // Starts hidden, so seeing it later proves that the water brought it out.
        smoke.SetActive(false);
        var trigger = lava.AddComponent<FireTrigger>();
        trigger.fireTemp = flames;
        trigger.smokeTemp = smoke;
        level.Ball("Water Drop", 2f, 3f, GameTags.WaterEffect).Transform.SetParent(waterParent.Transform);
        _world.Play(level);
        _world.Seconds(1f);

        Assert.False(_world.Find("Flames").ActiveSelf);
        Assert.True(_world.Find("Smoke").ActiveSelf);
        Assert.False(_world.Get<Body2D>("Lava Drop").Simulated);
        Assert.Equal(1, _world.Played("fire_on_water"));
        // The drop lands within the first second, so three seconds in all cover the two-second
        // delay after the contact.
        _world.Seconds(2f);
        Assert.False(_world.Find("Smoke").ActiveSelf);
        Assert.False(_world.Find("Lava").ActiveSelf);
        Assert.False(_world.Find("Water").ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_home_shows_the_variant_of_the_background_and_opens_its_doors_when_the_puppy_arrives(int background)
    {
        var level = _world.NewLevel();
        level.Level.Bg_Number = background;
        level.Floor(0f, 0f, 12f);
        level.Puppy(-3f, 0.02f);
        level.Home(0f, 0f);
        _world.Play(level);

        var variant = _world.Find($"Home {background}");
        var shown = _world.Find("Home").Transform.Children.Where(c => c.Entity.ActiveSelf).Select(c => c.Entity.Name).ToArray();
        Assert.Equal(new[] { $"Home {background}" }, shown);
        _world.Seconds(2f);
        Assert.True(GameController.LevelCompleted);
        // The first child of a variant holds the two doors and the second is what appears on
        // arrival. The doors slide the same distance apart, one to each side.
        var doors = variant.Transform.GetChild(0);
        Assert.Equal(-HomeScript.DoorOpenX, doors.GetChild(0).LocalPosition.X, 3);
        Assert.Equal(HomeScript.DoorOpenX, doors.GetChild(1).LocalPosition.X, 3);
        Assert.True(variant.Transform.GetChild(1).Entity.ActiveSelf);
    }

    [Fact]
    public void A_time_bomb_set_off_by_the_puppy_presses_its_plunger_and_blasts_the_enemy_beside_it()
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 12f);
        level.Puppy(-3f, 0.02f);
        var area = level.Box("Time Bomb", 0f, 0.5f, 0.4f, 1f, GameTags.TimeBombTrigger, trigger: true);
        var body = level.Object("Bomb Body", 0f, 0f, parent: area);
        body.AddComponent<SpriteRenderer>();
        var handle = level.Object("Handle", 0f, 1.111f, parent: area);
        handle.AddComponent<SpriteRenderer>();
        var blast = level.Box("Blast", 2f, 0.5f, 2f, 2f, GameTags.TimeBombBlast, trigger: true, parent: body);
        // Hidden until the puppy sets the bomb off, so the enemy standing in its reach is not hit
        // as soon as the level starts.
        blast.SetActive(false);

        // A blast appearing over a resting (sleeping) body reaches it only if the blast itself is an awake body.
        blast.AddComponent<Body2D>().BodyType = BodyType2D.Kinematic;
        var script = area.AddComponent<timebombScript>();
        script.bomb = blast;
        script.bombparent = body;
        script.handle = handle;
        level.Enemy("Enemy", 3f, 0.02f, waiting: true);
        _world.Play(level);

        // Steps frame by frame until the blast shows, at most two seconds, so that the plunger's
        // timing below counts from the blast and not from the puppy's start.
        for (var i = 0; i < 120 && !_world.Find("Blast").ActiveSelf; i++)
        {
            _world.Frames(1);
        }

        Assert.True(_world.Find("Blast").ActiveSelf);
        // Only the picture of the body goes at first. The blast is its child, so hiding the whole
        // entity now would hide the blast as well.
        Assert.False(_world.Get<SpriteRenderer>("Bomb Body").Enabled);
        Assert.False(_world.Get<SpriteRenderer>("Handle").Enabled);
        Assert.Equal(1, _world.Played("bomb_blast"));
        // The plunger is down 0.15 seconds after the blast, back up at 0.45, and the bomb's body
        // is hidden by 1.65.
        _world.Seconds(0.15f);
        Assert.Equal(timebombScript.HandleDownY, _world.Find("Handle").Transform.LocalPosition.Y, 3);
        Assert.Equal(CharacterStates.Die, _world.Get<EnemyScript>("Enemy").presentAnim_Enemy);
        _world.Seconds(0.3f);
        Assert.Equal(timebombScript.HandleUpY, _world.Find("Handle").Transform.LocalPosition.Y, 3);
        _world.Seconds(1.2f);
        Assert.False(_world.Find("Bomb Body").ActiveSelf);
    }

    [Fact]
    public void A_catch_stops_a_falling_base_and_shows_its_safe_floor()
    {
        var level = Waiting();
        var safe = level.Object("Safe", 0f, 0f);
        // The floor starts hidden, so it can only be showing at the end if the catch has switched
        // it on.
        safe.SetActive(false);
        level.Box("Catch", 2f, 0.1f, 2f, 0.2f, "Untagged").AddComponent<tempScript>().safe = safe;
        var falling = level.Box(GameTags.BaseCutName, 2f, 3f, 1.5f, 0.3f, GameTags.Base);
        falling.AddComponent<Body2D>();
        _world.Play(level);
        _world.Seconds(1.5f);

        // The caught piece stops by having its simulation switched off, so it hangs where it was
        // caught and gravity no longer moves it.
        Assert.False(_world.Get<Body2D>(GameTags.BaseCutName).Simulated);
        Assert.True(_world.Find("Safe").ActiveSelf);
    }

    [Theory]
    [InlineData(0, 2, "Free 2")]
    [InlineData(1, 1, "Buy 1")]
    [InlineData(0, 9, "Free 1")]
    public void Food_shows_the_treat_of_the_selected_character_and_is_eaten_with_a_crunch(int bought, int character, string shown)
    {
        // Character numbers start at 1, and a stored 1 under FREECHARACTER selects the list of
        // bought ones. Character 2 gets the second free treat; character 9 has a skin but no treat
        // of its own among the two, so the first is shown.
        _world.Store.SetInt(InitializePrefs.CHARACTERNUMBER, character);
        _world.Store.SetInt(InitializePrefs.FREECHARACTER, bought);
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 12f);
        level.Puppy(-3f, 0.02f, skins: 9);
        level.Puppy(-3f, 0.02f, skins: 9).Entity.Transform.SetParent(null);
        var food = level.Animated(level.Box("Food", 0f, 0.4f, 0.4f, 0.4f, "Untagged", trigger: true));
        var bone = food.AddComponent<BoneScript>();
        foreach (var name in new[] { "Free 1", "Free 2" })
        {
            bone.foodFor_FreeChar.Add(level.Object(name, 0f, 0f, parent: food));
        }

        bone.foodFor_BuyChar.Add(level.Object("Buy 1", 0f, 0f, parent: food));
        var skins = level.Root.Transform.Find("Puppy/Skins")!.Entity.GetComponent<SelectedCharacter>()!;
        // The first free skin also serves as the only bought one, so the row for a bought
        // character has something to select.
        skins.player_Buy.Add(skins.player_Free[0]);
        _world.Play(level);

        Assert.Equal(new[] { shown }, _world.Find("Food").Transform.Children.Where(c => c.Entity.ActiveSelf).Select(c => c.Entity.Name).ToArray());
        _world.Seconds(1.5f);
        // The food's collider is off once eaten, so a further contact cannot collect it again; its
        // entity stays and its animator takes over.
        Assert.False(_world.Get<BoxCollider>("Food").Enabled);
        Assert.True(_world.Get<Animator>("Food").GetBool("Collected"));
        Assert.Equal(1, _world.Played("bone"));
        // Eating is no way to win: the puppy passes through without completing the level.
        Assert.False(GameController.LevelCompleted);
    }

    /// <summary>
    /// The puppy is parked at x = -5.5, away from the objects the tests place between -4 and 4, so
    /// that what happens comes from the hazards.
    /// </summary>
    private LevelBuilder Waiting()
    {
        var level = _world.NewLevel();
        level.Floor(0f, 0f, 12f);
        level.Puppy(-5.5f, 0.02f, waiting: true);
        return level;
    }

    /// <summary>
    /// Tests look for the children by the names Blast and Spark, so these must stay as they are.
    /// The blast starts hidden and its showing marks the explosion.
    /// </summary>
    private static Entity Bomb(LevelBuilder level, float x, float y)
    {
        var bomb = level.Ball("Bomb", x, y, GameTags.Bomb, radius: 0.3f);
        bomb.AddComponent<SpriteRenderer>();
        bomb.AddComponent<BombScript>();
        level.Object("Blast", 0f, 0f, parent: bomb).SetActive(false);
        level.Object("Spark", 0.2f, 0.37f, parent: bomb).AddComponent<SpriteRenderer>();
        return bomb;
    }

    private static TankScript Tank(LevelBuilder level, float x, float y)
    {
        var tank = level.Box("Tank", x, y, 0.6f, 0.6f, GameTags.Tank);
        var ball = level.Object("Ball Template", 0f, 0f);
        // Taken out of the level, the ball is only a pattern for the tank to fire and does not lie
        // about in the scene.
        ball.Transform.SetParent(null);
        ball.Tag = GameTags.FireShootEffect;
        var body = ball.AddComponent<Body2D>();
        // Kinematic, so gravity does not pull it down and only its own script moves it along.
        body.BodyType = BodyType2D.Kinematic;
        ball.AddComponent<CircleCollider>().Radius = 0.2f;
        // Two circles share the body: a solid one of 0.2 and around it a trigger of 0.5, which
        // meets things before the solid one touches them.
        var area = ball.AddComponent<CircleCollider>();
        area.Radius = 0.5f;
        area.IsTrigger = true;
        ball.AddComponent<FireBallScript>();
        var script = tank.AddComponent<TankScript>();
        script.BombFire = ball;
        script.BombPos = level.Object("Muzzle", 0.6f, 0f, parent: tank);
        script.tankAnim = level.Object("Barrel", 0f, 0f, parent: tank);
        return script;
    }
}
