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

    /// <summary>Adds the parts and properties the clips drive to the sets, and raises <paramref name="most"/> to the most channels of one clip.</summary>
    internal void GatherDriven(HashSet<(string Path, ClipProperty Property)> properties, HashSet<string> parts, ref int most)
    {
        foreach (var clip in _clips.Values)
        {
            most = Math.Max(most, clip.Channels.Count);
            foreach (var channel in clip.Channels)
            {
                properties.Add((channel.Path, channel.Property));
                parts.Add(channel.Path);
            }
        }
    }
}
