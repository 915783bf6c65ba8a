namespace PinPup.Engine.Raylib.Audio;

/// <summary>One sound the device plays.</summary>
internal abstract class RaylibVoice
{
    public abstract bool IsPlaying { get; }

    public abstract void SetVolume(float volume);

    public virtual void Update()
    {
    }

    public abstract void Stop();
}
