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

    /// <summary>Called once the backend has let go of the voice (after it stopped): a pooled voice goes back to its pool.</summary>
    public virtual void Release()
    {
    }
}
