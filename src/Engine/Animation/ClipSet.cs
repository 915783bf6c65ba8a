namespace PinPup.Engine.Animation;

/// <summary>Clips by name: one content asset (a JSON file of clips), or a set made in code.</summary>
public sealed class ClipSet
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _clips.Keys;

    public int Count => _clips.Count;

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public ClipSet Add(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    public AnimationClip? Find(string name) => _clips.TryGetValue(name, out var clip) ? clip : null;

    public bool Contains(string name) => _clips.ContainsKey(name);

    /// <summary>The channels of all the clips together, and of the clip with the most.</summary>
    internal (int Total, int Most) ChannelCounts()
    {
        var (total, most) = (0, 0);
        foreach (var clip in _clips.Values)
        {
            total += clip.Channels.Count;
            most = Math.Max(most, clip.Channels.Count);
        }

        return (total, most);
    }
}
