namespace PinPup.Engine.Content;

using PinPup.Engine.Core;

/// <summary>
/// Assets by type and resource path (sprites, sounds, fonts, templates), loaded once and shared. Each kind is
/// loaded by a function its subsystem registers; templates are loaded by the engine itself.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Runtime _runtime;
    private readonly Dictionary<Type, Func<string, object?>> _loaders = new();
    private readonly Dictionary<(Type, string), object?> _cache = new();
    private readonly Dictionary<string, Entity> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _templatesLoading = new(StringComparer.Ordinal);

    internal AssetLibrary(Runtime runtime)
    {
        _runtime = runtime;
    }

    public void RegisterLoader<T>(Func<string, T?> loader)
        where T : class => _loaders[typeof(T)] = loader;

    public bool CanLoad(Type type) => FindLoader(type) is not null;

    /// <summary>An asset, or null when the path names nothing of that kind.</summary>
    public T? Load<T>(string path)
        where T : class => Load(typeof(T), path) as T;

    public object? Load(Type type, string path)
    {
        if (_cache.TryGetValue((type, path), out var cached))
        {
            return cached;
        }

        var loader = FindLoader(type);
        object? asset = null;
        if (loader is not null)
        {
            try
            {
                asset = loader(path);
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e, $"Loading {type.Name} \"{path}\"");
            }
        }

        _cache[(type, path)] = asset;
        return asset;
    }

    /// <summary>Registers an asset made in code under a path, as if it had been loaded.</summary>
    public void Put<T>(string path, T asset)
        where T : class => _cache[(typeof(T), path)] = asset;

    /// <summary>
    /// A template by resource path: its prototype root, parsed and checked once. Throws
    /// <see cref="ContentException"/> for a broken file.
    /// </summary>
    public Entity LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var template))
        {
            return template;
        }

        if (!_templatesLoading.Add(path))
        {
            throw new ContentException(path, null, null, "the template includes itself");
        }

        try
        {
            template = new ContentLoader(_runtime).LoadTemplateFile(path);
            _templates[path] = template;
            return template;
        }
        finally
        {
            _templatesLoading.Remove(path);
        }
    }

    /// <summary>The root of every template loaded so far, in order of loading.</summary>
    public IReadOnlyList<Entity> LoadedTemplates => _templates.Values.ToArray();

    /// <summary>
    /// Loads every template file in a resource folder and below ("" is everything packaged), in path order.
    /// Files that are not templates (scenes, broken files) are passed over.
    /// </summary>
    public IReadOnlyList<Entity> LoadTemplatesInFolder(string folder)
    {
        var result = new List<Entity>();
        foreach (var path in _runtime.Resources.List(folder, new[] { ".json" }))
        {
            try
            {
                result.Add(LoadTemplate(path));
            }
            catch (ContentException e)
            {
                _runtime.Log.Debug($"\"{path}\" is not a template: {e.Message}");
            }
        }

        return result;
    }

    /// <summary>Registers a template built in code (tests, generated content).</summary>
    public void PutTemplate(string path, Entity prototypeRoot)
    {
        prototypeRoot.IsPrototype = true;
        _templates[path] = prototypeRoot;
    }

    private Func<string, object?>? FindLoader(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (_loaders.TryGetValue(t, out var loader))
            {
                return loader;
            }
        }

        return null;
    }
}
