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

public class FrameAllocationPartsTests
{
    [Fact]
    public void AFrameThatCreatedNothingIsCountedByThePartsThatAllocatedInIt()
    {
        var stats = new RunStats { frames = RunStats.WarmUpFrames + 1 };
        void Frame(long game, long sound, long scene, long ui, long total, long created = 0)
        {
            stats.gameBytes = game;
            stats.windowParts = (sound, scene, ui);
            stats.AddCreation(total, created, sceneBuilt: false);
            stats.frames++;
        }

        Frame(0, 0, 0, 0, 0);             // a clean frame
        Frame(96, 0, 0, 0, 96);           // the game set a label's text
        Frame(96, 0, 0, 152, 248);        // ... and the painter laid it out
        Frame(0, 0, 240, 0, 240);         // the window alone: a new group of meshes
        Frame(0, 0, 0, 64, 64);           // the window alone: the interface
        Frame(0, 0, 0, 0, 40);            // the host's own bookkeeping
        Frame(500, 0, 300, 0, 800, 3);    // a frame that created objects counts elsewhere

        FramePartCounts p = stats.idleAllocatingIn;
        Assert.Equal((6L, 5L), (stats.idleFrames, stats.allocatingIdleFrames));
        Assert.Equal((2L, 0L, 1L, 2L, 1L), (p.game, p.sound, p.scene, p.ui, p.rest));
        Assert.Equal(2, p.windowOnly);
        Assert.Equal(1, stats.creatingFrames);
    }
}
