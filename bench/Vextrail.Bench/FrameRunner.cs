using System;
using System.Diagnostics;
using System.Globalization;
using Vextrail.Engine;

namespace Vextrail.Bench;

/// <summary>Steps a scenario headless: warm-up, then measured frames, each timed on its own.</summary>
public static class FrameRunner
{
    public const float FrameTime = 1f / 60f;

    public static FrameFigures Run(IFrameScenario scenario, int warmupFrames, int frames)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        World world = scenario.Setup();
        long frame = 0;
        for (int i = 0; i < warmupFrames; i++)
        {
            scenario.BeforeFrame(world, frame++);
            world.Step(FrameTime);
        }

        var ticks = new long[frames];
        int allocatingFrames = 0;
        long largestFrame = 0;
        int gen0 = GC.CollectionCount(0);
        int gen2 = GC.CollectionCount(2);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            scenario.BeforeFrame(world, frame++);
            long t0 = Stopwatch.GetTimestamp();
            world.Step(FrameTime);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (a > 0)
            {
                allocatingFrames++;
                largestFrame = Math.Max(largestFrame, a);
            }
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections0 = GC.CollectionCount(0) - gen0;
        int collections2 = GC.CollectionCount(2) - gen2;

        long sum = 0;
        foreach (long t in ticks)
        {
            sum += t;
        }

        Array.Sort(ticks);
        long p99 = ticks[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        return new FrameFigures(scenario.name, frames, (double)sum / frames, p99, ticks[^1], allocated, (double)allocated / frames, allocatingFrames, largestFrame, collections0, collections2, world.exceptionCount, scenario.Summary(world));
    }

    public static string Describe(FrameFigures f, string description)
    {
        double usPerTick = 1_000_000.0 / Stopwatch.Frequency;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{f.name}: {description}\n" +
            $"  frames {f.frames}: mean {f.meanTicks:F0} ticks ({f.meanTicks * usPerTick:F1} us), p99 {f.p99Ticks} ticks ({f.p99Ticks * usPerTick:F1} us), max {f.maxTicks * usPerTick:F1} us\n" +
            $"  allocated {f.bytesAllocated} bytes in all, {f.bytesPerFrame:F2} bytes/frame; {f.allocatingFrames} frames allocated anything (largest {f.largestFrameBytes} bytes); collections gen0 {f.gen0Collections}, gen2 {f.gen2Collections}; exceptions {f.exceptions}\n" +
            $"  {f.summary}");
    }
}
