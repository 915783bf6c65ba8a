namespace PinPup.Engine.Mathematics;

/// <summary>Searches keys kept in time order.</summary>
public static class TimedKeys
{
    /// <summary>
    /// The index of the segment [i, i + 1] that holds <paramref name="time"/>: the last key at or before it, kept
    /// at most at the last segment's start. There must be two keys at least.
    /// </summary>
    public static int FindSegment<TKey>(List<TKey> keys, float time)
        where TKey : struct, ITimedKey
    {
        int lo = 0, hi = keys.Count - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }
}
