using System;
using Vextrail.Desktop.Hosting;
using Xunit;

namespace Vextrail.Desktop.Tests;

public class FrameSampleTests
{
    [Fact]
    public void PercentilesUseTheNearestRank()
    {
        var s = new FrameSamples();
        Assert.Equal(0, s.Percentile(99));
        for (int i = 100; i >= 1; i--)
        {
            s.Add(i);
        }

        Assert.Equal(50, s.Percentile(50));
        Assert.Equal(99, s.Percentile(99));
        Assert.Equal(100, s.Percentile(100));
        Assert.Equal(100, s.max);
        Assert.Equal(1, s.Percentile(0));
        Assert.Equal(50.5, s.Mean(), 6);
    }

    [Theory]
    [InlineData(0.0037)]
    [InlineData(16.6667)]
    [InlineData(2_500_000.0)]
    public void PercentilesOfAnyMagnitudeAreWithinOnePercent(double scale)
    {
        var s = new FrameSamples();
        for (int i = 1; i <= 1000; i++)
        {
            s.Add(i * scale);
        }

        foreach (double p in new[] { 50.0, 95.0, 99.0 })
        {
            double exact = Math.Ceiling(p * 10) * scale;
            double got = s.Percentile(p);
            Assert.InRange(got, exact * 0.99, exact);
        }

        Assert.Equal(1000 * scale, s.max, 9);
        Assert.Equal(500.5 * scale, s.Mean(), 6);
    }

    [Fact]
    public void ALongRunKeepsItsSamplesInFixedMemory()
    {
        var s = new FrameSamples();
        s.Add(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2_000_000; i++)
        {
            s.Add((i % 977) * 0.013);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2_000_001, s.count);
    }

    [Fact]
    public void ZeroAndNegativeSamplesCountAsZero()
    {
        var s = new FrameSamples();
        s.Add(0);
        s.Add(-3);
        s.Add(5);
        Assert.Equal(0, s.Percentile(50));
        Assert.Equal(5, s.Percentile(100));
    }
}
