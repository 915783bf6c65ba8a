namespace PinPup.Game.Containers;

using PinPup.Game.Foundation;

/// <summary>Searching, the set-like operations and reordering of the list.</summary>
public partial class AOTList<T>
{
    public bool Contains(T item) => IndexOfOwn(item) >= 0;

    public int ObjectIndex(T p_object)
    {
        for (var i = 0; i < Count; i++)
        {
            if (AOTHelper.Equals(buffer![i], p_object))
            {
                return i;
            }
        }

        return -1;
    }

    public bool ContainsNull()
    {
        for (var i = 0; i < Count; i++)
        {
            if (AOTHelper.IsNull(buffer![i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Drops the null items, keeping the order of the others; no hook runs.</summary>
    public void RemoveNulls()
    {
        var kept = new List<T>(Count);
        for (var i = 0; i < Count; i++)
        {
            if (!AOTHelper.IsNull(buffer![i]))
            {
                kept.Add(buffer[i]);
            }
        }

        Refill(kept);
    }

    /// <summary>Appends the item unless it is null or already present by the element type's own equality.</summary>
    public bool AddChecking(T p_object)
    {
        try
        {
            if (AOTHelper.IsNull(p_object) || Contains(p_object))
            {
                return false;
            }

            Add(p_object);
            return true;
        }
        catch (Exception)
        {
            FrameworkContext.Current.Log.Info(ListHelper.AddCheckingError);
            return false;
        }
    }

    /// <summary>
    /// Removes every item equal to the argument by the cross-number equality (and first the nulls, when
    /// asked), then raises <see cref="AOTList{T}.OnRemove"/> once. An item whose comparison throws is kept:
    /// it cannot be shown equal, and dropping it would lose it while reporting success.
    /// </summary>
    public bool RemoveChecking(T p_object, bool p_removeNulls = true)
    {
        if (AOTHelper.IsNull(p_object))
        {
            return false;
        }

        if (p_removeNulls)
        {
            RemoveNulls();
        }

        var removed = false;
        var kept = new List<T>(Count);
        for (var i = 0; i < Count; i++)
        {
            var item = buffer![i];
            if (ListHelper.MatchesForRemoval(p_object, item))
            {
                removed = true;
            }
            else
            {
                kept.Add(item);
            }
        }

        Refill(kept);
        if (removed)
        {
            OnRemove(p_object);
        }

        return removed;
    }

    public void MergeList(AOTList<T>? p_otherList)
    {
        if (p_otherList is null)
        {
            return;
        }

        for (var i = 0; i < p_otherList.Count; i++)
        {
            AddChecking(p_otherList[i]);
        }
    }

    public void MergeList(T[]? p_array) => MergeList(new AOTList<T>(p_array));

    public void MergeList(List<T>? p_otherList) => MergeList(new AOTList<T>(p_otherList));

    /// <summary>
    /// Removes the nulls and every item the other list contains (by its own equality), raising
    /// <see cref="AOTList{T}.OnRemove"/> for each such item while it is still in the list.
    /// </summary>
    public void UnmergeList(AOTList<T>? p_otherList)
    {
        if (p_otherList is null)
        {
            return;
        }

        RemoveNulls();
        var kept = new List<T>(Count);
        for (var i = 0; i < Count; i++)
        {
            var item = buffer![i];
            if (p_otherList.Contains(item))
            {
                OnRemove(item);
            }
            else
            {
                kept.Add(item);
            }
        }

        Clear();
        foreach (var item in kept)
        {
            try
            {
                AddWithoutCallEvents(item);
            }
            catch (Exception)
            {
                FrameworkContext.Current.Log.Info(ListHelper.UnmergeListError);
            }
        }
    }

    public void UnmergeList(List<T>? p_otherList)
    {
        if (p_otherList is not null)
        {
            UnmergeList(new AOTList<T>(p_otherList));
        }
    }

    public void UnmergeList(T[]? p_array)
    {
        if (p_array is not null)
        {
            UnmergeList(new AOTList<T>(p_array));
        }
    }

    /// <summary>Exchange sort of neighbours; items the comparer calls equal keep their order.</summary>
    public void Sort(Comparison<T>? comparer)
    {
        if (comparer is null)
        {
            return;
        }

        bool exchanged;
        do
        {
            exchanged = false;
            for (var i = 1; i < Count; i++)
            {
                if (comparer(buffer![i - 1], buffer[i]) > 0)
                {
                    (buffer[i - 1], buffer[i]) = (buffer[i], buffer[i - 1]);
                    exchanged = true;
                }
            }
        }
        while (exchanged);
    }

    /// <summary>Fisher-Yates, in place, drawing from the framework's random source.</summary>
    public void Shuffle()
    {
        var random = FrameworkContext.Current.Random;
        for (var n = Count; n > 1;)
        {
            var k = random.Range(0, n);
            n--;
            (buffer![k], buffer[n]) = (buffer[n], buffer[k]);
        }
    }

    private void Refill(List<T> items)
    {
        Clear();
        foreach (var item in items)
        {
            AddWithoutCallEvents(item);
        }
    }
}
