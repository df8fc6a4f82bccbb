using System;
using System.Collections.Generic;

namespace Vextrail.Desktop.Hosting;

/// <summary>A growing series of per-frame timings in milliseconds, with percentiles.</summary>
internal sealed class FrameSamples
{
    private readonly List<float> _values = new(4096);

    public int count => _values.Count;

    public void Add(double milliseconds) => _values.Add((float)milliseconds);

    /// <summary>The value below which <paramref name="p"/> percent of the samples lie (nearest rank); 0 with no samples.</summary>
    public double Percentile(double p)
    {
        if (_values.Count == 0)
        {
            return 0;
        }

        float[] sorted = _values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double Mean()
    {
        if (_values.Count == 0)
        {
            return 0;
        }

        double sum = 0;
        foreach (float v in _values)
        {
            sum += v;
        }

        return sum / _values.Count;
    }
}
