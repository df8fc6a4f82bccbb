/*
 * Runs the same request loop twice, first unrecorded to warm up and then recorded, and reads the
 * CPU clock on either side of the second pass only. The latencies of all clients are then merged
 * into one LoadResult.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using System.Threading.Tasks;

namespace Vextrail.Bench.Cloud;

/// <summary>N clients, each sending its next request as soon as the last one answered: a warm-up by time, then a measured stretch.</summary>
public static class Load
{
    public static async Task<LoadResult> RunAsync(int clients, TimeSpan warmUp, TimeSpan measure, CpuClock cpu, Func<int, long, Task<bool>> request)
    {
        string load = CpuClock.LoadAverage();
        await Phase(clients, warmUp, request, null);
        // One list per client, so each task adds to its own without a lock.
        var perClient = Enumerable.Range(0, clients).Select(_ => new List<double>(1 << 16)).ToArray();
        (TimeSpan self0, TimeSpan pg0) = cpu.Now();
        long failures = await Phase(clients, measure, request, perClient);
        (TimeSpan self1, TimeSpan pg1) = cpu.Now();
        return LoadResult.From(perClient.SelectMany(l => l).ToList(), measure.TotalSeconds, failures, self1 - self0, pg1 - pg0, load);
    }

    private static async Task<long> Phase(int clients, TimeSpan length, Func<int, long, Task<bool>> request, List<double>[]? record)
    {
        // The deadline is checked only before a request starts; one already under way is awaited
        // and still counted.
        long end = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        long failures = 0;
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            long n = 0;
            while (Stopwatch.GetTimestamp() < end)
            {
                long t0 = Stopwatch.GetTimestamp();
                // n starts at 0 in each phase, so the measured stretch repeats the warm-up's (c,
                // n) pairs.
                bool ok = await request(c, n++);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (!ok)
                {
                    // The clients share this counter, hence the atomic increment; a failed request
                    // leaves no latency behind.
                    System.Threading.Interlocked.Increment(ref failures);
                }
                else
                {
                    record?[c].Add(ms);
                }
            }
        })));
        return failures;
    }
}
