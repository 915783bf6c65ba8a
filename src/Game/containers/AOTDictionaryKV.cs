namespace PinPup.Game.Containers;

/// <summary>The dictionary over plain pairs; the form every user of the framework takes.</summary>
public class AOTDictionaryKV<TKey, TValue> : AOTGenericDictionary<AOTKeyValuePair<TKey, TValue>, TKey, TValue>
{
    public override AOTDictionaryKV<TKey, TValue> CloneDict()
    {
        var clone = new AOTDictionaryKV<TKey, TValue>();
        CopyPairsInto(clone);
        return clone;
    }
}
