namespace PinPup.Engine.Audio;

using PinPup.Engine.Core;

public static class AudioExtensions
{
    /// <summary>The runtime's audio system (a silent one when the host installed none).</summary>
    public static AudioSystem Audio(this Runtime runtime) => AudioSystem.Of(runtime);
}
