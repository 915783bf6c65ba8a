namespace PinPup.Game.Containers;

using System.Xml.Serialization;
using Newtonsoft.Json;

/// <summary>
/// A serialisable key-value record. Two pairs are equal when their keys and their values are equal by their
/// own equality (a key 1 and a key 1.0 differ); the hash follows the same rule, so pairs hash as they compare.
/// </summary>
public class AOTKeyValuePair<TKey, TValue> : FoldOutStruct
{
    private TKey m_key;
    private TValue m_value;

    public AOTKeyValuePair()
    {
        m_key = default!;
        m_value = default!;
    }

    public AOTKeyValuePair(TKey p_key, TValue p_value)
    {
        m_key = p_key;
        m_value = p_value;
    }

    public TKey Key
    {
        get => m_key;
        set => m_key = value;
    }

    public TValue Value
    {
        get => m_value;
        set => m_value = value;
    }

    [Obsolete("Use Key.")]
    [JsonIgnore]
    [XmlIgnore]
    public TKey Comparer
    {
        protected get => m_key;
        set => m_key = value;
    }

    [Obsolete("Use Value.")]
    [JsonIgnore]
    [XmlIgnore]
    public TValue Object
    {
        protected get => m_value;
        set => m_value = value;
    }

    public override bool Equals(object? p_value)
    {
        if (ReferenceEquals(this, p_value))
        {
            return true;
        }

        if (p_value is not AOTKeyValuePair<TKey, TValue> other)
        {
            return false;
        }

        try
        {
            return Matches(other.m_key, m_key) && Matches(other.m_value, m_value);
        }
        catch (Exception)
        {
            return false;
        }
    }

    public override int GetHashCode() => HashCode.Combine(m_key, m_value);

    /// <summary>Both null, or the argument's own equality accepts this pair's part; a null on one side only is a mismatch.</summary>
    private static bool Matches<TPart>(TPart theirs, TPart mine)
    {
        if (theirs is null)
        {
            return mine is null;
        }

        return theirs.Equals(mine);
    }
}
