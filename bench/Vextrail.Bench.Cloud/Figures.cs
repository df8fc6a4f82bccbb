/*
 * Collects one LoadResult per round under each figure's name and prints it at once, then sums the
 * rounds up as medians with ranges. Add must have run for every round before Print or Ratio is
 * called, as both work on what the table holds at that moment.
 */
using System;
using System.Collections.Generic;
using System.Linq;

namespace Vextrail.Bench.Cloud;

/// <summary>The figures of every round by name, printed as they come, then their medians with ranges and ratios taken round by round.</summary>
public sealed class Figures
{
    private readonly Dictionary<string, List<LoadResult>> _table = new();

    public void Add(string name, LoadResult r)
    {
        if (!_table.TryGetValue(name, out var list))
        {
            _table[name] = list = new List<LoadResult>();
        }

        list.Add(r);
        Console.WriteLine($"  {name,-24} {r.perSecond,9:0} /s   p50 {r.p50Ms,7:0.000} ms   p99 {r.p99Ms,7:0.000} ms   cpu {r.cpuUs,7:0} us + pg {r.pgCpuUs,6:0} us   load {r.load}   ({r.count} ok, {r.failures} failed)");
    }

    /// <summary>
    /// Pairs the two figures by round, so it needs both added in the same order. For 200, 300, 100
    /// against 100, 200, 100 the ratios are 2, 1.5 and 1, giving 1.50x, where dividing the medians
    /// would give 2.
    /// </summary>
    public void Ratio(string label, string a, string b, Func<LoadResult, double> figure)
    {
        if (!_table.ContainsKey(a) || !_table.ContainsKey(b))
        {
            return;
        }

        double[] ratios = _table[a].Zip(_table[b], (x, y) => figure(x) / figure(y)).ToArray();
        Console.WriteLine($"  {label,-36} {Median(ratios),6:0.00}x [{ratios.Min():0.00} - {ratios.Max():0.00}]");
    }

    public void Print()
    {
        foreach (var (name, list) in _table)
        {
            Console.WriteLine($"  {name,-24} {Median(list.Select(x => x.perSecond)),9:0} /s [{list.Min(x => x.perSecond):0} - {list.Max(x => x.perSecond):0}]"
                + $"   p50 {Median(list.Select(x => x.p50Ms)),7:0.000} ms   p99 {Median(list.Select(x => x.p99Ms)),7:0.000} ms [{list.Min(x => x.p99Ms):0.000} - {list.Max(x => x.p99Ms):0.000}]"
                + $"   cpu {Median(list.Select(x => x.cpuUs + x.pgCpuUs)),7:0} us [{list.Min(x => x.cpuUs + x.pgCpuUs):0} - {list.Max(x => x.cpuUs + x.pgCpuUs):0}]"
                + $"   load {string.Join("/", list.Select(x => x.load))}");
        }
    }

    /// <summary>
    /// Needs at least one value. An odd count gives the middle one, an even count the mean of the
    /// middle two: 1, 2, 4, 9 gives 3.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        double[] v = values.OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }
}
