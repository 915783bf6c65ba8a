/*
 * Builds sound effects out of layers: a recipe opens a SoundBuilder with a total length and a seed
 * of its own, adds tones, notes and noise at chosen start times, and closes with Build, which
 * takes the sound's name and a level. The level runs from 0.55 for the button to 0.8 for the
 * blast. In each recipe the start plus length of every layer stays within the builder's length, so
 * a layer that is moved or stretched may need a longer builder. The recipes share no builder, only
 * presets such as s_bell.
 */
namespace PinPup.SoundGen;

using PinPup.Engine.Audio;

/// <summary>
/// The recipes of the game's sounds. Short, soft-edged and levelled below full scale, so none startles; the
/// play-area music is <see cref="PlayAreaMusic"/>. Names are the files' names in content/sounds.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Holds the methods themselves, not their results, so nothing is synthesised until a caller
    /// invokes an entry, and each call runs the recipe again. That matters for initialisation too:
    /// static fields are set in the order they are written, so a recipe run from here would find
    /// s_bell not yet assigned. Keys are matched by exact case, and each recipe below repeats its
    /// key as the name given to Build.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<AudioClip>> All = new Dictionary<string, Func<AudioClip>>(StringComparer.Ordinal)
    {
        ["button"] = Button,
        ["play_area"] = PlayAreaMusic.Build,
        ["level_complete"] = LevelComplete,
        ["level_fail"] = LevelFail,
        ["bone"] = Bone,
        ["enemy_die"] = EnemyDie,
        ["reached_home"] = ReachedHome,
        ["key"] = Key,
        ["player_die"] = PlayerDie,
        ["spring"] = Spring,
        ["teleport"] = Teleport,
        ["electric_shock"] = ElectricShock,
        ["bomb_blast"] = BombBlast,
        ["pin"] = Pin,
        ["fire_on_water"] = FireOnWater,
    };

    /// <summary>
    /// The ringing shape shared by the key, the homecoming and the win fanfare; a change here
    /// alters all three.
    /// </summary>
    private static readonly Envelope s_bell = new(0.002f, 0.35f, 0f, 0.05f);

    /// <summary>A soft, round tap.</summary>
    public static AudioClip Button() => new SoundBuilder(0.12f, seed: 101)
        .Tone(0f, 0.075f, 520f, 900f, Waveform.Sine, 0.9f, new Envelope(0.002f, 0.06f, 0f, 0.015f))
        .Tone(0f, 0.05f, 1800f, 1500f, Waveform.Sine, 0.2f, Envelope.Hit)
        .Noise(0f, 0.012f, 0.12f, Envelope.Hit, SynthFilter.HighPass(4000f))
        .Build("button", 0.55f);

    /// <summary>A pin sliding out of its holes: a quick metal zip ending in a tink.</summary>
    public static AudioClip Pin() => new SoundBuilder(0.34f, seed: 102)
        .Noise(0f, 0.2f, 0.8f, new Envelope(0.01f, 0.05f, 0.8f, 0.07f), new SynthFilter(FilterKind.BandPass, 900f, 5200f, 3f))
        .Tone(0f, 0.18f, 700f, 1400f, Waveform.Triangle, 0.18f, new Envelope(0.01f, 0.05f, 0.6f, 0.05f))
        .Tone(0.17f, 0.16f, 2640f, 2640f, Waveform.Sine, 0.3f, Envelope.Pluck)
        .Tone(0.17f, 0.1f, 3960f, 3960f, Waveform.Sine, 0.12f, Envelope.Pluck)
        .Build("pin", 0.6f);

    /// <summary>A bright jingle: the key (or a tube) is picked up.</summary>
    public static AudioClip Key()
    {
        // The second note starts at 0.08 while the first lasts until 0.09, so the two join without
        // a gap. The sine B5 lies an octave below the B6 and starts with it, giving the bright
        // square wave some body.
        var b = new SoundBuilder(0.7f, seed: 103)
            .Note(0f, 0.09f, "E6", Waveform.Square, 0.3f, Envelope.Held, SynthFilter.LowPass(4500f))
            .Note(0.08f, 0.32f, "B6", Waveform.Square, 0.3f, new Envelope(0.002f, 0.28f, 0f, 0.04f), SynthFilter.LowPass(4500f))
            .Note(0.08f, 0.4f, "B5", Waveform.Sine, 0.35f, s_bell);
        // Start times paired with frequencies. They are plain numbers, not named notes, and the
        // last one falls back from 5300 to 3720, so the jingle does not sound like a scale.
        foreach (var (at, hz) in new[] { (0.02f, 3150f), (0.07f, 4230f), (0.12f, 5300f), (0.17f, 3720f) })
        {
            // Passing the same frequency as start and end keeps the tone steady. The returned
            // builder is ignored, so the loop relies on each call changing b itself, as do the
            // other loops below.
            b.Tone(at, 0.18f, hz, hz, Waveform.Sine, 0.12f, Envelope.Pluck);
        }

        return b.Echo(0.09f, 0.25f, 0.35f).Build("key", 0.65f);
    }

    /// <summary>Two happy crunches of a bone and a pleased chirp.</summary>
    public static AudioClip Bone()
    {
        var b = new SoundBuilder(0.55f, seed: 104);
        // Start times of the two crunches. Each lasts 0.07, which leaves a pause of 0.05 before
        // the second, and the second is over at 0.19, well before the chirp at 0.27.
        foreach (var at in new[] { 0f, 0.12f })
        {
            b.Noise(at, 0.07f, 0.7f, Envelope.Hit, SynthFilter.BandPass(2000f, 800f, 1.2f), crackle: 0.45f);
            // Falls an octave, from 240 to 120, to put a low knock under the noise.
            b.Tone(at, 0.06f, 240f, 120f, Waveform.Sine, 0.5f, Envelope.Hit);
        }

        // Both chirp tones start at 0.92 of their target, about one and a half semitones flat, and
        // slide up to it. The first ends at 0.27 + 0.08 = 0.35, just where the second begins.
        return b
            .Tone(0.27f, 0.08f, Pitch.Of("C6") * 0.92f, Pitch.Of("C6"), Waveform.Sine, 0.45f, Envelope.Held)
            .Tone(0.35f, 0.18f, Pitch.Of("G6") * 0.92f, Pitch.Of("G6"), Waveform.Sine, 0.45f, new Envelope(0.004f, 0.1f, 0.3f, 0.06f), null, 9f, 0.2f)
            .Build("bone", 0.65f);
    }

    /// <summary>An enemy knocked out: a puff, a bonk and a falling squeak.</summary>
    public static AudioClip EnemyDie() => new SoundBuilder(0.6f, seed: 105)
        .Noise(0f, 0.2f, 0.6f, new Envelope(0.003f, 0.12f, 0.1f, 0.06f), new SynthFilter(FilterKind.LowPass, 3200f, 400f, 0.8f))
        .Tone(0f, 0.09f, 300f, 140f, Waveform.Sine, 0.6f, Envelope.Hit)
        .Tone(0.05f, 0.45f, 980f, 240f, Waveform.Square, 0.24f, new Envelope(0.005f, 0.1f, 0.6f, 0.2f), SynthFilter.LowPass(2600f), 10f, 0.35f)
        .Build("enemy_die", 0.65f);

    /// <summary>The puppy gets home: a glad "arf" and a rising sparkle.</summary>
    public static AudioClip ReachedHome()
    {
        // The bark is two tones that meet: one rises from 330 to 600, and the next takes over at
        // 600 and falls to 340. The second starts at 0.045, shortly before the first ends at 0.05,
        // so the voice does not break between them.
        var b = new SoundBuilder(1.0f, seed: 106)
            .Tone(0f, 0.05f, 330f, 600f, Waveform.Saw, 0.7f, new Envelope(0.004f, 0.02f, 1f, 0.005f), SynthFilter.BandPass(1100f, 1400f, 2f))
            .Tone(0.045f, 0.14f, 600f, 340f, Waveform.Saw, 0.7f, new Envelope(0.002f, 0.08f, 0.5f, 0.05f), SynthFilter.BandPass(1400f, 800f, 2f))
            .Noise(0f, 0.04f, 0.25f, Envelope.Hit, SynthFilter.BandPass(1500f, 900f));
        var notes = new[] { "C6", "E6", "G6", "C7" };
        for (var i = 0; i < notes.Length; i++)
        {
            // Notes start 0.07 apart, at 0.22, 0.29, 0.36 and 0.43, after the bark has ended at
            // 0.185. Each lasts 0.3, so they ring over one another, and the last is done at 0.73.
            b.Note(0.22f + (i * 0.07f), 0.3f, notes[i], Waveform.Sine, 0.3f, s_bell);
            // A shorter, quieter triangle on the same note sharpens its start and is gone while
            // the sine still rings.
            b.Note(0.22f + (i * 0.07f), 0.12f, notes[i], Waveform.Triangle, 0.12f, Envelope.Pluck);
        }

        // The notes end at 0.73 of 1.0, which leaves 0.27 at the end for the echo to be heard.
        return b.Echo(0.11f, 0.3f, 0.35f).Build("reached_home", 0.7f);
    }

    /// <summary>The puppy is caught: a small sad whimper sinking away.</summary>
    public static AudioClip PlayerDie() => new SoundBuilder(0.95f, seed: 107)
        .Tone(0f, 0.3f, 820f, 600f, Waveform.Sine, 0.75f, new Envelope(0.03f, 0.1f, 0.7f, 0.1f), null, 7f, 0.4f)
        .Tone(0.28f, 0.5f, 680f, 400f, Waveform.Sine, 0.75f, new Envelope(0.03f, 0.1f, 0.6f, 0.25f), null, 6f, 0.5f)
        .Tone(0f, 0.9f, 1640f, 820f, Waveform.Sine, 0.06f, Envelope.Held)
        .Tone(0.3f, 0.6f, Pitch.Of("E3"), Pitch.Of("C3"), Waveform.Triangle, 0.35f, new Envelope(0.02f, 0.2f, 0.5f, 0.3f))
        .Build("player_die", 0.65f);

    /// <summary>A springy boing.</summary>
    public static AudioClip Spring() => new SoundBuilder(0.6f, seed: 108)
        .Tone(0f, 0.55f, 170f, 460f, Waveform.Triangle, 1f, new Envelope(0.003f, 0.2f, 0.4f, 0.25f), null, 13f, 1.4f)
        .Tone(0f, 0.3f, 340f, 920f, Waveform.Sine, 0.3f, Envelope.Pluck)
        .Noise(0f, 0.02f, 0.2f, Envelope.Hit, SynthFilter.BandPass(1200f, 1200f))
        .Build("spring", 0.7f);

    /// <summary>A shimmering swirl up and away.</summary>
    public static AudioClip Teleport()
    {
        // The two sweeps keep a ratio of 1.5, a fifth, at both ends: 420 to 280 at the start and
        // 2550 to 1700 at the finish. Change one and the other has to follow, or the interval
        // drifts during the sweep.
        var b = new SoundBuilder(0.95f, seed: 109)
            .Tone(0f, 0.55f, 280f, 1700f, Waveform.Sine, 0.55f, new Envelope(0.02f, 0.1f, 0.8f, 0.15f), null, 11f, 0.6f)
            .Tone(0f, 0.55f, 420f, 2550f, Waveform.Triangle, 0.2f, new Envelope(0.02f, 0.1f, 0.8f, 0.15f), null, 11f, 0.6f)
            .Noise(0f, 0.5f, 0.12f, Envelope.Swell, SynthFilter.BandPass(800f, 6000f, 2f));
        var sparkle = new[] { "E6", "G#6", "B6", "E7" };
        for (var i = 0; i < sparkle.Length; i++)
        {
            // Starts at 0.38, 0.44, 0.50 and 0.56, so the sparkle begins while the sweeps are
            // still sounding and carries on after they stop at 0.55. The last note ends at 0.70,
            // leaving 0.25 for the echo.
            b.Note(0.38f + (i * 0.06f), 0.14f, sparkle[i], Waveform.Sine, 0.28f, Envelope.Pluck);
        }

        return b.Echo(0.1f, 0.35f, 0.4f).Build("teleport", 0.7f);
    }

    /// <summary>A crackling electric buzz.</summary>
    public static AudioClip ElectricShock() => new SoundBuilder(0.6f, seed: 110)
        .Tone(0f, 0.52f, 100f, 80f, Waveform.Square, 0.5f, new Envelope(0.003f, 0.1f, 0.7f, 0.16f), SynthFilter.LowPass(2400f), 31f, 1.5f)
        .Tone(0f, 0.52f, 200f, 160f, Waveform.Saw, 0.25f, new Envelope(0.003f, 0.1f, 0.6f, 0.16f), SynthFilter.LowPass(3400f), 23f, 2f)
        .Noise(0f, 0.5f, 0.4f, new Envelope(0.002f, 0.1f, 0.6f, 0.16f), SynthFilter.HighPass(3000f), crackle: 0.5f)
        .Build("electric_shock", 0.6f);

    /// <summary>A round cartoon explosion: a deep thump under a rumble, not a crack.</summary>
    public static AudioClip BombBlast() => new SoundBuilder(1.2f, seed: 111)
        .Tone(0f, 0.9f, 130f, 34f, Waveform.Sine, 1f, new Envelope(0.002f, 0.55f, 0.1f, 0.3f))
        .Noise(0f, 1.1f, 0.75f, new Envelope(0.002f, 0.45f, 0.2f, 0.5f), new SynthFilter(FilterKind.LowPass, 2400f, 110f, 0.9f))
        .Noise(0f, 0.05f, 0.4f, Envelope.Hit, SynthFilter.BandPass(1500f, 800f))
        .Noise(0.1f, 0.8f, 0.2f, new Envelope(0.05f, 0.3f, 0.3f, 0.4f), SynthFilter.HighPass(2500f), crackle: 0.3f)
        .Build("bomb_blast", 0.8f);

    /// <summary>Lava meeting water: a hiss of steam that dies away.</summary>
    public static AudioClip FireOnWater() => new SoundBuilder(0.9f, seed: 112)
        .Noise(0f, 0.88f, 0.7f, new Envelope(0.01f, 0.4f, 0.25f, 0.4f), new SynthFilter(FilterKind.HighPass, 2600f, 5200f, 0.8f), crackle: 0.3f)
        .Noise(0f, 0.6f, 0.35f, new Envelope(0.01f, 0.3f, 0.2f, 0.2f), SynthFilter.BandPass(1300f, 500f))
        .Noise(0.05f, 0.65f, 0.15f, Envelope.Swell, SynthFilter.LowPass(500f))
        .Build("fire_on_water", 0.6f);

    /// <summary>The win fanfare: a rising arpeggio landing on a bright, ringing chord.</summary>
    public static AudioClip LevelComplete()
    {
        // The timeline: five rising notes from 0 to about 0.5, a chord from 0.52 to 1.77, and high
        // sparkles over the chord.
        var b = new SoundBuilder(1.9f, seed: 113);
        var lead = SynthFilter.LowPass(4000f);
        var notes = new[] { "G4", "C5", "E5", "G5", "C6" };
        for (var i = 0; i < notes.Length; i++)
        {
            // Notes start 0.1 apart but last 0.13, so each runs 0.03 into the next. The last one
            // ends at 0.53, just after the chord has come in at 0.52.
            b.Note(i * 0.1f, 0.13f, notes[i], Waveform.Square, 0.26f, Envelope.Held, lead);
            b.Note(i * 0.1f, 0.2f, notes[i], Waveform.Triangle, 0.35f, Envelope.Pluck);
        }

        foreach (var n in new[] { "C5", "E5", "G5", "C6", "E6" })
        {
            // One call serves five notes that sound together, so a change of its level counts five
            // times: 5 × 0.22 makes 1.1 before Build sets the final level.
            b.Note(0.52f, 1.25f, n, Waveform.Triangle, 0.22f, new Envelope(0.01f, 0.25f, 0.55f, 0.6f), null, 5.5f, 0.12f);
        }

        // The root of the chord, two octaves below its lowest note, placed with the chord and
        // ending slightly earlier, at 1.72.
        b.Note(0.52f, 1.2f, "C3", Waveform.Triangle, 0.45f, new Envelope(0.01f, 0.3f, 0.5f, 0.5f));
        // All four belong to the C major chord beneath them, so they can overlap it and each other
        // without clashing. The last ends at 1.45, while the chord still sounds.
        foreach (var (at, n) in new[] { (0.7f, "G6"), (0.85f, "C7"), (1.0f, "E7"), (1.15f, "G7") })
        {
            b.Note(at, 0.3f, n, Waveform.Sine, 0.12f, s_bell);
        }

        return b.Echo(0.15f, 0.3f, 0.3f).Build("level_complete", 0.75f);
    }

    /// <summary>A gentle "oh no": three soft steps down and a drooping slide.</summary>
    public static AudioClip LevelFail()
    {
        var b = new SoundBuilder(1.7f, seed: 114);
        // One filter for the three steps and the slide, so that they sound like a single voice;
        // the bass note goes without it.
        var soft = new SynthFilter(FilterKind.LowPass, 1800f, 1200f, 0.9f);
        // Steps down by semitones, 0.28 apart and 0.26 long, which leaves a short gap of 0.02
        // between them.
        foreach (var (note, at) in new[] { ("E5", 0f), ("D#5", 0.28f), ("D5", 0.56f) })
        {
            b.Note(at, 0.26f, note, Waveform.Triangle, 0.55f, new Envelope(0.015f, 0.1f, 0.65f, 0.08f), soft);
            // Doubles the step with a much quieter square wave, 0.08 against 0.55, for a little
            // edge.
            b.Note(at, 0.26f, note, Waveform.Square, 0.08f, new Envelope(0.015f, 0.1f, 0.5f, 0.08f), soft);
        }

        // Carries on the pattern of the steps: it starts one interval later, at 0.56 + 0.28 =
        // 0.84, and one semitone lower, on C#5, then sinks four semitones to A4.
        b.Tone(0.84f, 0.8f, Pitch.Of("C#5"), Pitch.Of("A4"), Waveform.Triangle, 0.55f, new Envelope(0.02f, 0.1f, 0.75f, 0.35f), soft, 5.5f, 0.35f);
        // Lies under the slide for the same stretch of time, two octaves below the A4 where it
        // lands, so the sound comes to rest on that note.
        b.Note(0.84f, 0.8f, "A2", Waveform.Triangle, 0.35f, new Envelope(0.02f, 0.2f, 0.5f, 0.35f));
        // Has no echo, unlike the win fanfare; the slide and the bass end at 1.64 of 1.7.
        return b.Build("level_fail", 0.65f);
    }
}
