namespace PinPup.Engine.Audio;

using PinPup.Engine.Core;

/// <summary>
/// Plays a clip from an entity. <see cref="Play"/> restarts the clip (looping when <see cref="Loop"/>);
/// <see cref="PlayOneShot"/> plays a clip over whatever plays, as often as called. <see cref="Mute"/> silences
/// the source (its effective volume is 0) and keeps <see cref="Volume"/>. A source plays only while enabled on
/// an active entity; disabling or destroying it stops its sounds, and every enable plays the clip when
/// <see cref="PlayOnAwake"/> is set. A missing clip is silence, never an error.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;

    public bool Loop;

    public bool PlayOnAwake = true;

    /// <summary>Kept for content and callers; the game is flat, so every sound is heard the same.</summary>
    public float SpatialBlend;

    private readonly List<(AudioVoice Voice, float Scale)> _oneShots = new();
    private float _volume = 1f;
    private bool _mute;
    private AudioVoice _voice = AudioVoice.None;

    /// <summary>The nominal volume, 0..1.</summary>
    [Serialized]
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            ApplyVolume();
        }
    }

    [Serialized]
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>What is heard: 0 when muted, else the volume.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>The clip started by <see cref="Play"/> is still sounding (one-shots do not count).</summary>
    public bool IsPlaying => !_voice.IsNone && Backend is { } backend && backend.IsPlaying(_voice);

    private IAudioBackend? Backend => _entity?.Runtime is { } runtime ? AudioSystem.Of(runtime).Backend : null;

    /// <summary>Plays <see cref="Clip"/> from its start, stopping it first if it plays.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Backend is not { } backend)
        {
            return;
        }

        StopMain(backend);
        if (Clip is not null)
        {
            _voice = backend.Play(Clip, EffectiveVolume, Loop);
        }
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if ((_voice.IsNone && _oneShots.Count == 0) || Backend is not { } backend)
        {
            return;
        }

        StopMain(backend);
        foreach (var (voice, _) in _oneShots)
        {
            backend.Stop(voice);
        }

        _oneShots.Clear();
    }

    /// <summary>Plays a clip once over whatever this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled || Backend is not { } backend)
        {
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        _oneShots.RemoveAll(s => !backend.IsPlaying(s.Voice));
        var voice = backend.Play(clip, EffectiveVolume * scale, loop: false);
        if (!voice.IsNone)
        {
            _oneShots.Add((voice, scale));
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void StopMain(IAudioBackend backend)
    {
        if (!_voice.IsNone)
        {
            backend.Stop(_voice);
            _voice = AudioVoice.None;
        }
    }

    private void ApplyVolume()
    {
        if ((_voice.IsNone && _oneShots.Count == 0) || Backend is not { } backend)
        {
            return;
        }

        if (!_voice.IsNone)
        {
            backend.SetVolume(_voice, EffectiveVolume);
        }

        foreach (var (voice, scale) in _oneShots)
        {
            backend.SetVolume(voice, EffectiveVolume * scale);
        }
    }
}
