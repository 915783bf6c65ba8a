/*
 * Checks generated sound, from note names and envelopes up to finished clips and their
 * registration as assets. The tests share no state: each builds what it needs and compares the
 * result with worked numbers or bounds on the samples. Preset names are read from the preset table
 * itself, so a new entry is tested without touching this class.
 */
namespace PinPup.Engine.Tests.Audio;

using PinPup.Engine.Audio;
using PinPup.Engine.Tests.Tweening;
using PinPup.TestSupport;

public class SynthTests
{
    public static TheoryData<string> Presets()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundPresets.All.Keys)
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_preset_is_audible_unclipped_and_the_same_every_time(string name)
    {
        SoundAssert.AudibleUnclippedAndRepeatable(SoundPresets.All[name]);
    }

    [Fact]
    public void A_loop_carries_the_notes_ringing_past_its_end_round_to_its_start()
    {
        // The note starts at 0.9 s and lasts 0.3 s, so 0.2 s of it overhangs the one-second song.
        // Only the loop may fold that tail into its opening, and both clips must still have the
        // same length.
        SoundBuilder Song() => new SoundBuilder(1f).Note(0.9f, 0.3f, "A4", Waveform.Sine, 1f, Envelope.Held);

        var once = Song().Build("once").Samples.ToArray();
        var loop = Song().BuildLoop("loop").Samples.ToArray();

        Assert.Equal(once.Length, loop.Length);
        Assert.True(once.Take(4410).Max(MathF.Abs) < 0.01f);
        Assert.True(loop.Take(4410).Max(MathF.Abs) > 0.3f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.95f, 0.125f)]
    [InlineData(1f, 0f)]
    public void An_envelope_rises_decays_holds_and_releases(float t, float expected)
    {
        // The release fills the last 0.1 s of the one-second note. Halfway through it, at 0.95,
        // the level is 0.5 × 0.5² = 0.125, where a straight fall would give 0.25.
        var envelope = new Envelope(0.01f, 0.09f, 0.5f, 0.1f);

        Assert.Equal(expected, envelope.At(t, 1f), 3);
    }

    [Fact]
    public void An_envelope_longer_than_its_note_is_shortened_to_fit()
    {
        var slow = new Envelope(1f, 1f, 0.5f, 1f);
        // Three one-second stages must shrink into a 0.1 s note, read here at every millisecond
        // from 0 to 0.099.
        var levels = Enumerable.Range(0, 100).Select(i => slow.At(i / 1000f, 0.1f)).ToArray();

        Assert.True(levels.Max() > 0.9f);
        Assert.True(levels[^1] < 0.01f);
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.626f)]
    [InlineData("F#4", 369.994f)]
    [InlineData("Bb3", 233.082f)]
    public void Note_names_give_their_frequencies(string note, float hz)
    {
        // F#4, for instance, lies three semitones below A4: 440 × 2^(-3/12) ≈ 369.994.
        Assert.Equal(hz, Pitch.Of(note), 2);
    }

    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void A_bad_note_name_is_refused(string note)
    {
        Assert.Throws<ArgumentException>(() => Pitch.Of(note));
    }

    [Fact]
    public void Registered_presets_load_like_sound_files()
    {
        var world = new MotionWorld();

        SoundPresets.Register(world.Runtime.Assets);

        Assert.Equal("boom", world.Runtime.Assets.Load<AudioClip>("sounds/boom")!.Name);
        Assert.Same(world.Runtime.Assets.Load<AudioClip>("sounds/music"), world.Runtime.Assets.Load<AudioClip>("sounds/music"));
    }
}
