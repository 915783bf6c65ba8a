/*
 * Synthesises a fixed set of sound effects and one music loop from numbers alone. Each preset
 * function lays tones, notes and noise on its own SoundBuilder, timed in seconds from the start of
 * the clip, then closes with Build or BuildLoop, giving a label and a level. The table maps names
 * to these functions, and Register runs through it once, handing every clip to the asset library.
 * The presets share no state, so one can be changed alone; what needs care is the timing inside
 * each.
 */
namespace PinPup.Engine.Audio;

using PinPup.Engine.Content;

/// <summary>
/// Ready-made sounds from <see cref="SoundBuilder"/>: short, soft-edged and levelled to the same peak, so
/// none jumps out. Each is the same every run. <see cref="Register"/> puts them in the asset library under
/// "sounds/&lt;name&gt;", where content can name them like files.
/// </summary>
public static class SoundPresets
{
    /// <summary>
    /// Holds functions, not clips, so reading the table costs no synthesis and each call makes a
    /// new clip. Names are case-sensitive, and a new preset must be listed here for Register to
    /// reach it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<AudioClip>> All = new Dictionary<string, Func<AudioClip>>(StringComparer.Ordinal)
    {
        ["click"] = Click,
        ["pop"] = Pop,
        ["coin"] = Coin,
        ["whoosh"] = Whoosh,
        ["splash"] = Splash,
        ["boom"] = Boom,
        ["win"] = WinJingle,
        ["lose"] = Lose,
        ["boing"] = Boing,
        ["zap"] = Zap,
        ["teleport"] = Teleport,
        ["chirp"] = Chirp,
        ["music"] = MusicLoop,
    };

    /// <summary>Makes every preset and registers it as the asset "<paramref name="folder"/>/&lt;name&gt;".</summary>
    public static void Register(AssetLibrary assets, string folder = "sounds")
    {
        foreach (var (name, make) in All)
        {
            // The clip is synthesised here, during Register, not on first use. T is AudioClip, so
            // only a lookup for that type finds it. Put overwrites whatever the cache holds at the
            // path, including a remembered failed load.
            assets.Put($"{folder}/{name}", make());
        }
    }

    /// <summary>A soft button tick.</summary>
    public static AudioClip Click() => new SoundBuilder(0.07f, seed: 11)
        .Tone(0f, 0.05f, 1400f, 900f, Waveform.Sine, 0.8f, Envelope.Hit)
        .Noise(0f, 0.012f, 0.25f, Envelope.Hit, SynthFilter.HighPass(3000f))
        .Build("click", 0.6f);

    /// <summary>A bubbly pop.</summary>
    public static AudioClip Pop() => new SoundBuilder(0.14f, seed: 12)
        .Tone(0f, 0.1f, 280f, 950f, Waveform.Sine, 1f, new Envelope(0.002f, 0.08f, 0f, 0.02f))
        .Noise(0f, 0.02f, 0.2f, Envelope.Hit, SynthFilter.BandPass(2500f, 1500f))
        .Build("pop", 0.75f);

    /// <summary>Two bright notes, the classic pick-up.</summary>
    public static AudioClip Coin() => new SoundBuilder(0.42f, seed: 13)
        .Note(0f, 0.08f, "B5", Waveform.Square, 0.5f, Envelope.Held, SynthFilter.LowPass(5000f))
        .Note(0.07f, 0.34f, "E6", Waveform.Square, 0.5f, new Envelope(0.002f, 0.3f, 0.0f, 0.05f), SynthFilter.LowPass(5000f))
        .Echo(0.09f, 0.25f, 0.4f)
        .Build("coin", 0.7f);

    /// <summary>Air rushing past: noise swept up and back down through a band.</summary>
    public static AudioClip Whoosh() => new SoundBuilder(0.5f, seed: 14)
        .Noise(0f, 0.28f, 0.9f, new Envelope(0.2f, 0.02f, 1f, 0.06f), SynthFilter.BandPass(300f, 2400f, 1.2f))
        .Noise(0.22f, 0.28f, 0.9f, new Envelope(0.02f, 0.05f, 0.9f, 0.22f), SynthFilter.BandPass(2400f, 400f, 1.2f))
        .Build("whoosh", 0.7f);

