/*
 * Makes no sound: Play gives each clip a new voice id and holds it in a dictionary until Stop
 * removes it, which lets tests ask what was started, stopped or is still playing.
 */
namespace PinPup.Game.Tests.Gameplay;

using PinPup.Engine.Audio;

/// <summary>An audio device that records which clips were started and stopped.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    /// <summary>
    /// A clip that does not loop also stays here until it is stopped, because Update ends nothing.
    /// </summary>
    private readonly Dictionary<int, AudioClip> _playing = new();
    private int _next = 1;

    public List<string> Started { get; } = new();

    public List<string> Stopped { get; } = new();

    public bool IsAvailable => true;

    public bool IsClipPlaying(string name) => _playing.Values.Any(c => c.Name == name);

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        Started.Add(clip.Name);
        var id = _next++;
        _playing[id] = clip;
        return new AudioVoice(id);
    }

    public void Stop(AudioVoice voice)
    {
        // Stopping an unknown or already stopped voice records nothing.
        if (_playing.Remove(voice.Id, out var clip))
        {
            Stopped.Add(clip.Name);
        }
    }

    public bool IsPlaying(AudioVoice voice) => _playing.ContainsKey(voice.Id);

    public void SetVolume(AudioVoice voice, float volume)
    {
    }

    public void Update(float unscaledDeltaSeconds)
    {
    }

    public void Dispose()
    {
    }
}
