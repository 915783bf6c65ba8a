namespace PinPup.Engine.Audio;

using PinPup.Engine.Core;

/// <summary>
/// The runtime's sound: the backend every <see cref="AudioSource"/> plays through, fed once per frame at the
/// end of the frame, and the loader that lets content name sounds by resource path. One per runtime:
/// <see cref="Install"/> it at start-up with the device backend (the window) or none (silent). The backend is
/// disposed when the runtime shuts down. Sound runs on real frame time: pausing the game (time scale 0) does
/// not pause it.
/// </summary>
public sealed class AudioSystem
{
    private readonly Runtime _runtime;

    private AudioSystem(Runtime runtime, IAudioBackend backend)
    {
        _runtime = runtime;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    /// <summary>Creates the runtime's audio system; a second call returns the first one and ignores the backend given.</summary>
    public static AudioSystem Install(Runtime runtime, IAudioBackend? backend = null)
    {
        if (runtime.Services.Get<AudioSystem>() is { } existing)
        {
            if (backend is not null && !ReferenceEquals(backend, existing.Backend))
            {
                runtime.Log.Warning("The audio system was already installed; the backend given later is not used.");
            }

            return existing;
        }

        var system = new AudioSystem(runtime, backend ?? new SilentAudioBackend());
        runtime.Services.Register(system);
        runtime.Assets.RegisterLoader<AudioClip>(path => AudioClipLoader.Load(runtime.Resources, path, runtime.Log));
        runtime.AddFrameHook(FramePhase.EndOfFrame, system.Tick);
        runtime.ShutdownRequested += system.Dispose;
        return system;
    }

    /// <summary>The runtime's audio system; a silent one is installed on first use when the host installed none.</summary>
    public static AudioSystem Of(Runtime runtime) => runtime.Services.Get<AudioSystem>() ?? Install(runtime);

    private void Tick()
    {
        try
        {
            Backend.Update(_runtime.Time.UnscaledDeltaTime);
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, "Audio update");
        }
    }

    private void Dispose()
    {
        try
        {
            Backend.Dispose();
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, "Closing audio");
        }
    }
}
