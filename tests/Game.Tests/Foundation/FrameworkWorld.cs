namespace PinPup.Game.Tests.Foundation;

using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Input;

/// <summary>
/// A headless runtime for the framework's components: a simulated clock (one 1/60 s frame per tick), a memory
/// log with debug lines kept, and two empty scenes, "First" and "Second", to load back and forth. It is the
/// current runtime of the test that makes it and ends with the test.
/// </summary>
internal sealed class FrameworkWorld : IDisposable
{
    public FrameworkWorld(int seed = 11, IInputSource? input = null)
    {
        var log = new Log(LogSink) { MinimumLevel = LogLevel.Debug };
        ContentRoot = Directory.CreateTempSubdirectory("pinpup-framework-content-").FullName;
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            Log = log,
            Clock = Clock,
            Input = input,
            Resources = new ResourceStore(ContentRoot),
            ComponentAssemblies = new[] { typeof(GameAssembly).Assembly },
        });
        Runtime.Scenes.Register("First", _ => { });
        Runtime.Scenes.Register("Second", _ => { });
        Runtime.Scenes.LoadSceneNow("First");
    }

    public Runtime Runtime { get; }

    public MemoryLogSink LogSink { get; } = new();

    public SimulatedClock Clock { get; } = new();

    public string ContentRoot { get; }

    public Entity Create(string name = "Object", Entity? parent = null) => Runtime.CreateEntity(name, parent?.Transform);

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick();
        }
    }

    /// <summary>Loads the other scene now, between frames.</summary>
    public void LoadNextScene() =>
        Runtime.Scenes.LoadSceneNow(Runtime.Scenes.ActiveScene.Name == "First" ? "Second" : "First");

    public void Dispose()
    {
        Runtime.Shutdown();
        try
        {
            Directory.Delete(ContentRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
