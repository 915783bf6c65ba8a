/*
 * Checks the ways a block leaves the scene without being hit: by a click, or by its own policy
 * once it is out of view or bounds. Clicks are simulated with SimulateOnPress and followed by a
 * couple of ticks, as the outcome is read only after the frame has run. The press count and the
 * pause are global, not held by a block, so they affect every block's clicks.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Rendering;
using PinPup.Game.Physics;
using PinPup.Game.Timing;

public sealed class BlockClickAndRemovalTests : IDisposable
{
    private readonly BlockScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Each refusal has its own row: metal never breaks by a click, a press count above zero blocks
    /// clicks, and so does a pause. Wood and glass break in the plain rows, so it is the count or
    /// the pause that stops them in the others.
    /// </summary>
    [Theory]
    [InlineData("glass", 0, false, true)]
    [InlineData("stone", 0, false, true)]
    [InlineData("wood", 0, false, true)]
    [InlineData("metal", 0, false, false)]
    [InlineData("wood", 1, false, false)]
    [InlineData("wood", 2, false, false)]
    [InlineData("glass", 0, true, false)]
    public void A_click_breaks_a_material_block_unless_metal_settling_or_paused(string kind, int pressCount, bool paused, bool breaks)
    {
        Block block = kind switch
        {
            "glass" => _scene.Make<BlockGlass>("Block", Vector2.Zero),
            "stone" => _scene.Make<BlockStone>("Block", Vector2.Zero),
            "wood" => _scene.Make<BlockWood>("Block", Vector2.Zero),
            _ => _scene.Make<BlockMetal>("Block", Vector2.Zero),
        };
        var byUser = 0;
        block.OnDestroyedByUser += () => byUser++;
        for (var i = 0; i < pressCount; i++)
        {
            Block.AddInGlobalPressCount();
        }

        if (paused)
        {
            PauseManager.Pause();
        }

        block.SimulateOnPress(true);
        block.SimulateOnPress(false);
        _scene.World.Tick(2);

        Assert.Equal(breaks, block.IsDestroyed);
        // A broken block reports the user's click exactly once, even though both press and release
        // were sent.
        Assert.Equal(breaks ? 1 : 0, byUser);
    }

    [Fact]
    public void A_block_that_refuses_clicks_or_cannot_break_on_click_stays()
    {
        var refusing = _scene.Make<BlockGlass>("Refusing", Vector2.Zero);
        refusing.AcceptUserClick = false;
        var unbreakable = _scene.Make<BlockWood>("Unbreakable", new Vector2(5f, 0f));
        unbreakable.CanDestroyOnClick = false;

        refusing.SimulateOnPress(true);
        unbreakable.SimulateOnPress(true);
        _scene.World.Tick(2);

        Assert.False(refusing.IsDestroyed);
        Assert.False(unbreakable.IsDestroyed);
    }

    [Fact]
    public void The_press_count_does_not_go_below_zero()
    {
        // Taking one from zero has to leave zero. If the count went to -1, the next line would
        // only bring it back to 0 and GlobalPressOnly would be false.
        Block.SubInGlobalPressCount();
        Block.AddInGlobalPressCount();

        Assert.True(Block.GlobalPressOnly);
        // Takes back the one press, so the count is at zero again when the test ends.
        Block.SubInGlobalPressCount();
        Assert.False(Block.GlobalPressOnly);
    }

    /// <summary>
    /// Time out of view: 0.9 seconds is too short for removal and 2.1 is enough. In the last row
    /// the block returns after half a second and is still there three seconds later.
    /// </summary>
    [Theory]
    [InlineData(false, 0.9f, false)]
    [InlineData(false, 2.1f, true)]
    [InlineData(true, 3f, false)]
    public void A_block_out_of_view_goes_quietly_within_two_seconds_unless_it_comes_back(bool comesBack, float seconds, bool gone)
    {
        _scene.World.Create("Camera").AddComponent<Camera>();
        var block = _scene.Make<BlockWood>("Wood", Vector2.Zero);
        block.AutomaticDestroyPolitic = AutomaticDestroyEnum.DestroyWhenOutOfCamera;
        var events = 0;
        block.OnDie += () => events++;
        block.OnDestroyedByUser += () => events++;
        // A block in view outlasts this wait, so a later removal is due to the move and not to the
        // policy alone.
        _scene.Seconds(1.5f);
        Assert.False(block.IsDestroyed);

        block.Transform.Position = new Vector3(20f, 0f, 0f);
        if (comesBack)
        {
            _scene.Seconds(0.5f);
            block.Transform.Position = Vector3.Zero;
        }

        _scene.Seconds(seconds);

        Assert.Equal(gone, block.IsDestroyed);
        // Quietly means that neither the death nor the user event is raised and no fragments are
        // thrown.
        Assert.Equal(0, events);
        Assert.Null(_scene.Runtime.Find("FragmentContainer"));
    }

    [Fact]
    public void A_block_no_camera_draws_goes_under_the_bounds_policy_and_stays_with_none()
    {
        var bounded = _scene.Make<BlockWood>("Bounded", Vector2.Zero);
        bounded.AutomaticDestroyPolitic = AutomaticDestroyEnum.DestroyWhenOutOfBounds;
        var kept = _scene.Make<BlockWood>("Kept", new Vector2(3f, 0f));

        // No camera exists here, so nothing draws either block. The policy set on the first
        // removes it within 1.2 seconds, while the second, left with its default, stays.
        _scene.Seconds(1.2f);

        Assert.True(bounded.IsDestroyed);
        Assert.False(kept.IsDestroyed);
    }
}
