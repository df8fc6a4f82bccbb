/*
 * Sorts the given latencies in place and reduces them to a rate and two percentiles.
 */
using System;
using System.Collections.Generic;

namespace Vextrail.Bench.Cloud;

/// <summary>Requests per second and latency percentiles of one measured stretch.</summary>
public sealed record LoadResult(double perSecond, double p50Ms, double p99Ms, long count, long failures)
{
    public static LoadResult From(List<double> latenciesMs, double seconds, long failures)
    {
        latenciesMs.Sort();
        return new LoadResult(latenciesMs.Count / seconds, Percentile(latenciesMs, 0.50), Percentile(latenciesMs, 0.99), latenciesMs.Count, failures);
    }

    /// <summary>
    /// Nearest rank on an ascending list: 5 values at 0.50 give index 3 - 1 = 2, 10 values at 0.99
    /// give index 9. An empty list gives NaN.
    /// </summary>
    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}
