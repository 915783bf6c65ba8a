namespace PinPup.Engine.Audio;

/// <summary>
/// Where sound goes: the audio device, or nowhere. A backend never throws to its caller: a sound that cannot
/// play returns <see cref="AudioVoice.None"/> or ends at once. Main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Whether sound is actually heard.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a sound. Sounds overlap freely, the same clip included; a looping sound plays until stopped.</summary>
    AudioVoice Play(AudioClip clip, float volume, bool loop);

    void Stop(AudioVoice voice);

    bool IsPlaying(AudioVoice voice);

    /// <summary>Volume 0..1 of a playing sound.</summary>
    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Once per frame: keeps streams fed and retires finished sounds.</summary>
    void Update(float unscaledDeltaSeconds);
}
