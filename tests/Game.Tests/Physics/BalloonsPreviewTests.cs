/*
 * Runs the balloons preview by ticks and compares the crate's and the bomb's heights with where
 * they started.
 */
namespace PinPup.Game.Tests.Physics;

/// <summary>The balloons preview played headless: what the window shows must happen.</summary>
public sealed class BalloonsPreviewTests
{
    [Fact]
    public void The_balloons_lift_the_crate_off_the_ground_and_the_bomb_drops_when_its_balloon_pops()
    {
        using var run = new PreviewRun("BalloonsPreview");
        var runtime = run.Runtime;
        var crate = runtime.Find("Crate");
        var bomb = runtime.Find("Bomb");
        Assert.True(crate is not null && bomb is not null, run.Log);
        var crateStart = crate.Transform.Position.Y;
        var bombStart = bomb.Transform.Position.Y;

        // By tick 170 the crate has climbed, while the bomb still hangs at its starting height,
        // compared in whole units.
        run.Tick(170);
        Assert.True(crate.Transform.Position.Y > crateStart + 3f, $"the crate should climb, it is at {crate.Transform.Position.Y}");
        Assert.Equal(bombStart, bomb.Transform.Position.Y, 0);

        // By tick 260 the bomb's balloon is gone, and the bomb has to have fallen more than four
        // units.
        run.Tick(90);
        Assert.Null(runtime.Find("Balloon bomb"));
        Assert.True(bomb.Transform.Position.Y < bombStart - 4f, $"the bomb should fall, it is at {bomb.Transform.Position.Y}");
    }
}
