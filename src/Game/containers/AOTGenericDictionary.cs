namespace PinPup.Game.Containers;

using System.Xml.Serialization;
using Newtonsoft.Json;
using PinPup.Game.Foundation;

/// <summary>
/// A list of pairs used as a dictionary: every lookup is a linear scan in insertion order, the first match
/// wins, keys are not unique, and keys and values are compared with the framework's cross-number equality
/// (a key 1 also finds a key 1.0). Absent keys read as the default value. A comparison that throws is
/// skipped and the scan goes on.
/// <para>
/// Beside the pairs it keeps mirror lists of keys and values, the form a field store keeps. The add and
/// remove hooks maintain them; <see cref="OnBeforeSerialize"/> rebuilds them from the pairs while the game
/// runs, and <see cref="OnAfterDeserialize"/> rebuilds the pairs from them. Replacing, clearing, the
/// null-pair removals, the indexers and <c>AddWithoutCallEvents</c> leave them as they are.
/// </para>
/// <para>
/// Pairs are shared, not copied, by <see cref="CloneDict"/>: writing <c>Value</c> on a pair from
/// <see cref="GetPairByKey"/> changes it in every dictionary that holds it. Replacing writes a new pair.
/// </para>
/// </summary>
public class AOTGenericDictionary<TAOTPair, TKey, TValue> : AOTList<TAOTPair>
    where TAOTPair : AOTKeyValuePair<TKey, TValue>, new()
{
    private readonly List<TValue> _values;
    private readonly List<TKey> _keys;

    public AOTGenericDictionary()
    {
        _values = new List<TValue>();
        _keys = new List<TKey>();
    }

    /// <summary>The stored mirror of the values, entry i belonging to pair i after a rebuild.</summary>
    [JsonIgnore]
    [XmlIgnore]
    public List<TValue> MirrorValues => _values;

    /// <summary>The stored mirror of the keys, entry i belonging to pair i after a rebuild.</summary>
    [JsonIgnore]
    [XmlIgnore]
    public List<TKey> MirrorKeys => _keys;

    public TAOTPair? GetPairByValue(TValue p_value) => FirstPair(pair => AOTHelper.Equals(pair.Value, p_value));

    public TAOTPair? GetPairByKey(TKey p_key) => FirstPair(HasKey(p_key));

    public TKey? GetKeyByValue(TValue p_value)
    {
        var pair = GetPairByValue(p_value);
        return pair is null ? default : pair.Key;
    }

    public TValue? GetValueByKey(TKey p_key)
    {
        var pair = GetPairByKey(p_key);
        return pair is null ? default : pair.Value;
    }

    public AOTList<TValue> GetAllValueByKey(TKey p_key)
    {
        var values = new AOTList<TValue>();
        var hasKey = HasKey(p_key);
        for (var i = 0; i < Count; i++)
        {
            if (TryTest(this[i], hasKey))
            {
                values.Add(this[i].Value);
            }
        }

        return values;
    }

    public bool ContainsKey(TKey p_key) => GetPairByKey(p_key) is not null;

    public bool ContainsValue(TValue p_value) => GetPairByValue(p_value) is not null;

    /// <summary>Appends a new pair, whether or not the key is already present.</summary>
    public void Add(TKey p_key, TValue p_value)
    {
        try
        {
            Add(NewPair(p_key, p_value));
        }
        catch (Exception)
        {
            // The dictionary throws nothing to its callers.
        }
    }

    /// <summary>Adds unless a pair holds both an equal value and an equal key.</summary>
    public void AddChecking(TKey p_key, TValue p_value)
    {
        var present = FirstPair(pair => AOTHelper.Equals(pair.Value, p_value) && AOTHelper.Equals(pair.Key, p_key));
        if (present is null)
        {
            Add(p_key, p_value);
        }
    }

    /// <summary>
    /// Puts a new pair in place of the first pair with the key, or appends one. No hook runs, later pairs
    /// with the same key stay, and the replaced pair object keeps its old value.
    /// </summary>
    public void AddReplacing(TKey p_key, TValue p_value)
    {
        var keyFound = false;
        var hasKey = HasKey(p_key);
        for (var i = 0; i < Count; i++)
        {
            if (!TryTest(this[i], hasKey))
            {
                continue;
            }

            keyFound = true;
            try
            {
                this[i] = NewPair(p_key, p_value);
                return;
            }
            catch (Exception)
            {
                // The scan goes on with the next pair.
            }
        }

        if (!keyFound)
        {
            Add(p_key, p_value);
        }
    }

    public void MergeReplacing<TOtherPair>(AOTGenericDictionary<TOtherPair, TKey, TValue>? p_dictToMerge)
        where TOtherPair : AOTKeyValuePair<TKey, TValue>, new()
    {
        if (p_dictToMerge is null)
        {
            return;
        }

        for (var i = 0; i < p_dictToMerge.Count; i++)
        {
            TKey key;
            TValue value;
            try
            {
                var pair = p_dictToMerge[i];
                key = pair.Key;
                value = pair.Value;
            }
            catch (Exception)
            {
                continue;
            }

            AddReplacing(key, value);
        }
    }

    /// <summary>Removes the first pair whose value is equal; false when none.</summary>
    public bool Remove(TValue p_value)
    {
        var pair = GetPairByValue(p_value);
        return pair is not null && Remove(pair);
    }

    /// <summary>Finds the first pair whose value is equal and removes every pair equal to it (and the missing pairs).</summary>
    public bool RemoveChecking(TValue p_value)
    {
        var pair = GetPairByValue(p_value);
        return pair is not null && RemoveChecking(pair, true);
    }

    /// <summary>Finds the first pair whose key is equal and removes every pair equal to it (and the missing pairs).</summary>
    public bool RemoveByKey(TKey p_key)
    {
        var pair = GetPairByKey(p_key);
        return pair is not null && RemoveChecking(pair, true);
    }

    public void RemovePairsWithNullValuesOrKeys()
    {
        RemoveNulls();
        RemovePairsWithNullValues();
        RemovePairsWithNullKeys();
    }

    public void RemovePairsWithNullValues() => KeepPairs(pair => !AOTHelper.IsNull(pair.Value));

    public void RemovePairsWithNullKeys() => KeepPairs(pair => !AOTHelper.IsNull(pair.Key));

    /// <summary>A new dictionary of the same class holding the same pair objects.</summary>
    public virtual AOTGenericDictionary<TAOTPair, TKey, TValue> CloneDict()
    {
        var clone = (AOTGenericDictionary<TAOTPair, TKey, TValue>)Activator.CreateInstance(GetType())!;
        CopyPairsInto(clone);
        return clone;
    }

    /// <summary>
    /// Before the pairs are stored as mirror lists: while the game runs, the lists are rebuilt from the pairs;
    /// outside play the lists as edited are kept.
    /// </summary>
    public virtual void OnBeforeSerialize()
    {
        if (!FrameworkContext.Current.IsGameRunning)
        {
            return;
        }

        _values.Clear();
        _keys.Clear();
        for (var i = 0; i < Count; i++)
        {
            var pair = this[i];
            _values.Add(pair is null ? default! : pair.Value);
            _keys.Add(pair is null ? default! : pair.Key);
        }
    }

    /// <summary>
    /// After the mirror lists were restored: the pairs are rebuilt from them by position; surplus entries of
    /// the longer list are ignored. A failure is logged and keeps the pairs built so far, so a malformed store
    /// does not take the content load down.
    /// </summary>
    public virtual void OnAfterDeserialize()
    {
        Clear();
        try
        {
            var length = Math.Min(_values.Count, _keys.Count);
            for (var i = 0; i < length; i++)
            {
                AddWithoutCallEvents(NewPair(_keys[i], _values[i]));
            }
        }
        catch (Exception exception)
        {
            FrameworkContext.Current.Log.Error($"A stored dictionary could not be restored after {Count} pairs: {exception.Message}");
        }
    }

    protected void CopyPairsInto(AOTGenericDictionary<TAOTPair, TKey, TValue> p_target)
    {
        for (var i = 0; i < Count; i++)
        {
            try
            {
                p_target.Add(this[i]);
            }
            catch (Exception)
            {
                // A pair that cannot be copied is left out.
            }
        }
    }

    protected override void OnAdd(TAOTPair p_pair)
    {
        if (p_pair is null)
        {
            return;
        }

        _values.Add(p_pair.Value);
        _keys.Add(p_pair.Key);
    }

    /// <summary>
    /// Takes out the mirror entries at the first position holding both the pair's key and value, so the two
    /// lists stay aligned; without such a position, the first equal entry of each list.
    /// </summary>
    protected override void OnRemove(TAOTPair p_pair)
    {
        if (p_pair is null)
        {
            return;
        }

        var keys = EqualityComparer<TKey>.Default;
        var values = EqualityComparer<TValue>.Default;
        var length = Math.Min(_keys.Count, _values.Count);
        for (var i = 0; i < length; i++)
        {
            if (keys.Equals(_keys[i], p_pair.Key) && values.Equals(_values[i], p_pair.Value))
            {
                _keys.RemoveAt(i);
                _values.RemoveAt(i);
                return;
            }
        }

        _values.Remove(p_pair.Value);
        _keys.Remove(p_pair.Key);
    }

    private static TAOTPair NewPair(TKey p_key, TValue p_value) => new() { Value = p_value, Key = p_key };

    private static Func<TAOTPair, bool> HasKey(TKey p_key) => pair => AOTHelper.Equals(pair.Key, p_key);

    private static bool TryTest(TAOTPair? pair, Func<TAOTPair, bool> test)
    {
        if (pair is null)
        {
            return false;
        }

        try
        {
            return test(pair);
        }
        catch (Exception)
        {
            return false;
        }
    }

    private TAOTPair? FirstPair(Func<TAOTPair, bool> test)
    {
        for (var i = 0; i < Count; i++)
        {
            var pair = this[i];
            if (TryTest(pair, test))
            {
                return pair;
            }
        }

        return null;
    }

    private void KeepPairs(Func<TAOTPair, bool> keep)
    {
        var kept = new List<TAOTPair>(Count);
        for (var i = 0; i < Count; i++)
        {
            if (TryTest(this[i], keep))
            {
                kept.Add(this[i]);
            }
        }

        Clear();
        foreach (var pair in kept)
        {
            AddWithoutCallEvents(pair);
        }
    }
}
