namespace PinPup.Game.Containers;

using System.ComponentModel;
using System.Runtime.Serialization;
using System.Xml.Serialization;
using Newtonsoft.Json;

/// <summary>
/// The framework's growable array list, storable as a plain array. Capacity starts at 16 on the first
/// append and doubles when an append fills it, so an append always leaves a free slot; a removal that
/// leaves the buffer less than a third full and larger than 16 slots trims it to the count.
/// <para>
/// Hooks: <see cref="OnAdd"/> runs after every append or insert through the public operations,
/// <see cref="OnRemove"/> after a removal by value (before one by position). The set-like rebuilds and the
/// "WithoutCallEvents" operations run no hook.
/// </para>
/// <para>
/// Equalities: <see cref="Contains"/>, <see cref="Remove"/> and <see cref="AddChecking"/> use the element
/// type's own equality (a boxed 1 and 1.0 differ); <see cref="ObjectIndex"/> and <see cref="RemoveChecking"/>
/// use the framework's cross-number equality (they are equal). The typed indexer trusts the caller with
/// 0 &lt;= index &lt; <see cref="Count"/>.
/// </para>
/// </summary>
public partial class AOTList<T> : FoldOutStruct, IAOTList
{
    public const int MIN_BUFFER_SIZE = 16;

    private readonly Type type = typeof(T);
    private T[]? buffer;
    private int _count;

    public AOTList()
    {
        buffer = Array.Empty<T>();
    }

    public AOTList(T[]? p_array)
    {
        buffer = CloneArray(p_array);
        _count = buffer.Length;
    }

    public AOTList(List<T>? p_list)
    {
        buffer = p_list is null ? Array.Empty<T>() : p_list.ToArray();
        _count = buffer.Length;
    }

    public AOTList(AOTList<T>? p_aotList)
    {
        buffer = p_aotList is null ? Array.Empty<T>() : p_aotList.ToArray();
        _count = p_aotList is null ? 0 : p_aotList.Count;
    }

    [JsonIgnore]
    [XmlIgnore]
    public virtual int Count
    {
        get => Math.Max(0, _count);
        protected set => _count = Math.Max(0, value);
    }

    /// <summary>
    /// The storage; its length is the capacity and its first <see cref="Count"/> slots hold the items.
    /// Writing it does not change <see cref="Count"/>: a writer of a shorter array must fix the count itself.
    /// </summary>
    [XmlIgnore]
    public T[] Buffer
    {
        get => buffer ??= Array.Empty<T>();
        set => buffer = value;
    }

    /// <summary>
    /// The items as the XML form stores them. The XML serialiser has no after-read hook to set the count
    /// from the array, so this form carries exactly the items and sets both on reading.
    /// </summary>
    [JsonIgnore]
    [XmlArray("Buffer")]
    [EditorBrowsable(EditorBrowsableState.Never)]
    public T[] XmlItems
    {
        get
        {
            var items = new T[Count];
            if (buffer is not null)
            {
                Array.Copy(buffer, items, Math.Min(Count, buffer.Length));
            }

            return items;
        }

        set
        {
            buffer = CloneArray(value);
            Count = buffer.Length;
        }
    }

    [JsonIgnore]
    [XmlIgnore]
    public Type ContainerType => type;

    internal bool HasStorage => buffer is not null;

    public T this[int index]
    {
        get => Buffer[index];
        set => Buffer[index] = value;
    }

    object? IAOTList.this[int index]
    {
        get => this[index];
        set
        {
            if (value is not T item)
            {
                return;
            }

            try
            {
                this[index] = item;
            }
            catch (Exception)
            {
                // The untyped view never throws; an index outside the list leaves it unchanged.
            }
        }
    }

    public static Type GetContainerFilterType() => typeof(T);

    public static T[] CloneArray(T[]? p_buffer) => p_buffer is null ? Array.Empty<T>() : (T[])p_buffer.Clone();

    public T? GetFirst() => Count > 0 ? Buffer[0] : default;

    public T? GetLast() => Count > 0 ? Buffer[Count - 1] : default;

    /// <summary>A copy of the items; trims the buffer to the count first.</summary>
    public T[] ToArray()
    {
        Trim();
        return CloneArray(buffer);
    }

    public AOTList<T> CloneList()
    {
        var clone = new AOTList<T>();
        for (var i = 0; i < Count; i++)
        {
            clone.Add(buffer![i]);
        }

        return clone;
    }

