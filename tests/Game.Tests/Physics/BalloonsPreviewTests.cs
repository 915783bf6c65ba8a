namespace PinPup.Game.Tests.Physics;

using PinPup.Engine;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;

/// <summary>The balloons preview played headless: what the window shows must happen.</summary>
public sealed class BalloonsPreviewTests
{
    [Fact]
    public void The_balloons_lift_the_crate_off_the_ground_and_the_bomb_drops_when_its_balloon_pops()
    {
        var sink = new MemoryLogSink();
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = 11,
            Log = new Log(sink),
            Clock = new SimulatedClock(),
            Resources = new ResourceStore(ResourceStore.LocateDefaultRoot()),
            ComponentAssemblies = new[] { typeof(GameAssembly).Assembly },
        });
        try
        {
            EngineSystems.InstallAll(runtime);
            runtime.Scenes.Register("BalloonsPreview", "scenes/BalloonsPreview");
            runtime.Scenes.LoadSceneNow("BalloonsPreview");
            var crate = runtime.Find("Crate");
            var bomb = runtime.Find("Bomb");
            Assert.True(crate is not null && bomb is not null, string.Join("\n", sink.Lines.Select(l => l.Message)));
            var crateStart = crate.Transform.Position.Y;
            var bombStart = bomb.Transform.Position.Y;

            Tick(runtime, 170);
            Assert.True(crate.Transform.Position.Y > crateStart + 3f, $"the crate should climb, it is at {crate.Transform.Position.Y}");
            Assert.Equal(bombStart, bomb.Transform.Position.Y, 0);

            Tick(runtime, 90);
            Assert.Null(runtime.Find("Balloon bomb"));
            Assert.True(bomb.Transform.Position.Y < bombStart - 4f, $"the bomb should fall, it is at {bomb.Transform.Position.Y}");
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    private static void Tick(Runtime runtime, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.Tick();
        }
    }
}
