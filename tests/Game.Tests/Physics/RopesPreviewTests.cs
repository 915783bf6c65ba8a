namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Game.Physics;

/// <summary>The rope preview played headless with its shipped replay: the swipes the window shows must cut.</summary>
public sealed class RopesPreviewTests
{
    [Fact]
    public void The_preview_replay_cuts_the_crate_rope_and_the_left_battery_rope_and_nothing_else()
    {
        Camera? camera = null;
        var root = ResourceStore.LocateDefaultRoot();
        var replay = ReplayInput.Load(Path.Combine(root, "demo", "ropes-preview.replay.json"), world => camera!.WorldToScreenPoint(new Vector3(world, 0f)).XY());
        var sink = new MemoryLogSink();
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = 11,
            Log = new Log(sink),
            Clock = new SimulatedClock(),
            Input = replay,
            Resources = new ResourceStore(root),
            ComponentAssemblies = new[] { typeof(GameAssembly).Assembly },
        });
        try
        {
            EngineSystems.InstallAll(runtime);
            runtime.Scenes.Register("RopesPreview", "scenes/RopesPreview");
            runtime.Scenes.LoadSceneNow("RopesPreview");
            camera = runtime.Find("Main Camera")?.GetComponent<Camera>();
            Assert.True(camera is not null, string.Join("\n", sink.Lines.Select(l => l.Message)));
            var cut = new List<string>();
            foreach (var rope in runtime.FindObjectsOfType<Rope2D>())
            {
                rope.OnRopeCut += (r, _) => cut.Add(r.Entity.Name);
            }

            for (var i = 0; i < replay.LastFrame + 30; i++)
            {
                runtime.Tick();
            }

            Assert.Equal(new[] { "Rope crate", "Rope sag left" }, cut);
        }
        finally
        {
            runtime.Shutdown();
        }
    }
}
