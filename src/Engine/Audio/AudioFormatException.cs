namespace PinPup.Engine.Audio;

/// <summary>Sound data that cannot be used: the message says what is wrong with it.</summary>
public sealed class AudioFormatException : Exception
{
    public AudioFormatException(string message)
        : base(message)
    {
    }
}