    /// <summary>A splash with a few bubbles after it.</summary>
    public static AudioClip Splash()
    {
        var b = new SoundBuilder(0.7f, seed: 15)
            .Noise(0f, 0.55f, 0.9f, new Envelope(0.005f, 0.25f, 0.25f, 0.25f), new SynthFilter(FilterKind.LowPass, 4500f, 350f, 0.8f))
            .Noise(0f, 0.12f, 0.4f, Envelope.Hit, SynthFilter.HighPass(2500f));
        // Start time in seconds and starting pitch in hertz for each bubble. The last ends at 0.45
        // + 0.06 = 0.51 s, within the 0.7 s clip.
        var bubbles = new[] { (0.12f, 520f), (0.2f, 780f), (0.27f, 610f), (0.36f, 900f), (0.45f, 700f) };
        foreach (var (at, hz) in bubbles)
        {
            // Each bubble climbs to 1.6 times its pitch, so the first goes from 520 to 832 Hz. The
            // returned builder can be dropped because the call adds to b itself.
            b.Tone(at, 0.06f, hz, hz * 1.6f, Waveform.Sine, 0.25f, new Envelope(0.003f, 0.05f, 0f, 0.01f));
        }

        return b.Build("splash", 0.75f);
    }

    /// <summary>A deep explosion: a falling thump under rumbling noise.</summary>
    public static AudioClip Boom() => new SoundBuilder(1.1f, seed: 16)
        .Tone(0f, 0.9f, 120f, 32f, Waveform.Sine, 1f, new Envelope(0.002f, 0.6f, 0.1f, 0.3f))
        .Noise(0f, 1f, 0.8f, new Envelope(0.002f, 0.5f, 0.2f, 0.45f), new SynthFilter(FilterKind.LowPass, 2200f, 120f, 0.9f))
        .Noise(0f, 0.05f, 0.5f, Envelope.Hit, SynthFilter.BandPass(1500f, 800f))
        .Build("boom", 0.85f);

    /// <summary>A rising major arpeggio landing on a ringing chord.</summary>
    public static AudioClip WinJingle()
    {
        // The arpeggio starts a note every 0.11 s; the last runs from 0.33 to 0.47, just past the
        // chord's entry at 0.46. The chord stops at 1.36, which leaves 0.24 s of the 1.6 for the
        // echo to fade.
        var b = new SoundBuilder(1.6f, seed: 17);
        var lead = SynthFilter.LowPass(4200f);
        var notes = new[] { "C5", "E5", "G5", "C6" };
        for (var i = 0; i < notes.Length; i++)
        {
            b.Note(i * 0.11f, 0.14f, notes[i], Waveform.Square, 0.35f, Envelope.Held, lead);
            b.Note(i * 0.11f, 0.14f, notes[i], Waveform.Triangle, 0.4f, Envelope.Held);
        }

        foreach (var n in new[] { "C5", "E5", "G5", "C6" })
        {
            b.Note(0.46f, 0.9f, n, Waveform.Triangle, 0.3f, new Envelope(0.01f, 0.2f, 0.6f, 0.5f), null, 5.5f, 0.15f);
        }

        b.Note(0.46f, 0.9f, "C3", Waveform.Triangle, 0.45f, new Envelope(0.01f, 0.3f, 0.5f, 0.5f));
        return b.Echo(0.14f, 0.3f, 0.35f).Build("win", 0.8f);
    }

