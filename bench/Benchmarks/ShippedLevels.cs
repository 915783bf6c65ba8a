namespace PinPup.Benchmarks;

using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Physics;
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

        return new ShippedLevels(verifier, templates, LevelVerifier.CreateRuntime(root, new Log(new MemoryLogSink())));
    }

    public void Dispose() => _verifier.Dispose();
}
