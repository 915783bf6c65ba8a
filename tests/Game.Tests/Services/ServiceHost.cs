namespace PinPup.Game.Tests.Services;

using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;

/// <summary>A bare headless runtime with one services object, for handlers tested on their own.</summary>
internal sealed class ServiceHost : IDisposable
{
    public ServiceHost(string? dataFolder = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Log = new Log(LogSink), Clock = new SimulatedClock() });
        if (dataFolder is not null)
        {
            Runtime.Services.Register(new DataFolder(dataFolder));
        }

        Object = Runtime.CreateEntity("PluginManager");
    }

    public MemoryLogSink LogSink { get; } = new();

    public Runtime Runtime { get; }

    public Entity Object { get; }

    public T Add<T>()
        where T : Component, new() => Object.AddComponent<T>();

    public void Tick(int frames = 1) => Runtime.RunFrames(frames);

    /// <summary>Destroys every object, so their OnDestroy hooks run as at the end of a run.</summary>
    public void Dispose()
    {
        foreach (var root in Runtime.Roots.ToArray())
        {
            Runtime.DestroyImmediate(root);
        }
    }
}
