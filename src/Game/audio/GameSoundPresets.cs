namespace PinPup.Game.Audio;

using PinPup.Engine.Audio;
using PinPup.Engine.Content;

/// <summary>
/// The game's own ready-made sounds from <see cref="SoundBuilder"/>, next to the engine's
/// <see cref="SoundPresets"/>: the puppy, the enemies, the pins and the lava. Levelled like those and the same
/// every run; <see cref="Register"/> puts them in the asset library under "sounds/&lt;name&gt;".
/// </summary>
public static class GameSoundPresets
{
    public static readonly IReadOnlyDictionary<string, Func<AudioClip>> All = new Dictionary<string, Func<AudioClip>>(StringComparer.Ordinal)
    {
        ["bark"] = Bark,
        ["sizzle"] = Sizzle,
        ["chomp"] = Chomp,
        ["slide"] = Slide,
        ["poof"] = Poof,
        ["whimper"] = Whimper,
    };

    /// <summary>Makes every preset and registers it as the asset "<paramref name="folder"/>/&lt;name&gt;".</summary>
    public static void Register(AssetLibrary assets, string folder = "sounds")
    {
        foreach (var (name, make) in All)
        {
            assets.Put($"{folder}/{name}", make());
        }
    }

    /// <summary>A cheerful cartoon "arf".</summary>
    public static AudioClip Bark() => new SoundBuilder(0.24f, seed: 19)
        .Tone(0f, 0.05f, 320f, 560f, Waveform.Saw, 0.9f, new Envelope(0.004f, 0.02f, 1f, 0.005f), SynthFilter.BandPass(1100f, 1300f, 2f))
        .Tone(0.045f, 0.15f, 560f, 300f, Waveform.Saw, 0.9f, new Envelope(0.002f, 0.08f, 0.5f, 0.05f), SynthFilter.BandPass(1300f, 700f, 2f))
        .Noise(0f, 0.04f, 0.35f, Envelope.Hit, SynthFilter.BandPass(1500f, 900f))
        .Build("bark", 0.75f);

    /// <summary>Fire going out in water: a crackling hiss that dies away.</summary>
    public static AudioClip Sizzle() => new SoundBuilder(0.9f, seed: 22)
        .Noise(0f, 0.85f, 0.8f, new Envelope(0.01f, 0.4f, 0.25f, 0.4f), new SynthFilter(FilterKind.HighPass, 2500f, 5000f, 0.8f), crackle: 0.35f)
        .Noise(0f, 0.5f, 0.4f, new Envelope(0.01f, 0.3f, 0.2f, 0.15f), SynthFilter.BandPass(1200f, 600f))
        .Build("sizzle", 0.65f);

    /// <summary>Two crunchy bites.</summary>
    public static AudioClip Chomp()
    {
        var b = new SoundBuilder(0.32f, seed: 24);
        foreach (var at in new[] { 0f, 0.14f })
        {
            b.Noise(at, 0.07f, 0.8f, Envelope.Hit, SynthFilter.BandPass(1800f, 700f, 1.2f), crackle: 0.4f);
            b.Tone(at, 0.06f, 220f, 110f, Waveform.Sine, 0.6f, Envelope.Hit);
        }

        return b.Build("chomp", 0.7f);
    }

    /// <summary>A pin sliding out: a quick rising zip.</summary>
    public static AudioClip Slide() => new SoundBuilder(0.24f, seed: 25)
        .Noise(0f, 0.2f, 0.9f, new Envelope(0.01f, 0.05f, 0.8f, 0.08f), SynthFilter.BandPass(700f, 4200f, 2.5f))
        .Tone(0f, 0.16f, 900f, 1700f, Waveform.Triangle, 0.2f, new Envelope(0.01f, 0.05f, 0.6f, 0.05f))
        .Build("slide", 0.6f);

    /// <summary>An enemy vanishing: a pop and a falling squeak.</summary>
    public static AudioClip Poof() => new SoundBuilder(0.5f, seed: 26)
        .Noise(0f, 0.18f, 0.6f, new Envelope(0.003f, 0.12f, 0.1f, 0.05f), new SynthFilter(FilterKind.LowPass, 3000f, 500f, 0.8f))
        .Tone(0.03f, 0.4f, 950f, 260f, Waveform.Square, 0.3f, new Envelope(0.005f, 0.1f, 0.6f, 0.2f), SynthFilter.LowPass(3000f), 9f, 0.3f)
        .Build("poof", 0.7f);

    /// <summary>The puppy's sad whimper.</summary>
    public static AudioClip Whimper() => new SoundBuilder(0.75f, seed: 27)
        .Tone(0f, 0.32f, 780f, 560f, Waveform.Sine, 0.8f, new Envelope(0.03f, 0.1f, 0.7f, 0.1f), null, 7f, 0.4f)
        .Tone(0.3f, 0.42f, 640f, 420f, Waveform.Sine, 0.8f, new Envelope(0.03f, 0.1f, 0.6f, 0.2f), null, 6f, 0.5f)
        .Tone(0f, 0.72f, 1560f, 900f, Waveform.Sine, 0.08f, Envelope.Held)
        .Build("whimper", 0.7f);
}
