namespace PinPup.Game.Tests.Physics;

using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Game.Gameplay;
using PinPup.Game.Physics;

/// <summary>
/// The settle timer of a level refuses block clicks for its first moment only: leaving the level while it runs
/// (a restart, the next level) must give the refusal back, or every later level would start with clicks refused.
/// </summary>
public sealed class SettleTimerLevelTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(30)]
    public void Clicks_are_accepted_in_the_next_level_whenever_the_settle_level_was_left(int framesPlayed)
    {
        var root = ResourceStore.LocateDefaultRoot();
        var runtime = LevelVerifier.CreateRuntime(root, new Log(new MemoryLogSink()));
        try
        {
            using var verifier = new LevelVerifier(root);
            var templates = verifier.LevelTemplates(out _).ToList();
            var settle = templates.FindIndex(t => t.EndsWith("Level62", StringComparison.Ordinal)) + 1;
            var plain = templates.FindIndex(t => t.EndsWith("Level57", StringComparison.Ordinal)) + 1;
            Assert.True(settle > 0 && plain > 0);

            Load(runtime, settle);
            runtime.Tick();
            Assert.True(Block.GlobalPressOnly);
            Tick(runtime, framesPlayed);
            Assert.Equal(framesPlayed < 6, Block.GlobalPressOnly);

            Load(runtime, plain);
            Tick(runtime, 2);
            Assert.False(Block.GlobalPressOnly);
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    private static void Load(Runtime runtime, int place)
    {
        runtime.Services.Register<ISettingsStore>(LevelVerifier.ReplaySettings());
        runtime.Services.Register(new LevelTestSwitch(place));
        Assert.True(runtime.Scenes.LoadSceneNow(LevelVerifier.GameSceneName));
    }

    private static void Tick(Runtime runtime, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.Tick();
        }
    }
}
