/*
 * Maps layer numbers to names and back through one array indexed by layer number, and builds bit
 * masks from names.
 */
namespace PinPup.Engine.Core;

/// <summary>The 32 object layers and their names. A missing name reads as -1.</summary>
public sealed class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast": what queries hit when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>
    /// Unnamed slots stay null; LayerToName turns them into an empty string.
    /// </summary>
    private readonly string[] _names = new string[Count];

    public Layers()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] ?? string.Empty : string.Empty;

    /// <summary>
    /// Matching is case-sensitive, and the lowest number wins when two layers share a name.
    /// </summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (_names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    public void SetName(int layer, string name)
    {
        if (layer is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }

        _names[layer] = name;
    }

    /// <summary>
    /// Sets one bit per known name: "Water" and "UI" give 16 | 32 = 48.
    /// </summary>
    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            // Unknown names are skipped; shifting by their -1 would set bit 31, a real layer.
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
