namespace PinPup.Engine.Rendering;

using PinPup.Engine.Diagnostics;

/// <summary>
/// The named sorting layers, in drawing order (first drawn first). "Default" always exists. A renderer given a
/// name that is not registered falls back to "Default", with a warning naming it.
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";

    private readonly List<string> _names = new() { Default };
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Log? _log;

    public SortingLayers(Log? log = null)
    {
        _log = log;
    }

    public IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the layers with these, in drawing order; "Default" is put first if missing.</summary>
    public void Define(params string[] namesInDrawOrder)
    {
        _names.Clear();
        foreach (var name in namesInDrawOrder)
        {
            if (!string.IsNullOrWhiteSpace(name) && !_names.Contains(name))
            {
                _names.Add(name);
            }
        }

        if (!_names.Contains(Default))
        {
            _names.Insert(0, Default);
        }
    }

    /// <summary>Adds a layer drawn after all others (or at an index); does nothing for a known name.</summary>
    public void Add(string name, int? index = null)
    {
        if (string.IsNullOrWhiteSpace(name) || _names.Contains(name))
        {
            return;
        }

        _names.Insert(Math.Clamp(index ?? _names.Count, 0, _names.Count), name);
    }

    /// <summary>The drawing position of a layer, or -1 for an unknown name.</summary>
    public int IndexOf(string? name) => name is null ? -1 : _names.IndexOf(name);

    public bool Contains(string? name) => IndexOf(name) >= 0;

    /// <summary>The name itself when registered, otherwise "Default".</summary>
    public string Resolve(string? name, string? owner = null)
    {
        if (name is not null && _names.Contains(name))
        {
            return name;
        }

        // One warning per unknown name: a template instantiated many times must not flood the log.
        if (!_warned.Add(name ?? string.Empty))
        {
            return Default;
        }

        _log?.Warning($"Sorting layer \"{name}\" does not exist{(owner is null ? string.Empty : $" (on {owner})")}; using \"{Default}\". Layers: {string.Join(", ", _names)}.");
        return Default;
    }
}
