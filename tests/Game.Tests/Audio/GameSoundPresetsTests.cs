namespace PinPup.Game.Tests.Audio;

using PinPup.Engine.Audio;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Game.Audio;

public class GameSoundPresetsTests
{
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
        var clip = GameSoundPresets.All[name]();
        var again = GameSoundPresets.All[name]();
        var samples = clip.Samples.ToArray();

        Assert.True(clip.Length is > 0.03f and <= 10f);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        Assert.InRange(samples.Max(MathF.Abs), 0.5f, 0.9f);
        Assert.True(Math.Sqrt(samples.Average(s => s * s)) > 0.03, "a sound must be heard");
        Assert.Equal(samples, again.Samples.ToArray());
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.05f);
    }

    [Fact]
    public void The_game_sounds_register_beside_the_engine_ones_without_replacing_any()
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(new MemoryLogSink()) });

        SoundPresets.Register(runtime.Assets);
        GameSoundPresets.Register(runtime.Assets);

        Assert.Empty(GameSoundPresets.All.Keys.Intersect(SoundPresets.All.Keys));
        Assert.Equal("bark", runtime.Assets.Load<AudioClip>("sounds/bark")!.Name);
        Assert.Equal("boom", runtime.Assets.Load<AudioClip>("sounds/boom")!.Name);
    }
}