    /// <summary>A sad trombone: three steps down and a wobbling slide.</summary>
    public static AudioClip Lose()
    {
        var b = new SoundBuilder(1.7f, seed: 18);
        // One filter value serves all four layers. The cutoff glide is relative to a layer, so
        // each note begins again at 1800 Hz and closes to 1400.
        var tone = new SynthFilter(FilterKind.LowPass, 1800f, 1400f, 1.1f);
        var steps = new[] { ("G4", 0f), ("F#4", 0.3f), ("F4", 0.6f) };
        foreach (var (note, at) in steps)
        {
            b.Note(at, 0.28f, note, Waveform.Saw, 0.5f, new Envelope(0.02f, 0.1f, 0.7f, 0.08f), tone);
        }

        // Tone takes hertz, not note names, hence Pitch.Of at both ends of the slide. It starts
        // just after the third step ends at 0.88 s and stops at 0.9 + 0.75 = 1.65, inside the 1.7
        // s clip.
        b.Tone(0.9f, 0.75f, Pitch.Of("E4"), Pitch.Of("C#4"), Waveform.Saw, 0.5f, new Envelope(0.02f, 0.1f, 0.75f, 0.3f), tone, 6f, 0.4f);
        return b.Build("lose", 0.75f);
    }

    /// <summary>A springy boing.</summary>
    public static AudioClip Boing() => new SoundBuilder(0.6f, seed: 20)
        .Tone(0f, 0.55f, 160f, 440f, Waveform.Triangle, 1f, new Envelope(0.003f, 0.2f, 0.4f, 0.25f), null, 14f, 1.6f)
        .Tone(0f, 0.3f, 320f, 880f, Waveform.Sine, 0.3f, Envelope.Pluck)
        .Build("boing", 0.75f);

    /// <summary>An electric buzz with crackles.</summary>
    public static AudioClip Zap() => new SoundBuilder(0.55f, seed: 21)
        .Tone(0f, 0.5f, 95f, 80f, Waveform.Square, 0.6f, new Envelope(0.003f, 0.1f, 0.7f, 0.15f), SynthFilter.LowPass(2500f), 31f, 1.5f)
        .Tone(0f, 0.5f, 190f, 160f, Waveform.Saw, 0.3f, new Envelope(0.003f, 0.1f, 0.6f, 0.15f), SynthFilter.LowPass(3500f), 23f, 2f)
        .Noise(0f, 0.5f, 0.45f, new Envelope(0.002f, 0.1f, 0.6f, 0.15f), SynthFilter.HighPass(3000f), crackle: 0.5f)
        .Build("zap", 0.7f);

    /// <summary>A shimmering rise with sparkles.</summary>
    public static AudioClip Teleport()
    {
        // The two sweeps stay a fifth apart: 450 / 300 and 2700 / 1800 are both 1.5. Change one
        // pair of frequencies and the other must be scaled alike.
        var b = new SoundBuilder(0.9f, seed: 23)
            .Tone(0f, 0.5f, 300f, 1800f, Waveform.Sine, 0.6f, new Envelope(0.01f, 0.1f, 0.8f, 0.15f), null, 12f, 0.5f)
            .Tone(0f, 0.5f, 450f, 2700f, Waveform.Triangle, 0.25f, new Envelope(0.01f, 0.1f, 0.8f, 0.15f), null, 12f, 0.5f);
        var sparkle = new[] { "E6", "G6", "B6", "E7" };
        for (var i = 0; i < sparkle.Length; i++)
        {
            // Sparkles start at 0.35, 0.41, 0.47 and 0.53 s, so they begin over the sweeps, which
            // stop at 0.5, and finish alone at 0.65.
            b.Note(0.35f + (i * 0.06f), 0.12f, sparkle[i], Waveform.Sine, 0.3f, Envelope.Pluck);
        }

        return b.Echo(0.1f, 0.35f, 0.45f).Build("teleport", 0.75f);
    }

    /// <summary>A happy two-note chirp.</summary>
    public static AudioClip Chirp() => new SoundBuilder(0.4f, seed: 28)
        .Tone(0f, 0.09f, Pitch.Of("E6") * 0.9f, Pitch.Of("E6"), Waveform.Sine, 0.7f, Envelope.Held)
        .Tone(0.1f, 0.25f, Pitch.Of("A6") * 0.9f, Pitch.Of("A6"), Waveform.Sine, 0.7f, new Envelope(0.005f, 0.15f, 0.3f, 0.08f), null, 8f, 0.2f)
        .Echo(0.08f, 0.2f, 0.3f)
        .Build("chirp", 0.65f);

