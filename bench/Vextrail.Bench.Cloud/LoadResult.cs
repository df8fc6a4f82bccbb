using System;
using System.Collections.Generic;

namespace Vextrail.Bench.Cloud;

/// <summary>
/// Requests per second and latency percentiles of one measured stretch, the CPU time per request of this
/// process and of the PostgreSQL server, and the load average when the stretch began.
/// </summary>
public sealed record LoadResult(double perSecond, double p50Ms, double p99Ms, long count, long failures, double cpuUs, double pgCpuUs, string load)
{
    public static LoadResult From(List<double> latenciesMs, double seconds, long failures, TimeSpan cpu, TimeSpan pgCpu, string load)
    {
        latenciesMs.Sort();
        double n = Math.Max(1, latenciesMs.Count);
        return new LoadResult(
            latenciesMs.Count / seconds,
            Percentile(latenciesMs, 0.50),
            Percentile(latenciesMs, 0.99),
            latenciesMs.Count,
            failures,
            cpu.TotalMilliseconds * 1000 / n,
            pgCpu.TotalMilliseconds * 1000 / n,
            load);
    }

    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}
