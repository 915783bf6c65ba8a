namespace PinPup.Game.Containers;

/// <summary>
/// A serialisable list seen without its element type. Values of another type, and null, are refused:
/// <see cref="Add"/> and <see cref="Remove"/> give false and the indexer's setter ignores them.
/// </summary>
public interface IAOTList
{
    int Count { get; }

    bool FoldOut { get; set; }

    object? this[int index] { get; set; }

    bool Add(object? value);

    bool Remove(object? value);

    void RemoveAt(int index);
}