    /// <summary>
    /// Eight seconds of bouncy play-area music at 120 beats a minute (C, A minor, F, G), made to loop: a
    /// plucked bass, off-beat chord stabs, a chip melody and light drums.
    /// </summary>
    public static AudioClip MusicLoop()
    {
        const float beat = 0.5f;
        // Four bars of four beats at 0.5 s fill exactly 8 s. The length, the tempo and the number
        // of bars must change together, or the loop gains a gap or loses its end.
        var b = new SoundBuilder(8f, seed: 29);
        var chords = new[]
        {
            (Root: "C3", Fifth: "G3", Triad: new[] { "C4", "E4", "G4" }),
            (Root: "A2", Fifth: "E3", Triad: new[] { "A3", "C4", "E4" }),
            (Root: "F2", Fifth: "C3", Triad: new[] { "A3", "C4", "F4" }),
            (Root: "G2", Fifth: "D3", Triad: new[] { "B3", "D4", "G4" }),
        };
        // Eight half-beat steps per bar, one row per chord, with "-" for a rest. The loop below
        // indexes 4 x 8 = 32 entries, so a row of any other length shifts the tune or runs off the
        // end.
        var melody = new[]
        {
            "E5", "G5", "A5", "G5", "E5", "C5", "D5", "E5",
            "C5", "E5", "A5", "G5", "E5", "D5", "C5", "-",
            "A4", "C5", "F5", "E5", "D5", "C5", "A4", "C5",
            "B4", "D5", "G5", "F5", "D5", "B4", "G4", "B4",
        };
        var bass = new Envelope(0.005f, 0.35f, 0.35f, 0.08f);
        var stab = new Envelope(0.004f, 0.12f, 0.0f, 0.03f);
        var lead = new Envelope(0.006f, 0.12f, 0.45f, 0.06f);
        for (var bar = 0; bar < 4; bar++)
        {
            var t0 = bar * 4 * beat;
            var (root, fifth, triad) = chords[bar];
            b.Note(t0, beat * 1.8f, root, Waveform.Triangle, 0.45f, bass);
            b.Note(t0 + (2 * beat), beat * 1.3f, fifth, Waveform.Triangle, 0.4f, bass);
            // A short pick-up into the next bar. It starts 1.75 s into the bar and lasts 0.225, so
            // it ends at 1.975, before the next root at 2.
            b.Note(t0 + (3.5f * beat), beat * 0.45f, root, Waveform.Triangle, 0.45f, bass);
            for (var k = 0; k < 4; k++)
            {
                foreach (var n in triad)
                {
                    // Stabs fall halfway between beats, at 0.25, 0.75, 1.25 and 1.75 s into the
                    // bar. Three notes sound at once, so their levels add up to 0.21.
                    b.Note(t0 + ((k + 0.5f) * beat), beat * 0.3f, n, Waveform.Square, 0.07f, stab, SynthFilter.LowPass(2200f));
                }
            }

            for (var k = 0; k < 8; k++)
            {
                // Bar 2, step 3 reads entry 19, "E5".
                var note = melody[(bar * 8) + k];
                if (note != "-")
                {
                    b.Note(t0 + (k * beat / 2f), beat * 0.46f, note, Waveform.Pulse, 0.2f, lead, SynthFilter.LowPass(3200f), 5f, 0.08f);
                }
            }

            for (var k = 0; k < 4; k++)
            {
                var at = t0 + (k * beat);
                if (k % 2 == 0)
                {
                    b.Tone(at, 0.16f, 130f, 48f, Waveform.Sine, 0.35f, Envelope.Hit);
                }
                else
                {
                    b.Noise(at, 0.12f, 0.22f, Envelope.Hit, SynthFilter.BandPass(1800f, 1200f, 0.9f));
                }

                b.Noise(at + (beat / 2f), 0.035f, 0.08f, Envelope.Hit, SynthFilter.HighPass(7000f));
                b.Noise(at, 0.03f, 0.05f, Envelope.Hit, SynthFilter.HighPass(8000f));
            }
        }

        // BuildLoop, unlike the Build of the other presets, closes a clip meant to repeat. The
        // last melody note ends at 7.98 s, so no note written above crosses the seam.
        return b.BuildLoop("music", 0.7f);
    }
}
