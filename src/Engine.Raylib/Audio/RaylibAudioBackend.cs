namespace PinPup.Engine.Raylib.Audio;

using PinPup.Engine.Audio;
using PinPup.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

/// <summary>
/// Sound through the audio device. A raylib sound cannot overlap itself and does not loop, so one-shots play on
/// aliases of a clip's sound (a few per clip, the oldest re-triggered when all are busy) and looping sounds play
/// as music streams, which loop by themselves and are fed every frame. When there is no audio device (or no
/// native library), <see cref="Create"/> gives a silent backend instead: nothing fails for lack of sound.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices of one clip that may sound at once.</summary>
    internal const int MaxAliasesPerClip = 8;

    // About 90 ms per stream buffer at 44.1 kHz: enough to ride out a slow frame without a gap.
    private const int StreamBufferFrames = 4096;

    private readonly Log _log;
    private readonly Dictionary<AudioClip, RaylibSoundBank> _banks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, RaylibVoice> _voices = new();
    private readonly HashSet<AudioClip> _broken = new(ReferenceEqualityComparer.Instance);
    private int _nextId = 1;
    private bool _disposed;

    private RaylibAudioBackend(Log log)
    {
        _log = log;
    }

    public bool IsAvailable => !_disposed;

    /// <summary>Opens the audio device; without one, a silent backend.</summary>
    public static IAudioBackend Create(Log log)
    {
        try
        {
            // Without a device the libraries print their search to the console; the line below says it once.
            AlsaMessages.Silence();
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
            RL.InitAudioDevice();
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            if (!RL.IsAudioDeviceReady())
            {
                log.Info("No audio device: the game runs without sound.");
                return new SilentAudioBackend();
            }

            RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            return new RaylibAudioBackend(log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            log.Warning($"The audio library could not be loaded ({e.Message}): the game runs without sound.");
            return new SilentAudioBackend();
        }
    }

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (_disposed || _broken.Contains(clip))
        {
            return AudioVoice.None;
        }

        var id = _nextId++;
        RaylibVoice? voice = loop ? RaylibMusicVoice.Start(clip, Clamp(volume)) : Bank(clip)?.Start(id, Clamp(volume));
        if (voice is null)
        {
            if (_broken.Add(clip))
            {
                _log.Warning($"The audio device could not load {clip}; it stays silent.");
            }

            return AudioVoice.None;
        }

        _voices[id] = voice;
        return new AudioVoice(id);
    }

    public void Stop(AudioVoice voice)
    {
        if (_voices.Remove(voice.Id, out var v))
        {
            v.Stop();
            v.Release();
        }
    }

    public bool IsPlaying(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var v) && v.IsPlaying;

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            v.SetVolume(Clamp(volume));
        }
    }

    public void Update(float unscaledDeltaSeconds)
    {
        if (_disposed)
        {
            return;
        }

        // Removing the entry just enumerated does not disturb a dictionary's enumeration: no copy needed.
        foreach (var (id, voice) in _voices)
        {
            voice.Update();
            if (!voice.IsPlaying)
            {
                voice.Stop();
                _voices.Remove(id);
                voice.Release();
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var voice in _voices.Values)
        {
            voice.Stop();
        }

        _voices.Clear();
        foreach (var bank in _banks.Values)
        {
            bank.Dispose();
        }

        _banks.Clear();
        RL.CloseAudioDevice();
    }

    private static float Clamp(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private RaylibSoundBank? Bank(AudioClip clip)
    {
        if (_banks.TryGetValue(clip, out var bank))
        {
            return bank;
        }

        bank = RaylibSoundBank.Load(clip);
        if (bank is not null)
        {
            _banks[clip] = bank;
        }

        return bank;
    }
}
