namespace PinPup.Engine.Core;

using System.Runtime;

using Newtonsoft.Json.Linq;
using PinPup.Engine.Content;

/// <summary>
/// The scenes of the build (name, build index, content file or builder) and scene changes. A change is a
/// request applied at the start of the next frame, never in the middle of one:
/// <list type="number">
/// <item>the new scene's file is read and checked; a broken file is logged and nothing else changes;</item>
/// <item>OnSceneUnloaded reaches every live component, and <see cref="SceneUnloaded"/> is raised;</item>
/// <item>the entities that do not survive loads are destroyed;</item>
/// <item>the new scene's entities are put into the world (Awake and OnEnable, in file order);</item>
/// <item>OnSceneLoaded reaches every live component, survivors first, then the new scene's in file order, and
/// <see cref="SceneLoaded"/> is raised — for the very first scene too;</item>
/// <item>Start runs in that same frame, before its first Update.</item>
/// </list>
/// At the end of the new scene's first frame, when what its Start methods built is in place too, the
/// garbage of the load is collected, so a collection does not pause the scene later. With
/// <see cref="CollectFullyOnLoad"/>, a load after which that small collection would be costly ends (before
/// <see cref="SceneLoaded"/>) with a full collection that moves what the load built into the oldest generation, so
/// the collection after the first frame has only that frame's garbage to look at.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<Entry> _scenes = new();
    private Entry? _pending;
    private bool _collectAfterFrame;
    private int _collectionsWhenSettled;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddFrameHook(FramePhase.EndOfFrame, CollectLoadGarbage, order: int.MaxValue);
    }

    public SceneInfo ActiveScene { get; private set; } = SceneInfo.None;

    public bool IsLoading => _pending is not null;

    /// <summary>
    /// Whether a load may end with a full collection (off unless the host turns it on). A cold load builds megabytes
    /// that live on (the scene, its pictures and templates); when the collector has run on its own since the last
    /// load settled, it has moved part of that into the middle generation and spent that generation's budget, so
    /// the small collection after the first frame is widened to copy it all, and that frame costs tens of
    /// milliseconds. Then the load collects fully instead, and the cost is part of the load. A load with no
    /// collection since (a scene after a scene, with no garbage in play between) is left to the small one: a full
    /// collection looks at the whole heap. Tests and tools that load scenes by the hundred leave it off: a full
    /// collection stops every thread of the process.
    /// </summary>
    public bool CollectFullyOnLoad { get; set; }

    /// <summary>What the load's collections call, with the generation to collect; tests watch it.</summary>
    internal Action<int> Collector { get; set; } = Collect;

    /// <summary>How many collections the process has had (of any generation); tests count their own.</summary>
    internal Func<int> CollectionCount { get; set; } = () => GC.CollectionCount(0);

    public int SceneCount => _scenes.Count;

    public event Action<SceneInfo>? SceneUnloaded;

    public event Action<SceneInfo>? SceneLoaded;

    /// <summary>Raised when a requested scene could not be built; the previous scene stays.</summary>
    public event Action<string, string>? SceneLoadFailed;

    /// <summary>Adds a scene read from a content file to the end of the build list.</summary>
    public void Register(string name, string contentPath) => _scenes.Add(new Entry(name, _scenes.Count, contentPath, null));

    /// <summary>Adds a scene built by code to the end of the build list.</summary>
    public void Register(string name, Action<Runtime> builder) => _scenes.Add(new Entry(name, _scenes.Count, null, builder));

    /// <summary>Reads the build list: <c>{"scenes": [{"name": "Menu", "file": "scenes/Menu"}, ...]}</c>.</summary>
    public void LoadBuildList(string contentPath = "scenes/build")
    {
        var text = _runtime.Resources.LoadText(contentPath) ?? throw new ContentException(contentPath, null, null, "the scene build list is missing");
        JObject root;
        try
        {
            root = JObject.Parse(text);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            throw new ContentException(contentPath, null, null, $"not valid JSON: {e.Message}");
        }

        if (root["scenes"] is not JArray scenes)
        {
            throw new ContentException(contentPath, null, "scenes", "must be a list");
        }

        // The whole list is checked before any scene is added, so a broken list adds none.
        var entries = new List<(string Name, string File)>();
        foreach (var scene in scenes)
        {
            var name = (scene as JObject)?["name"] is JValue nameValue ? nameValue.Value<string>() : null;
            if (string.IsNullOrEmpty(name))
            {
                throw new ContentException(contentPath, null, "scenes", "each scene needs a \"name\"");
            }

            var fileToken = scene["file"];
            if (fileToken is not null and not JValue)
            {
                throw new ContentException(contentPath, name, "file", "must be a resource path");
            }

            entries.Add((name, fileToken?.Value<string>() ?? $"scenes/{name}"));
        }

        foreach (var (name, file) in entries)
        {
            Register(name, file);
        }
    }

    public bool IsInBuild(string name) => _scenes.Exists(s => s.Name == name);

    public string? GetSceneName(int buildIndex) => buildIndex >= 0 && buildIndex < _scenes.Count ? _scenes[buildIndex].Name : null;

    public int GetBuildIndex(string name) => _scenes.FindIndex(s => s.Name == name);

    /// <summary>Requests a change to the named scene at the next safe point. Returns false for an unknown name.</summary>
    public bool LoadScene(string name)
    {
        var entry = _scenes.Find(s => s.Name == name);
        if (entry is null)
        {
            _runtime.Log.Error($"Scene \"{name}\" is not in the build list.");
            return false;
        }

        _pending = entry;
        return true;
    }

    public bool LoadScene(int buildIndex)
    {
        var name = GetSceneName(buildIndex);
        if (name is null)
        {
            _runtime.Log.Error($"No scene has build index {buildIndex}.");
            return false;
        }

        return LoadScene(name);
    }

    /// <summary>Loads a scene right away, between frames: for hosts starting up and for tests.</summary>
    public bool LoadSceneNow(string name)
    {
        if (!LoadScene(name))
        {
            return false;
        }

        ApplyPendingLoad();
        return ActiveScene.Name == name;
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is null)
        {
            return;
        }

        var entry = _pending;
        _pending = null;
        Apply(entry);
    }

    // Apart from ApplyPendingLoad, which runs every frame: the hooks' lambdas capture this method's locals,
    // and the closure holding them is made on entry.
    private void Apply(Entry entry)
    {

        IReadOnlyList<Entity>? built = null;
        if (entry.ContentPath is not null)
        {
            try
            {
                built = new ContentLoader(_runtime).LoadSceneFile(entry.ContentPath);
            }
            catch (ContentException e)
            {
                _runtime.Log.Error($"Scene \"{entry.Name}\" was not loaded: {e.Message}");
                SceneLoadFailed?.Invoke(entry.Name, e.Message);
                return;
            }
        }

        var previous = ActiveScene;
        if (previous.IsValid)
        {
            _runtime.Broadcast("OnSceneUnloaded", c => c.OnSceneUnloaded(previous));
            Raise(SceneUnloaded, previous);
        }

        _runtime.UnloadSceneEntities();
        _runtime.Physics.RestartIfEmpty();
        var scene = new SceneInfo(entry.Name, entry.BuildIndex);
        ActiveScene = scene;

        if (built is not null)
        {
            foreach (var root in built)
            {
                _runtime.Register(root, null);
            }
        }
        else
        {
            try
            {
                entry.Builder!(_runtime);
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e, $"Building scene \"{entry.Name}\"");
            }
        }

        _runtime.Broadcast("OnSceneLoaded", c => c.OnSceneLoaded(scene));
        if (CollectFullyOnLoad && CollectionCount() != _collectionsWhenSettled)
        {
            Collector(GC.MaxGeneration);
            _collectionsWhenSettled = CollectionCount();
        }

        Raise(SceneLoaded, scene);
        _collectAfterFrame = true;
    }

    private void CollectLoadGarbage()
    {
        if (!_collectAfterFrame)
        {
            return;
        }

        _collectAfterFrame = false;
        Collector(0);
        _collectionsWhenSettled = CollectionCount();
    }

    private static void Collect(int generation)
    {
        if (generation == 0)
        {
            // The collector may widen this small collection to a full one when the oldest generation's budget is
            // spent, and a full one would run in the background, on into play, and pause it when it ends. In batch
            // mode it cannot run in the background, so a widened one ends here, in the load.
            var latency = GCSettings.LatencyMode;
            GCSettings.LatencyMode = GCLatencyMode.Batch;
            try
            {
                GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            }
            finally
            {
                GCSettings.LatencyMode = latency;
            }

            return;
        }

        // A collection promotes its survivors one generation only: after the first, what the load built sits in
        // the middle generation, whose budget the promotion has used up, so the next small collection would be
        // widened (to a blocking copy of it all, or a background full one running into play). The second moves it
        // on to the oldest generation and leaves both young generations empty with fresh budgets. Both block, so
        // a background collection started during the load is finished here too.
        GC.Collect(generation, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.Collect(generation, GCCollectionMode.Forced, blocking: true, compacting: false);
    }

    private void Raise(Action<SceneInfo>? handler, SceneInfo scene)
    {
        if (handler is null)
        {
            return;
        }

        foreach (var single in handler.GetInvocationList().Cast<Action<SceneInfo>>())
        {
            try
            {
                single(scene);
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e, "A scene event handler");
            }
        }
    }

    private sealed record Entry(string Name, int BuildIndex, string? ContentPath, Action<Runtime>? Builder);
}
