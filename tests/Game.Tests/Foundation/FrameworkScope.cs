namespace PinPup.Game.Tests.Foundation;

using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;
using PinPup.Engine.Platform;
using PinPup.Game.Foundation;

/// <summary>
/// A framework context over fresh temporary data and content folders, a memory log, an in-memory settings
/// store and a seeded random source; the previous context comes back on dispose.
/// </summary>
internal sealed class FrameworkScope : IDisposable
{
    private readonly FrameworkContext _previous;
    private readonly string _root;

    public FrameworkScope(int seed = 1234)
    {
        _previous = FrameworkContext.Current;
        _root = Path.Combine(Path.GetTempPath(), "pinpup-framework-" + Guid.NewGuid().ToString("N"));
        DataRoot = Path.Combine(_root, "data");
        ContentRoot = Path.Combine(_root, "content");
        Directory.CreateDirectory(ContentRoot);

        Context = new FrameworkContext
        {
            DataFolder = new DataFolder(DataRoot),
            Resources = new ResourceStore(ContentRoot),
            Settings = Settings,
            Log = new Log(LogSink),
            Random = new GameRandom(seed),
        };
        FrameworkContext.Current = Context;
    }

    public FrameworkContext Context { get; }

    public MemoryLogSink LogSink { get; } = new();

    public MemorySettingsStore Settings { get; } = new();

    public string DataRoot { get; }

    public string ContentRoot { get; }

    /// <summary>The sandbox folder holding the data and content folders; outside both.</summary>
    public string SandboxRoot => _root;

    public string DataFile(string relative) => Path.Combine(DataRoot, relative);

    public void AddResource(string relativeWithExtension, string text)
    {
        var path = Path.Combine(ContentRoot, relativeWithExtension);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        FrameworkContext.Current = _previous;
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
