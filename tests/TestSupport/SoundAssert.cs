namespace PinPup.TestSupport;

using PinPup.Engine.Audio;
using Xunit;

/// <summary>What every generated sound must be, engine preset or game preset alike.</summary>
public static class SoundAssert
{
    /// <summary>Audible, unclipped, starting without a click, of a sane length, and the same each time it is made.</summary>
    public static void AudibleUnclippedAndRepeatable(Func<AudioClip> make)
    {
        var clip = make();
        var again = make();
        var samples = clip.Samples.ToArray();

        Assert.True(clip.Length is > 0.03f and <= 10f);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        Assert.InRange(samples.Max(MathF.Abs), 0.5f, 0.9f);
        Assert.True(Math.Sqrt(samples.Average(s => s * s)) > 0.03, "a sound must be heard");
        Assert.Equal(samples, again.Samples.ToArray());
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.05f);
    }
}
