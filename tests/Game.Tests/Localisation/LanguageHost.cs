namespace PinPup.Game.Tests.Localisation;

using System.Globalization;
using PinPup.Engine;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Tests.Services;

/// <summary>
/// A headless runtime for the language table: drawing systems (texts register their glyphs), stored settings
/// in memory, and a content folder of its own holding the given table as "MultiLanguageData" (or the game's own
/// content). The handler's statics belong to this runtime, so they start fresh with it.
/// </summary>
internal sealed class LanguageHost : IDisposable
{
    public const string SmallTable =
        "KEY\tEnglish\tGerman\tTurkish\n" +
        "hello\tHello\tHallo\tMerhaba\n" +
        "close\tCLOSE\tSCHLIESSEN\tKAPAT\n";

    private readonly TempDataFolder? _content;

    /// <param name="table">The table's text; null for the game's own content.</param>
    public LanguageHost(string? table = SmallTable, bool withTable = true)
    {
        string root;
        if (table is null && withTable)
        {
            root = ResourceStore.LocateDefaultRoot();
        }
        else
        {
            _content = new TempDataFolder();
            root = _content.Path;
            if (withTable)
            {
                File.WriteAllText(System.IO.Path.Combine(root, "MultiLanguageData.txt"), table);
            }
        }

        Runtime = EngineSystems.InstallAll(new Runtime(new RuntimeOptions
        {
            Log = new Log(LogSink),
            Clock = new SimulatedClock(),
            Resources = new ResourceStore(root),
            ComponentAssemblies = new[] { typeof(TextReader).Assembly, typeof(LanguageHost).Assembly },
        }));
        Runtime.Services.Register<ISettingsStore>(Settings);
    }

    public MemoryLogSink LogSink { get; } = new();

    public MemorySettingsStore Settings { get; } = new();

    public Runtime Runtime { get; }

    /// <summary>A services object with the reader and the handler, whose device speaks <paramref name="deviceCulture"/>; started by the next frame.</summary>
    public (TextReader Reader, LanguageHandler Handler) AddServices(string deviceCulture = "en-US", Entity? on = null)
    {
        var entity = on ?? Runtime.CreateEntity("PluginManager");
        var reader = entity.AddComponent<TextReader>();
        var handler = entity.AddComponent<LanguageHandler>();
        handler.DeviceCulture = () => CultureInfo.GetCultureInfo(deviceCulture);
        return (reader, handler);
    }

    /// <summary>An observer with its key set before it is enabled, as content sets it.</summary>
    public T Observe<T>(string key, string name = "Label", Action<T>? setUp = null)
        where T : Observer, new()
    {
        var entity = Runtime.CreateEntity(name);
        entity.SetActive(false);
        var observer = entity.AddComponent<T>();
        observer.key = key;
        setUp?.Invoke(observer);
        entity.SetActive(true);
        return observer;
    }

    public void Tick(int frames = 1) => Runtime.RunFrames(frames);

    public void Dispose()
    {
        foreach (var root in Runtime.Roots.ToArray())
        {
            Runtime.DestroyImmediate(root);
        }

        _content?.Dispose();
    }
}
