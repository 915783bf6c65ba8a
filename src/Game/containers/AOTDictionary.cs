/*
 * Narrows CloneDict to this class; the clone shares its pair objects with the source.
 */
namespace PinPup.Game.Containers;

public class AOTDictionary<TKey, TValue> : AOTDictionaryKV<TKey, TValue>
{
    public override AOTDictionary<TKey, TValue> CloneDict()
    {
        var clone = new AOTDictionary<TKey, TValue>();
        CopyPairsInto(clone);
        return clone;
    }
}
