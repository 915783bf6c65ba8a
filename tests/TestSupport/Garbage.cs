namespace PinPup.TestSupport;

/// <summary>Measures the garbage a stretch of steady play makes on the calling thread.</summary>
public static class Garbage
{
    /// <summary>
    /// The bytes the calling thread allocates in the quietest of <paramref name="stretches"/> runs of
    /// <paramref name="stretch"/> (given each run's index). A test host busy with other tests now and then
    /// charges a stray allocation of its own to one run; garbage the code under test makes shows in every run.
    /// </summary>
    public static long QuietestOf(int stretches, Action<int> stretch)
    {
        var quietest = long.MaxValue;
        for (var run = 0; run < stretches; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            stretch(run);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return quietest;
    }
}
