/*
 * Gives a test a started runtime with one scene already loaded. The constructor builds the
 * runtime, installs the engine systems, registers the scene and loads it, in that order. The test
 * then advances it with Tick and ends it by disposing, which shuts the runtime down; messages
 * logged on the way stay in Sink.
 */
namespace PinPup.Game.Tests.Physics;

using PinPup.Engine;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Input;

/// <summary>A shipped preview scene loaded headless in a runtime of its own, seeded, on a simulated clock.</summary>
internal sealed class PreviewRun : IDisposable
{
    public PreviewRun(string scene, IInputSource? input = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = 11,
            Log = new Log(Sink),
            Clock = new SimulatedClock(),
            Input = input,
            Resources = new ResourceStore(ResourceStore.LocateDefaultRoot()),
            ComponentAssemblies = new[] { typeof(GameAssembly).Assembly },
        });
        try
        {
            EngineSystems.InstallAll(Runtime);
            Runtime.Scenes.Register(scene, "scenes/" + scene);
            Runtime.Scenes.LoadSceneNow(scene);
        }
        catch
        {
            // A constructor that throws leaves its caller no object to dispose, so the runtime is
            // shut down here before the error goes on.
            Runtime.Shutdown();
            throw;
        }
    }

    public Runtime Runtime { get; }

    public MemoryLogSink Sink { get; } = new();

    /// <summary>The run's log, for a failing assertion's message.</summary>
    public string Log => string.Join("\n", Sink.Lines.Select(l => l.Message));

    public void Tick(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick();
        }
    }

    public void Dispose() => Runtime.Shutdown();
}