    public AOTList<string> GetStringList()
    {
        var texts = new AOTList<string>();
        for (var i = 0; i < Count; i++)
        {
            texts.Add(TextOf(buffer![i]));
        }

        return texts;
    }

    public AOTListEnumerator<T> GetEnumerator() => new(this);

    public void Add(T item)
    {
        AddWithoutCallEvents(item);
        OnAdd(item);
    }

    public void Insert(int index, T item)
    {
        index = Math.Max(0, index);
        if (index >= Count)
        {
            Add(item);
            return;
        }

        GrowByOne();
        for (var j = Count - 1; j > index; j--)
        {
            buffer![j] = buffer[j - 1];
        }

        buffer![index] = item;
        OnAdd(item);
    }

    public bool Remove(T item)
    {
        var removed = RemoveWithoutCallEvents(item);
        if (removed)
        {
            OnRemove(item);
        }

        return removed;
    }

    public virtual void RemoveAt(int index)
    {
        if (buffer is null || index < 0 || index >= Count)
        {
            return;
        }

        OnRemove(buffer[index]);
        RemoveSlot(index);
        TrimIfSparse();
    }

    /// <summary>Releases the storage; the next append allocates 16 slots. No hook runs.</summary>
    public void Clear()
    {
        buffer = null;
        Count = 0;
    }

    bool IAOTList.Add(object? value)
    {
        try
        {
            if (value is T item)
            {
                Add(item);
                return true;
            }

            return false;
        }
        catch (Exception)
        {
            return false;
        }
    }

    bool IAOTList.Remove(object? value)
    {
        try
        {
            return value is T item && Remove(item);
        }
        catch (Exception)
        {
            return false;
        }
    }

    protected void AddWithoutCallEvents(T item)
    {
        GrowByOne();
        buffer![Count - 1] = item;
    }

    protected bool RemoveWithoutCallEvents(T item)
    {
        var index = IndexOfOwn(item);
        if (index >= 0)
        {
            RemoveSlot(index);
        }

        TrimIfSparse();
        return index >= 0;
    }

    protected virtual void OnAdd(T p_item)
    {
    }

    protected virtual void OnRemove(T p_item)
    {
    }

    protected void AllocateMore()
    {
        var length = Math.Max(MIN_BUFFER_SIZE, Count);
        if (buffer is not null)
        {
            length = Math.Max(2 * buffer.Length, length);
        }

        var grown = new T[length];
        if (buffer is not null && Count > 0)
        {
            Array.Copy(buffer, grown, buffer.Length);
        }

        buffer = grown;
    }

    protected void Trim() => Trim(Count, false);

    protected void Trim(int p_valueToTrim, bool p_updateCount)
    {
        if (buffer is null)
        {
            buffer = Array.Empty<T>();
        }
        else if (p_valueToTrim < buffer.Length)
        {
            var trimmed = new T[Math.Max(0, p_valueToTrim)];
            Array.Copy(buffer, trimmed, trimmed.Length);
            buffer = trimmed;
        }

        if (p_updateCount)
        {
            Count = buffer.Length;
        }
    }

    private static string TextOf(T item)
    {
        try
        {
            return item?.ToString() ?? "null";
        }
        catch (Exception)
        {
            return "null";
        }
    }

    /// <summary>Counts one more slot, growing first when that would fill the buffer.</summary>
    private void GrowByOne()
    {
        Count++;
        if (buffer is null || Count >= buffer.Length)
        {
            AllocateMore();
        }
    }

    private void RemoveSlot(int index)
    {
        var last = Count - 1;
        for (var i = index; i < last; i++)
        {
            buffer![i] = buffer[i + 1];
        }

        buffer![last] = default!;
        Count = Math.Max(0, Count - 1);
    }

    private void TrimIfSparse()
    {
        if (buffer is not null && Count * 3 < buffer.Length && buffer.Length > MIN_BUFFER_SIZE)
        {
            Trim();
        }
    }

    private int IndexOfOwn(T item)
    {
        if (buffer is null)
        {
            return -1;
        }

        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < Count; i++)
        {
            if (comparer.Equals(buffer[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    [OnSerializing]
    private void OnSerializingMethod(StreamingContext context) => Trim();

    [OnDeserialized]
    private void OnDeserializedMethod(StreamingContext context) => Count = buffer?.Length ?? 0;
}
