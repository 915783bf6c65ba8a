namespace PinPup.Desktop;

using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;

/// <summary>The composition root: builds a runtime with every engine system and game service wired.</summary>
public static class GameComposition
{
    /// <summary>The scene the game starts in.</summary>
    public const string StartScene = "Demo";

    public static Runtime CreateRuntime(DesktopOptions options, Log log, bool headless)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            Log = log,
            Clock = headless ? new SimulatedClock() : new SystemClock(),
            Resources = new ResourceStore(ResourceStore.LocateDefaultRoot()),
            ComponentAssemblies = new[] { typeof(PinPup.Game.GameAssembly).Assembly },
        });
        runtime.Scenes.LoadBuildList();
        return runtime;
    }
}
