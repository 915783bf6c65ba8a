namespace PinPup.Benchmarks;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;
using PinPup.Game.Gameplay;

/// <summary>The shipped levels in the game's order, and one quiet runtime to play them in one after another.</summary>
internal sealed class ShippedLevels : IDisposable
{
    private readonly LevelVerifier _verifier;

    private ShippedLevels(LevelVerifier verifier, IReadOnlyList<string> templates, Runtime runtime)
    {
        _verifier = verifier;
        Templates = templates;
        Runtime = runtime;
    }

    public IReadOnlyList<string> Templates { get; }

    public Runtime Runtime { get; }

    /// <summary>Null, with the reason said, when the game's level list cannot be read.</summary>
    public static ShippedLevels? Open()
    {
        PhysicsWorld.WarmUp();
        var root = ResourceStore.LocateDefaultRoot();
        var verifier = new LevelVerifier(root);
        var templates = verifier.LevelTemplates(out var problem);
        if (problem is not null)
        {
            verifier.Dispose();
            Console.WriteLine($"The levels cannot be listed: {problem}");
            return null;
        }

        var runtime = LevelVerifier.CreateRuntime(root, new Log(new MemoryLogSink()));
        runtime.Scenes.CollectFullyOnLoad = true;

        // As the game's start-up does: otherwise the framework's helpers make their context on first use, which
        // came in a frame of play (a rope's first break check).
        FrameworkContext.Current = new FrameworkContext(runtime);

        return new ShippedLevels(verifier, templates, runtime);
    }

    /// <summary>
    /// Coins of the player the levels are played as: one who has played a while. A new player's 0 would hide what
    /// the coin texts' count-up at every level start costs (numbers from 300 up are not kept by the runtime).
    /// </summary>
    public const int PlayerCoins = 5000;

    /// <summary>
    /// Makes a level's winning replay the runtime's input from its next frame, under the settings and level
    /// switch the level check plays with, and with <see cref="PlayerCoins"/>; the caller then loads the game
    /// scene. Null when the level has no winning replay; else the replay and the frame count it starts after.
    /// </summary>
    public static (ReplayInput Input, long Start)? FeedWinningReplay(Runtime runtime, int place, string level)
    {
        var replay = $"{LevelVerifier.ReplayFolder}/{Path.GetFileName(level)}/win";
        var text = runtime.Resources.LoadText(replay);
        if (text is null)
        {
            return null;
        }

        var settings = LevelVerifier.ReplaySettings();
        settings.SetInt(InitializePrefs.TOTALCOINS, PlayerCoins);
        runtime.Services.Register(settings);
        runtime.Services.Register(new LevelTestSwitch(place));
        var input = ReplayInput.Parse(text, point => WorldToScreen(runtime, point), replay + ".json");
        var start = runtime.Time.FrameCount;
        runtime.Input.Source = new FrameOffsetInput(input, start);
        return (input, start);
    }

    public void Dispose() => _verifier.Dispose();

    private static Vector2 WorldToScreen(Runtime runtime, Vector2 point) =>
        Camera.Main(runtime) is { } camera ? camera.WorldToScreenPoint(new Vector3(point, 0f)).XY() : point;
}
