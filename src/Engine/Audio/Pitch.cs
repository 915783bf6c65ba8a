/*
 * Parses a letter, an optional accidental and an octave in turn into a semitone number, then an
 * equal-tempered frequency; a bad letter or octave throws.
 */
namespace PinPup.Engine.Audio;

/// <summary>Note names to frequencies: "A4" is 440 Hz; sharps "C#5", flats "Bb3".</summary>
public static class Pitch
{
    /// <summary>
    /// Semitones above C, indexed from 'A'; A and B come last because octaves start at C.
    /// </summary>
    private static readonly int[] s_steps = { 9, 11, 0, 2, 4, 5, 7 };

    public static float Of(string note)
    {
        if (string.IsNullOrEmpty(note) || note[0] is < 'A' or > 'G')
        {
            throw new ArgumentException($"\"{note}\" is not a note name such as \"C5\" or \"F#4\".", nameof(note));
        }

        var semitone = s_steps[note[0] - 'A'];
        var i = 1;
        if (i < note.Length && note[i] is '#' or 'b')
        {
            semitone += note[i] == '#' ? 1 : -1;
            i++;
        }

        if (!int.TryParse(note.AsSpan(i), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var octave))
        {
            throw new ArgumentException($"\"{note}\" is not a note name such as \"C5\" or \"F#4\".", nameof(note));
        }

        // A4 gives 69, the 440 Hz reference; Cb4 gives 59, the same as B3.
        var midi = ((octave + 1) * 12) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
