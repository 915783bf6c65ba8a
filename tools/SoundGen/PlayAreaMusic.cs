/*
 * Builds the looping play-area music by laying every part into one SoundBuilder, a bar at a time.
 * Each pass of the loop takes its harmony from one table and its tune from another under the same
 * bar index, then adds bass, pad, arpeggio, tune and percussion at times counted from the start of
 * that bar. BuildLoop comes last, once all the notes are in, and returns the named clip.
 */
namespace PinPup.SoundGen;

using PinPup.Engine.Audio;

/// <summary>
/// The play-area music: eight bars at 90 beats a minute (about 21 seconds) made to loop without a seam. A soft
/// triangle bass, a warm pad, a quiet marimba-like arpeggio, a flute-like tune and brushed percussion, all
/// kept low so the level's own sounds stay clear.
/// </summary>
public static class PlayAreaMusic
{
    /// <summary>
    /// Seconds per beat, about 0.667, so a four-beat bar lasts about 2.67 s.
    /// </summary>
    private const float Beat = 60f / 90f;

    /// <summary>
    /// One row per bar; the row count also sets the length of the clip. Each chord needs at least
    /// three notes, because the arpeggio reads indexes 0 to 2.
    /// </summary>
    private static readonly (string Root, string Fifth, string[] Chord)[] s_bars =
    {
        ("C2", "G2", new[] { "C4", "E4", "G4" }),
        ("A1", "E2", new[] { "A3", "C4", "E4" }),
        ("F1", "C2", new[] { "A3", "C4", "F4" }),
        ("G1", "D2", new[] { "B3", "D4", "G4" }),
        ("C2", "G2", new[] { "C4", "E4", "G4" }),
        ("A1", "E2", new[] { "A3", "C4", "E4" }),
        ("D2", "A2", new[] { "A3", "D4", "F4" }),
        ("G1", "D2", new[] { "B3", "D4", "G4" }),
    };

    /// <summary>The tune, bar by bar: (beat in the bar, length in beats, note).</summary>
    private static readonly (float At, float Length, string Note)[][] s_tune =
    {
        new[] { (0f, 1f, "E5"), (1f, 1f, "G5"), (2f, 1.5f, "C6"), (3.5f, 0.5f, "B5") },
        new[] { (0f, 1f, "A5"), (1f, 1f, "G5"), (2f, 2f, "E5") },
        new[] { (0f, 1f, "F5"), (1f, 1f, "A5"), (2f, 1f, "C6"), (3f, 1f, "A5") },
        new[] { (0f, 1.5f, "G5"), (1.5f, 0.5f, "F5"), (2f, 2f, "D5") },
        new[] { (0f, 1f, "E5"), (1f, 1f, "G5"), (2f, 1f, "C6"), (3f, 1f, "D6") },
        new[] { (0f, 1.5f, "E6"), (1.5f, 0.5f, "D6"), (2f, 1f, "C6"), (3f, 1f, "A5") },
        new[] { (0f, 1f, "F5"), (1f, 1f, "A5"), (2f, 1f, "D6"), (3f, 1f, "C6") },
        new[] { (0f, 2f, "B5"), (2f, 1f, "G5"), (3f, 1f, "D5") },
    };

    public static AudioClip Build()
    {
        var b = new SoundBuilder(s_bars.Length * 4 * Beat, seed: 120);
        var bass = new Envelope(0.01f, 0.5f, 0.35f, 0.15f);
        var pad = new Envelope(0.6f, 0.4f, 0.8f, 0.9f);
        var mallet = new Envelope(0.002f, 0.32f, 0f, 0.06f);
        var flute = new Envelope(0.05f, 0.15f, 0.75f, 0.12f);
        for (var bar = 0; bar < s_bars.Length; bar++)
        {
            var t0 = bar * 4 * Beat;
            var (root, fifth, chord) = s_bars[bar];
            // The three bass notes leave small gaps: they span beats 0 to 1.9, 2 to 3.4 and 3.5 to
            // 3.95, before any release.
            b.Note(t0, Beat * 1.9f, root, Waveform.Triangle, 0.42f, bass, SynthFilter.LowPass(900f));
            b.Note(t0 + (2 * Beat), Beat * 1.4f, fifth, Waveform.Triangle, 0.36f, bass, SynthFilter.LowPass(900f));
            b.Note(t0 + (3.5f * Beat), Beat * 0.45f, root, Waveform.Triangle, 0.3f, bass, SynthFilter.LowPass(900f));

            // The pad swells past the bar line; the loop wraps its last tail onto the start.
            foreach (var n in chord)
            {
                b.Note(t0, 4.4f * Beat, n, Waveform.Sine, 0.055f, pad, null, 4.5f, 0.06f);
                b.Note(t0, 4.4f * Beat, n, Waveform.Triangle, 0.03f, pad, SynthFilter.LowPass(1500f));
            }

            // Eight half-beat steps fill the bar. C4, E4, G4 gives C4 E4 G4 C5 G4 E4 G4 E5.
            var arp = new[] { chord[0], chord[1], chord[2], Up(chord[0]), chord[2], chord[1], chord[2], Up(chord[1]) };
            for (var k = 0; k < arp.Length; k++)
            {
                var at = t0 + (k * Beat / 2f);
                // Doubling the frequency plays the figure an octave above the written chord, so C4
                // sounds as C5.
                var hz = Pitch.Of(arp[k]) * 2f;
                b.Tone(at, 0.4f, hz, hz, Waveform.Sine, k % 2 == 0 ? 0.11f : 0.08f, mallet);
                b.Tone(at, 0.08f, hz * 3.9f, hz * 3.9f, Waveform.Sine, 0.02f, Envelope.Hit);
            }

            // Needs a tune row for every bar in s_bars; a missing one throws here.
            foreach (var (at, length, note) in s_tune[bar])
            {
                // Taking 0.04 s off separates neighbouring notes; a half-beat note lasts about
                // 0.29 s.
                b.Note(t0 + (at * Beat), (length * Beat) - 0.04f, note, Waveform.Triangle, 0.15f, flute, SynthFilter.LowPass(2600f), 5f, 0.1f);
            }

            for (var k = 0; k < 8; k++)
            {
                // Odd steps fall between the beats and are the louder ones, the reverse of the
                // arpeggio's accents.
                var at = t0 + (k * Beat / 2f);
                b.Noise(at, 0.05f, k % 2 == 1 ? 0.035f : 0.02f, Envelope.Hit, SynthFilter.HighPass(7000f));
            }

            foreach (var k in new[] { 0, 2 })
            {
                b.Tone(t0 + (k * Beat), 0.18f, 110f, 48f, Waveform.Sine, 0.22f, Envelope.Hit);
            }

            foreach (var k in new[] { 1, 3 })
            {
                b.Noise(t0 + (k * Beat), 0.1f, 0.06f, Envelope.Hit, SynthFilter.BandPass(2200f, 1400f, 0.9f));
            }
        }

        return b.BuildLoop("play_area", 0.5f);
    }

    /// <summary>
    /// Raises the octave by bumping the last character, so "C4" becomes "C5". The octave must be a
    /// single digit below 9, since '9' would turn into ':'.
    /// </summary>
    private static string Up(string note) => note[..^1] + (char)(note[^1] + 1);
}
