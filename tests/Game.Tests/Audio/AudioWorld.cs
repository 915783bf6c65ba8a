namespace PinPup.Game.Tests.Audio;

using PinPup.Engine.Audio;
using PinPup.Engine.Platform;
using PinPup.Game.Tests.Foundation;

/// <summary>A framework world with the silent audio backend, whose record shows what played, and a settings store that can outlive it.</summary>
internal sealed class AudioWorld : IDisposable
{
    public AudioWorld(MemorySettingsStore? store = null)
    {
        Store = store ?? new MemorySettingsStore();
        World.Runtime.Services.Register<ISettingsStore>(Store);
        Backend = (SilentAudioBackend)AudioSystem.Of(World.Runtime).Backend;
    }

    public FrameworkWorld World { get; } = new();

    public MemorySettingsStore Store { get; }

    public SilentAudioBackend Backend { get; }

    public static AudioClip Clip(string name, float seconds = 1f) => AudioClip.FromSamples(name, new float[(int)(8000 * seconds)], 8000);

    public void Dispose() => World.Dispose();
}
