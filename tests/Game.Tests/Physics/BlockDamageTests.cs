/*
 * Checks how a block loses life and what follows when none is left. Impacts are staged by setting
 * OldVelocity and calling Touch on the scene; direct hits go through ApplyDamage or
 * ApplyTrueDamage. Damage is reduced by the target's defence, dropped if too small, and then
 * offered to the OnDamaged handlers before it is taken from the life. A block that runs out of
 * life is only marked, and dies with its events at a following tick.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Game.Physics;
using PinPup.Game.Timing;

public sealed class BlockDamageTests : IDisposable
{
    private readonly BlockScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The first, fourth and fifth rows differ only in speed: 2 costs the stone 1.68, 0.8 costs
    /// 0.5376, and 0.5 costs nothing as it falls under the threshold. With stone's defence of 0.8,
    /// 1.68 is what is left of 2.1. A plain body does no harm even at speed and mass 10, as it is
    /// neither a block nor the ground.
    /// </summary>
    public static TheoryData<string, string, float, float, float> Impacts => new()
    {
        // hitter, target, hitter's speed, hitter's mass, then life the target loses
        { "glass", "stone", 2f, 1f, 1.68f },
        { "wood", "glass", 2f, 1f, 1.8f },
        { "metal", "wood", 2f, 2f, 3.36f },
        { "glass", "stone", 0.5f, 1f, 0f },
        { "glass", "stone", 0.8f, 1f, 0.5376f },
        { "stone", "metal", 2f, 1f, 0f },
        { "stone", "metal", 10f, 10f, 5.25f },
        { "plain body", "glass", 10f, 10f, 0f },
        { "ground", "stone", 2f, 1f, 2.52f },
        { "ground", "wood", 0.5f, 1f, 0.39375f },
    };

    [Theory]
    [MemberData(nameof(Impacts))]
    public void An_impact_takes_life_by_force_attack_and_defence(string hitter, string target, float speed, float mass, float lost)
    {
        // The ground has no body to bring a force, so in those rows speed and mass belong to the
        // target that runs into it.
        var block = MakeMaterial(target, "Target", Vector2.Zero, hitter == "ground" ? mass : 1f);
        _scene.World.Tick();
        Entity other;
        if (hitter == "ground")
        {
            other = _scene.MakeThing("Ground", new Vector2(0f, -5f), body: false);
        }
        else if (hitter == "plain body")
        {
            other = _scene.MakeThing("Crate", new Vector2(-5f, 0f), body: true, mass: mass, velocity: new Vector2(speed, 0f));
        }
        else
        {
            var hitting = MakeMaterial(hitter, "Hitter", new Vector2(-5f, 0f), mass);
            other = hitting.Entity;
        }

        _scene.World.Tick();
        var before = block.CurrentLife;
        if (hitter == "ground")
        {
            // OldVelocity is the speed that the impact is reckoned from. It is set after the last
            // tick, directly before the touch, so the row's own number is the one used.
            block.OldVelocity = new Vector2(speed, 0f);
        }
        else if (other.GetComponent<Block>() is { } hittingBlock)
        {
            hittingBlock.OldVelocity = new Vector2(speed, 0f);
        }

        _scene.Touch(block, other);

        Assert.Equal(lost, before - block.CurrentLife, 3);
    }

    [Fact]
    public void The_same_object_damages_a_block_once_until_the_recent_list_is_forgotten()
    {
        var block = _scene.Make<BlockWood>("Target", Vector2.Zero);
        var hitter = _scene.Make<BlockGlass>("Hitter", new Vector2(-5f, 0f));
        var other = _scene.Make<BlockGlass>("Other", new Vector2(5f, 0f));
        _scene.World.Tick();

        void HitWith(Block b)
        {
            b.OldVelocity = new Vector2(2f, 0f);
            _scene.Touch(block, b.Entity);
        }

        HitWith(hitter);
        var afterFirst = block.CurrentLife;
        // Nothing has been ticked since the first hit, so the hitter is still on the target's
        // recent list and the second hit is ignored. Another object, not on the list, does damage
        // at once.
        HitWith(hitter);
        Assert.Equal(afterFirst, block.CurrentLife);
        HitWith(other);
        Assert.True(block.CurrentLife < afterFirst);

        // After 0.9 seconds the list has been emptied, and the first hitter counts as new.
        _scene.Seconds(0.9f);
        Assert.Empty(block.RecentCollidedObjects);
        var beforeAgain = block.CurrentLife;
        HitWith(hitter);
        Assert.True(block.CurrentLife < beforeAgain);
    }

    [Fact]
    public void A_block_without_a_body_takes_no_impact_damage()
    {
        // The hitter is heavy and fast enough to do harm, so the missing body is what spares the
        // block.
        var block = _scene.Make<BlockGlass>("Target", Vector2.Zero, body: false);
        var hitter = _scene.Make<BlockStone>("Hitter", new Vector2(-5f, 0f), mass: 100f);
        _scene.World.Tick();
        hitter.OldVelocity = new Vector2(20f, 0f);

        _scene.Touch(block, hitter.Entity);

        Assert.Equal(block.MaxLife, block.CurrentLife);
    }

    /// <summary>
    /// Stone's defence multiplies damage by 0.8. A plain hit of 0.3 becomes 0.24, which is under
    /// the threshold and lost, while a forced hit of 0.1 still takes its 0.08. Negative and NaN
    /// damage count as zero even when both forced and true.
    /// </summary>
    public static TheoryData<string, float, bool, bool, float, float> Hits => new()
    {
        // label, damage, forced, true damage, then returned and life lost (defence 0.8)
        { "below the threshold after defence", 0.3f, false, false, 0f, 0f },
        { "a simple hit is forced below the threshold", 0.1f, true, false, 0.08f, 0.08f },
        { "true damage skips the defence", 2f, false, true, 2f, 2f },
        { "a plain hit goes through the defence", 2f, false, false, 1.6f, 1.6f },
        { "no negative damage, however forced", -3f, true, true, 0f, 0f },
        { "no damage that is not a number", float.NaN, true, true, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Damage_goes_through_defence_and_threshold(string label, float damage, bool forced, bool trueDamage, float returned, float lost)
    {
        // The label only describes the row in the test's name; the discard marks it as used.
        _ = label;
        var block = _scene.Make<BlockStone>("Stone", Vector2.Zero);

        var result = block.ApplyDamage(damage, forced, false, trueDamage);

        Assert.Equal(returned, result, 4);
        Assert.Equal(lost, block.MaxLife - block.CurrentLife, 4);
    }

    [Fact]
    public void Handlers_change_the_damage_taken_but_not_the_damage_returned()
    {
        var block = _scene.Make<BlockWood>("Wood", Vector2.Zero);
        block.OnDamaged += args => args.Damage *= 2f;

        // The handler doubles 1.5 to 3, so the life goes from 10 to 7, while the caller is still
        // told 1.5, the damage before the handlers.
        var returned = block.ApplyTrueDamage(1.5f);

        Assert.Equal(1.5f, returned, 4);
        Assert.Equal(7f, block.CurrentLife, 4);
    }

    [Fact]
    public void No_block_takes_damage_during_a_screen_fade()
    {
        var block = _scene.Make<BlockGlass>("Glass", Vector2.Zero);
        // No tick follows, so the fade of five seconds is still running when the hit comes. Even
        // forced true damage then returns 0.
        CameraFade.StartAlphaFade(Color.Black, false, 5f);

        Assert.Equal(0f, block.ApplyDamage(100f, true, true, true));
        Assert.Equal(block.MaxLife, block.CurrentLife);
        Assert.False(block.IsDestroyed);
    }

    [Fact]
    public void A_block_out_of_life_dies_at_the_next_frame_with_its_event_and_fragments()
    {
        var block = _scene.Make<BlockGlass>("Glass", Vector2.Zero);
        var spawner = block.Entity.AddComponent<FragmentSpawner>();
        // Gives the spawner a picture for its pieces; their container in the scene is the sign
        // that fragments were thrown.
        spawner.SpriteList = new List<Sprite?> { BlockScene.MakeSprite("shard") };
        var died = 0;
        var byUser = 0;
        block.OnDie += () => died++;
        block.OnDestroyedByUser += () => byUser++;

        block.ApplyTrueDamage(50f);
        Assert.True(block.IsMarkedToDie);
        // Being marked does not raise the event yet; it comes with the ticks below, and then only
        // once.
        Assert.Equal(0, died);

        _scene.World.Tick(2);

        Assert.Equal(1, died);
        Assert.Equal(0, byUser);
        Assert.True(block.IsDestroyed);
        Assert.NotNull(_scene.Runtime.Find("FragmentContainer"));
    }

    [Fact]
    public void Forced_destruction_raises_the_user_event_and_not_the_death()
    {
        var block = _scene.Make<BlockWood>("Wood", Vector2.Zero);
        var died = 0;
        var byUser = 0;
        block.OnDie += () => died++;
        block.OnDestroyedByUser += () => byUser++;

        // The third argument makes the difference here: the block is just as dead, but the end is
        // reported as the user's doing and OnDie stays silent.
        block.ApplyDamage(50f, true, true, true);
        _scene.World.Tick(2);

        Assert.Equal(0, died);
        Assert.Equal(1, byUser);
        Assert.True(block.IsDestroyed);
    }

    /// <summary>
    /// Four pictures split a life of 10 into steps of 2.5, and the index is the number of whole
    /// steps lost: at 7.4 the loss of 2.6 gives 1, at 5 it gives 2. No life or less would give 4
    /// and more, so the index stops at the last picture, 3.
    /// </summary>
    [Theory]
    [InlineData(10f, 0)]
    [InlineData(7.6f, 0)]
    [InlineData(7.4f, 1)]
    [InlineData(5f, 2)]
    [InlineData(2.6f, 2)]
    [InlineData(2.4f, 3)]
    [InlineData(0f, 3)]
    [InlineData(-4f, 3)]
    public void The_damage_picture_follows_the_life_left(float life, int index)
    {
        var entity = _scene.World.Create("Pictured");
        var sprites = Enumerable.Range(0, 4).Select(i => BlockScene.MakeSprite($"damage{i}")).ToList();
        entity.AddComponent<SpriteRenderer>().Sprite = sprites[0];
        var block = entity.AddComponent<Block>();
        block.DamageSprites = sprites.Cast<Sprite?>().ToList();

        block.CurrentLife = life;

        Assert.Same(sprites[index], entity.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void The_starting_picture_comes_first_in_the_damage_pictures()
    {
        var entity = _scene.World.Create("Pictured");
        var intact = BlockScene.MakeSprite("intact");
        // The picture has to be set before the block is added, because the block takes it over as
        // it is added.
        entity.AddComponent<SpriteRenderer>().Sprite = intact;

        var block = entity.AddComponent<Block>();

        Assert.Same(intact, Assert.Single(block.DamageSprites));
    }

    [Fact]
    public void Hits_dealt_again_and_again_make_no_garbage_and_a_hit_dealt_by_a_handler_keeps_each_hits_own_damage()
    {
        var block = MakeMaterial("wood", "Target", Vector2.Zero, 1f);
        _scene.World.Tick();
        // Enough life for all the hits of this test, so the block does not die in the middle of
        // the measurement.
        block.MaxLife = 1000f;
        block.CurrentLife = 1000f;
        var hitAgain = false;
        var handled = new float[2];
        var calls = 0;
        block.OnDamaged += args =>
        {
            // The first hit goes to slot 0 and all later ones to slot 1, so the many measured hits
            // do not run past the end of the array.
            handled[Math.Min(calls++, 1)] = args.Damage;
            args.Damage *= 0.5f;
            if (hitAgain)
            {
                // Cleared before the inner hit, or that hit would call this handler and strike
                // again without end.
                hitAgain = false;
                block.ApplyDamage(4f, true, false, true);
            }
        };
        // One hit outside the measurement, so that whatever is set up only on first use is not
        // counted as garbage.
        block.ApplyDamage(1f, true, false, true);

        Assert.Equal(0, TestSupport.Garbage.QuietestOf(3, _ =>
        {
            for (var i = 0; i < 20; i++)
            {
                block.ApplyDamage(1f, true, false, true);
            }
        }));
        // One hit before and three rounds of twenty make 61, each halved to 0.5, so 30.5 is lost
        // and 969.5 is left.
        Assert.Equal(1000f - (61 * 0.5f), block.CurrentLife, 3);

        // The hit inside the handler halves its own 4 to 2; the outer hit still takes its own halved 1.
        calls = 0;
        hitAgain = true;
        block.ApplyDamage(1f, true, false, true);
        // The outer hit is seen first with its 1, then the inner one with its 4. Damage shared
        // between the two would show up here or in the life below, where 0.5 and 2 make the 2.5.
        Assert.Equal(new[] { 1f, 4f }, handled);
        Assert.Equal(1000f - (61 * 0.5f) - 2.5f, block.CurrentLife, 3);
    }

    /// <summary>
    /// Turns a material's name from the test data into its block type. An unknown name throws, so a
    /// misspelt row fails instead of testing the wrong material.
    /// </summary>
    private Block MakeMaterial(string kind, string name, Vector2 position, float mass) => kind switch
    {
        "glass" => _scene.Make<BlockGlass>(name, position, mass),
        "stone" => _scene.Make<BlockStone>(name, position, mass),
        "wood" => _scene.Make<BlockWood>(name, position, mass),
        "metal" => _scene.Make<BlockMetal>(name, position, mass),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
