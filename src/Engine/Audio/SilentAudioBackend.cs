namespace PinPup.Engine.Audio;

/// <summary>
/// Plays nothing, but keeps time like a real device: a sound "plays" for its clip's length of frame time (a
/// looping one until stopped), so code that waits for a sound to end behaves as with a device. Never fails.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = new();

    // Sounds start all through play, in frames that otherwise make no garbage: the records of sounds that ended
    // are used again rather than made anew.
    private readonly Stack<Voice> _spareVoices = new(8);
    private int _nextId = 1;

    public bool IsAvailable => false;

    /// <summary>Sounds started so far.</summary>
    public int StartedCount { get; private set; }

    public int PlayingCount => _voices.Count;

    /// <summary>The sounds "playing" now, oldest first.</summary>
    public IReadOnlyList<AudioVoice> PlayingVoices => _voices.Keys.Order().Select(id => new AudioVoice(id)).ToArray();

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        StartedCount++;
        var id = _nextId++;
        if (loop || clip.Length > 0f)
        {
            var record = _spareVoices.TryPop(out var spare) ? spare : new Voice();
            record.Set(clip, clip.Length, loop, Math.Clamp(volume, 0f, 1f));
            _voices[id] = record;
        }

        return new AudioVoice(id);
    }

    public void Stop(AudioVoice voice)
    {
        if (_voices.Remove(voice.Id, out var record))
        {
            Recycle(record);
        }
    }

    public bool IsPlaying(AudioVoice voice) => _voices.ContainsKey(voice.Id);

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            v.Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    /// <summary>The volume a playing sound was last given, or null when it is not playing.</summary>
    public float? VolumeOf(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var v) ? v.Volume : null;

    /// <summary>The clip a playing sound plays, or null.</summary>
    public AudioClip? ClipOf(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var v) ? v.Clip : null;

    public void Update(float unscaledDeltaSeconds)
    {
        // Removing the entry being visited leaves the dictionary's enumeration valid, so no copy is needed.
        foreach (var (id, voice) in _voices)
        {
            if (voice.Loop)
            {
                continue;
            }

            voice.Remaining -= unscaledDeltaSeconds;
            if (voice.Remaining <= 0f)
            {
                _voices.Remove(id);
                Recycle(voice);
            }
        }
    }

    public void Dispose()
    {
        _voices.Clear();
        _spareVoices.Clear();
    }

    private void Recycle(Voice voice)
    {
        // A spare holds no clip, so an ended sound keeps nothing alive.
        voice.Set(null!, 0f, false, 0f);
        _spareVoices.Push(voice);
    }

    private sealed class Voice
    {
        public AudioClip Clip { get; private set; } = null!;

        public float Remaining { get; set; }

        public bool Loop { get; private set; }

        public float Volume { get; set; }

        public void Set(AudioClip clip, float remaining, bool loop, float volume)
        {
            Clip = clip;
            Remaining = remaining;
            Loop = loop;
            Volume = volume;
        }
    }
}
