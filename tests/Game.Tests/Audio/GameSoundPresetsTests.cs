/*
 * Runs each game sound preset through the shared sound checks, then registers the engine's and the
 * game's presets in one runtime to show that their names don't collide and that sounds load by
 * path.
 */
namespace PinPup.Game.Tests.Audio;

using PinPup.Engine.Audio;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Game.Audio;
using PinPup.TestSupport;

public class GameSoundPresetsTests
{
    /// <summary>
    /// Lists names from the table itself, so a preset added to GameSoundPresets.All is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Presets()
    {
        var data = new TheoryData<string>();
        foreach (var name in GameSoundPresets.All.Keys)
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_preset_is_audible_unclipped_and_the_same_every_time(string name)
    {
        SoundAssert.AudibleUnclippedAndRepeatable(GameSoundPresets.All[name]);
    }

    [Fact]
    public void The_game_sounds_register_beside_the_engine_ones_without_replacing_any()
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(new MemoryLogSink()) });

        SoundPresets.Register(runtime.Assets);
        GameSoundPresets.Register(runtime.Assets);

        // Both sets go into the same assets, so a shared name would make two sounds compete for
        // one path.
        Assert.Empty(GameSoundPresets.All.Keys.Intersect(SoundPresets.All.Keys));
        Assert.Equal("bark", runtime.Assets.Load<AudioClip>("sounds/bark")!.Name);
        Assert.Equal("boom", runtime.Assets.Load<AudioClip>("sounds/boom")!.Name);
    }
}
