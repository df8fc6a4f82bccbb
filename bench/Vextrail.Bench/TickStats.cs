/*
 * Turns raw Stopwatch ticks into a count, mean, 99th percentile and maximum, which ToString prints
 * with invariant formatting.
 */
using System;
using System.Diagnostics;
using System.Globalization;

namespace Vextrail.Bench;

/// <summary>Mean, 99th percentile and largest of a set of frame times, in microseconds.</summary>
public readonly record struct TickStats(int count, double meanUs, double p99Us, double maxUs)
{
    public static TickStats Of(long[] ticks)
    {
        ArgumentNullException.ThrowIfNull(ticks);
        if (ticks.Length == 0)
        {
            return default;
        }

        // Sorting a copy leaves the caller's array in its recorded order.
        long[] sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        double sum = 0;
        foreach (long t in sorted)
        {
            sum += t;
        }

        double us = 1_000_000.0 / Stopwatch.Frequency;
        // Takes the nearest rank: 150 samples give ceil(148.5) - 1 = 148, the 149th smallest, and
        // one sample gives index 0.
        int rank = Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1);
        return new TickStats(sorted.Length, sum / sorted.Length * us, sorted[rank] * us, sorted[^1] * us);
    }

    public override string ToString() => count == 0
        ? "none"
        : string.Create(CultureInfo.InvariantCulture, $"mean {meanUs:F1} us, p99 {p99Us:F1} us, max {maxUs:F1} us");
}
