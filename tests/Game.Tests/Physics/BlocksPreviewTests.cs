namespace PinPup.Game.Tests.Physics;

using PinPup.Engine;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.UI;
using PinPup.Game.Physics;

/// <summary>The blocks preview played headless: its status line must tell what the blocks are doing.</summary>
public sealed class BlocksPreviewTests
{
    [Fact]
    public void The_status_line_says_clicks_are_refused_only_while_the_settle_timer_runs()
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
            runtime.Scenes.Register("BlocksPreview", "scenes/BlocksPreview");
            runtime.Scenes.LoadSceneNow("BlocksPreview");
            var status = runtime.Find("Status")?.GetComponent<Text>();
            Assert.True(status is not null, string.Join("\n", sink.Lines.Select(l => l.Message)));

            Tick(runtime, 4);
            Assert.True(Block.GlobalPressOnly);
            Assert.Contains("REFUSED", status.Value, StringComparison.Ordinal);
            Assert.NotNull(runtime.Find("Wood"));

            Tick(runtime, 30);
            Assert.False(Block.GlobalPressOnly);
            Assert.Equal("SETTLED: CLICKS ACCEPTED", status.Value);

            Tick(runtime, 160);
            Assert.Null(runtime.Find("Wood"));
            Assert.NotNull(runtime.Find("Metal"));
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
