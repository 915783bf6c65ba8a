namespace PinPup.Benchmarks;

/// <summary>The order statistics the benchmarks print: the value a given share of the samples lies below.</summary>
internal static class Stats
{
    /// <summary>The <paramref name="fraction"/> quantile of samples already sorted (0 for none): 0.5 is the median.</summary>
    public static double OfSorted(IReadOnlyList<double> sorted, double fraction) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(fraction * sorted.Count))];

    /// <summary>The <paramref name="fraction"/> quantile of unsorted samples (0 for none).</summary>
    public static double Of(IEnumerable<double> values, double fraction) => OfSorted(values.Order().ToList(), fraction);

    public static double Median(IEnumerable<double> values) => Of(values, 0.5);
}
