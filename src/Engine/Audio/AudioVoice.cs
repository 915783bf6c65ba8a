namespace PinPup.Engine.Audio;

/// <summary>A handle to one sound an audio backend is playing; <see cref="None"/> when nothing was started.</summary>
public readonly record struct AudioVoice(int Id)
{
    public static readonly AudioVoice None = new(0);

    public bool IsNone => Id == 0;
}
