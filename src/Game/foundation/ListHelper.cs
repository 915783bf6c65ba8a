/*
 * Adds, removes, merges, searches and shuffles list items, changing the caller's list in place.
 * MergeList works through AddChecking and so shares its refusal of nulls and duplicates, while
 * RemoveChecking and UnmergeList collect the survivors and refill the same list. UnmergeList
 * compares with the list's own Contains, unlike RemoveChecking and ObjectIndex, which use
 * AOTHelper.Equals. UnmergeList, Shuffle and ObjectIndex throw on a null list; the other
 * operations accept one.
 */
namespace PinPup.Game.Foundation;

/// <summary>
/// Set-like operations on the platform list. Membership for adding is the list's own test; finding and
/// removing use <see cref="AOTHelper.Equals(object, object)"/>, so an item 3L also removes a stored 3.
/// </summary>
public static class ListHelper
{
    public const string AddCheckingError = "An error occurred when trying to AddChecking";
    public const string RemoveCheckingError = "An error occurred when trying to RemoveChecking";
    public const string UnmergeListError = "An error occurred when trying to UnmergeList";

    /// <summary>
    /// Null and empty lists give the default, which for int is 0 and cannot be told from a stored
    /// 0.
    /// </summary>
    public static T? GetFirst<T>(List<T>? p_list) => p_list is { Count: > 0 } ? p_list[0] : default;

    public static T? GetLast<T>(List<T>? p_list) => p_list is { Count: > 0 } ? p_list[^1] : default;

    public static List<string> GetStringList<T>(List<T>? p_list)
    {
        var result = new List<string>();
        if (p_list is null)
        {
            return result;
        }

        foreach (var element in p_list)
        {
            result.Add(TextOf(element));
        }

        return result;
    }

    public static List<T> CloneList<T>(List<T>? p_list) => p_list is null ? new List<T>() : new List<T>(p_list);

    public static bool ContainsNull<T>(List<T>? p_list)
    {
        if (p_list is null)
        {
            return false;
        }

        foreach (var element in p_list)
        {
            if (AOTHelper.IsNull(element))
            {
                return true;
            }
        }

        return false;
    }

    public static void RemoveNulls<T>(List<T>? p_list) => p_list?.RemoveAll(element => AOTHelper.IsNull(element));

    public static bool AddChecking<T>(List<T>? p_list, T p_object)
    {
        if (p_list is null || AOTHelper.IsNull(p_object))
        {
            return false;
        }

        try
        {
            // Contains can run an element's own Equals, which may throw; that is logged and
            // reported as not added.
            if (p_list.Contains(p_object))
            {
                return false;
            }

            p_list.Add(p_object);
            return true;
        }
        catch (Exception)
        {
            FrameworkContext.Current.Log.Info(AddCheckingError);
            return false;
        }
    }

    /// <summary>
    /// Removes every element equal to the item (and the nulls when asked). An element whose comparison throws
    /// is kept: it cannot be shown equal, and dropping it would lose it while reporting success.
    /// </summary>
    public static bool RemoveChecking<T>(List<T>? p_list, T p_object, bool p_removeNulls = true)
    {
        // A null item ends the call before the null clean-up, so p_removeNulls has no effect then.
        if (p_list is null || AOTHelper.IsNull(p_object))
        {
            return false;
        }

        // Becomes true only for a match: removing 7 from [null, 5] leaves [5] yet returns false.
        var removed = false;
        var kept = new List<T>(p_list.Count);
        foreach (var element in p_list)
        {
            if (p_removeNulls && AOTHelper.IsNull(element))
            {
                continue;
            }

            if (MatchesForRemoval(p_object, element))
            {
                removed = true;
            }
            else
            {
                kept.Add(element);
            }
        }

        // The survivors go back into the same instance because the caller holds a reference to it.
        // This waits until the loop ends, as changing a list during foreach throws.
        p_list.Clear();
        p_list.AddRange(kept);
        return removed;
    }

    /// <summary>
    /// Merging [2, 3, 3] into [1, 2] gives [1, 2, 3]; with a null target nothing is added.
    /// </summary>
    public static void MergeList<T>(List<T>? p_list, List<T>? p_otherList)
    {
        if (p_otherList is null)
        {
            return;
        }

        foreach (var element in p_otherList)
        {
            AddChecking(p_list, element);
        }
    }

    public static void UnmergeList<T>(List<T> p_list, List<T>? p_otherList)
    {
        ArgumentNullException.ThrowIfNull(p_list);
        if (p_otherList is null)
        {
            return;
        }

        // Survivors are settled before the list is cleared, so passing the same list as both
        // arguments empties it, and a Contains that throws leaves it unchanged.
        var kept = new List<T>(p_list.Count);
        foreach (var element in p_list)
        {
            if (!p_otherList.Contains(element))
            {
                kept.Add(element);
            }
        }

        p_list.Clear();
        foreach (var element in kept)
        {
            // Nulls are dropped even when the other list holds none; a null other list returns
            // earlier and leaves them in place.
            if (AOTHelper.IsNull(element))
            {
                continue;
            }

            try
            {
                p_list.Add(element);
            }
            catch (Exception)
            {
                FrameworkContext.Current.Log.Info(UnmergeListError);
            }
        }
    }

    /// <summary>Fisher-Yates, in place, drawing from the framework's random source.</summary>
    public static void Shuffle<T>(List<T> p_list)
    {
        ArgumentNullException.ThrowIfNull(p_list);
        var random = FrameworkContext.Current.Random;
        // Each swap settles slot n - 1, then the range shrinks by one. Three items take two draws
        // and a list of one or none takes no draw, so the length decides how far a seeded sequence
        // advances.
        for (var n = p_list.Count; n > 1; n--)
        {
            var j = random.Range(0, n);
            (p_list[j], p_list[n - 1]) = (p_list[n - 1], p_list[j]);
        }
    }

    public static int ObjectIndex<T>(List<T> p_list, T p_object)
    {
        ArgumentNullException.ThrowIfNull(p_list);
        for (var i = 0; i < p_list.Count; i++)
        {
            // The first match wins, and an exception from the comparison reaches the caller,
            // unlike in MatchesForRemoval.
            if (AOTHelper.Equals(p_list[i], p_object))
            {
                return i;
            }
        }

        return -1;
    }

    public static Type GetContainerFilterType<T>(List<T>? p_container) => typeof(T);

    /// <summary>The removal test of both list kinds: a comparison that throws is logged and counts as unequal.</summary>
    internal static bool MatchesForRemoval(object? p_object, object? p_element)
    {
        try
        {
            return AOTHelper.Equals(p_object, p_element);
        }
        catch (Exception)
        {
            FrameworkContext.Current.Log.Info(RemoveCheckingError);
            return false;
        }
    }

    private static string TextOf<T>(T element)
    {
        try
        {
            // A null element, a ToString that returns null and one that throws share this text, so
            // GetStringList keeps one entry per element at the same index.
            return element?.ToString() ?? "NULL";
        }
        catch (Exception)
        {
            return "NULL";
        }
    }
}
