/*
 * Holds one save layer as five typed stores, reached through properties that create a missing
 * store when it is read. KeySerializer builds the player layer by merging the base layer and then
 * the player's file into an empty one, so on a shared key the later merge wins.
 */
namespace PinPup.Game.Containers;

/// <summary>One layer of the key-value save store: five stores from text keys to values, each independent of the others.</summary>
public class KeySaveStruct
{
    protected AOTDictionaryKV<string, float>? m_floatKeys = new();
    protected AOTDictionaryKV<string, int>? m_intKeys = new();
    protected AOTDictionaryKV<string, bool>? m_boolKeys = new();
    protected AOTDictionaryKV<string, string?>? m_stringKeys = new();
    protected AOTDictionaryKV<string, object?>? m_objectKeys = new();

    public AOTDictionaryKV<string, float> FloatKeys
    {
        // The created store is kept in the field, so what a caller adds to it stays in the layer.
        get => m_floatKeys ??= new AOTDictionaryKV<string, float>();
        set
        {
            if (!ReferenceEquals(m_floatKeys, value))
            {
                // Keeps the given store itself, not a copy; a null becomes a new empty store at
                // the next read.
                m_floatKeys = value;
            }
        }
    }

    public AOTDictionaryKV<string, int> IntKeys
    {
        get => m_intKeys ??= new AOTDictionaryKV<string, int>();
        set
        {
            if (!ReferenceEquals(m_intKeys, value))
            {
                m_intKeys = value;
            }
        }
    }

    public AOTDictionaryKV<string, bool> BoolKeys
    {
        get => m_boolKeys ??= new AOTDictionaryKV<string, bool>();
        set
        {
            if (!ReferenceEquals(m_boolKeys, value))
            {
                m_boolKeys = value;
            }
        }
    }

    public AOTDictionaryKV<string, string?> StringKeys
    {
        get => m_stringKeys ??= new AOTDictionaryKV<string, string?>();
        set
        {
            if (!ReferenceEquals(m_stringKeys, value))
            {
                m_stringKeys = value;
            }
        }
    }

    public AOTDictionaryKV<string, object?> ObjectKeys
    {
        get => m_objectKeys ??= new AOTDictionaryKV<string, object?>();
        set
        {
            if (!ReferenceEquals(m_objectKeys, value))
            {
                m_objectKeys = value;
            }
        }
    }

    /// <summary>Puts every pair of the other layer over this one, store by store, in the other's order.</summary>
    public void MergeReplacing(KeySaveStruct? p_saveStructToMerge)
    {
        // KeySerializer.Load passes null when the player's file gives no layer, which leaves this
        // one as it was.
        if (p_saveStructToMerge is null)
        {
            return;
        }

        // Going through the other layer's properties gives it empty stores in place of null ones,
        // so no null reaches the merge.
        FloatKeys.MergeReplacing(p_saveStructToMerge.FloatKeys);
        IntKeys.MergeReplacing(p_saveStructToMerge.IntKeys);
        BoolKeys.MergeReplacing(p_saveStructToMerge.BoolKeys);
        StringKeys.MergeReplacing(p_saveStructToMerge.StringKeys);
        ObjectKeys.MergeReplacing(p_saveStructToMerge.ObjectKeys);
    }
}
