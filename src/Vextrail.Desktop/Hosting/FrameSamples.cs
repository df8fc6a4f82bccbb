using System;

namespace Vextrail.Desktop.Hosting;

/// <summary>
/// A run's series of per-frame figures (milliseconds, bytes, counts) with percentiles, in fixed memory
/// however long the run: a histogram of buckets about 0.8% wide, so a percentile is within 0.8% below
/// the true value (whole numbers up to 255 are exact). The mean and the maximum are exact.
/// </summary>
internal sealed class FrameSamples
{
    // A bucket is a float with its mantissa cut to 7 bits, from 2^-20 (about a nanosecond in milliseconds)
    // up to 2^44; values below fall into the first bucket, values above into the last.
    private const int MantissaBits = 7;
    private const int LowestExponent = -20;
    private const int HighestExponent = 44;
    private const int Shift = 23 - MantissaBits;
    private const int FirstKey = (LowestExponent + 127) << MantissaBits;
    private const int Buckets = (HighestExponent - LowestExponent) << MantissaBits;

    private readonly long[] _counts = new long[Buckets];
    private double _sum;
    private double _min = double.PositiveInfinity;

    public long count { get; private set; }

    /// <summary>The largest value added; 0 with no samples.</summary>
    public double max { get; private set; }

    public void Add(double value)
    {
        if (double.IsNaN(value))
        {
            return;
        }

        double v = Math.Max(0, value);
        _counts[BucketOf(v)]++;
        _sum += v;
        count++;
        max = count == 1 ? v : Math.Max(max, v);
        _min = Math.Min(_min, v);
    }

    /// <summary>The value below which <paramref name="p"/> percent of the samples lie (nearest rank); 0 with no samples.</summary>
    public double Percentile(double p)
    {
        if (count == 0)
        {
            return 0;
        }

        long rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * count), 1, count);
        if (rank == count)
        {
            return max;
        }

        long seen = 0;
        for (int b = 0; b < Buckets; b++)
        {
            seen += _counts[b];
            if (seen >= rank)
            {
                return Math.Clamp(LowerBound(b), _min, max);
            }
        }

        return max;
    }

    public double Mean() => count == 0 ? 0 : _sum / count;

    private static int BucketOf(double v)
    {
        float f = (float)Math.Min(v, float.MaxValue);
        int key = (BitConverter.SingleToInt32Bits(f) >> Shift) - FirstKey;
        return Math.Clamp(key, 0, Buckets - 1);
    }

    private static double LowerBound(int bucket) =>
        bucket == 0 ? 0 : BitConverter.Int32BitsToSingle((bucket + FirstKey) << Shift);
}
