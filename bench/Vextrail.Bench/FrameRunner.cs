using System;
using System.Diagnostics;
using System.Globalization;
using Vextrail.Engine;

namespace Vextrail.Bench;

/// <summary>
/// Steps a scenario headless: a warm-up measured in wall time on throwaway worlds (so the runtime has
/// compiled the frame's code with its optimising tier before anything is timed), then measured frames
/// on a fresh world, each timed on its own. Frames that created objects are timed too, and reported
/// apart from the steady ones.
/// </summary>
public static class FrameRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames a warm-up world runs before it is replaced by a fresh one (the car's z stays small).</summary>
    public const int WarmupWorldFrames = 20_000;

    /// <summary>Frames stepped on the measured world before timing, so it is under way as in a game.</summary>
    public const int LeadInFrames = 600;

    public static FrameFigures Run(IFrameScenario scenario, TimeSpan warmup, int frames)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        WarmUp(scenario, warmup);
        World world = scenario.Setup();
        long frame = 0;
        for (int i = 0; i < LeadInFrames; i++)
        {
            scenario.BeforeFrame(world, frame++);
            world.Step(FrameTime);
        }

        var ticks = new long[frames];
        var creating = new bool[frames];
        int allocatingFrames = 0;
        long largestFrame = 0;
        int gen0 = GC.CollectionCount(0);
        int gen2 = GC.CollectionCount(2);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            scenario.BeforeFrame(world, frame++);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(FrameTime);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (a > 0)
            {
                creating[i] = true;
                allocatingFrames++;
                largestFrame = Math.Max(largestFrame, a);
            }
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections0 = GC.CollectionCount(0) - gen0;
        int collections2 = GC.CollectionCount(2) - gen2;

        var steady = new long[frames - allocatingFrames];
        var made = new long[allocatingFrames];
        for (int i = 0, s = 0, m = 0; i < frames; i++)
        {
            if (creating[i])
            {
                made[m++] = ticks[i];
            }
            else
            {
                steady[s++] = ticks[i];
            }
        }

        return new FrameFigures(
            scenario.name,
            frames,
            TickStats.Of(ticks),
            TickStats.Of(steady),
            TickStats.Of(made),
            allocated,
            (double)allocated / frames,
            allocatingFrames,
            largestFrame,
            collections0,
            collections2,
            world.exceptionCount,
            scenario.Summary(world));
    }

    /// <summary>Runs the scenario's frames on fresh worlds until <paramref name="warmup"/> of wall time has passed.</summary>
    public static void WarmUp(IFrameScenario scenario, TimeSpan warmup)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        long until = Stopwatch.GetTimestamp() + (long)(warmup.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            World world = scenario.Setup();
            for (long f = 0; f < WarmupWorldFrames && Stopwatch.GetTimestamp() < until; f++)
            {
                scenario.BeforeFrame(world, f);
                world.Step(FrameTime);
            }
        }
    }

    public static string Describe(FrameFigures f, string description)
    {
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{f.name}: {description}\n" +
            $"  frames {f.frames}: all {f.all}\n" +
            $"  steady frames {f.steady.count}: {f.steady}\n" +
            $"  frames that created objects {f.creating.count}: {f.creating}\n" +
            $"  allocated {f.bytesAllocated} bytes in all, {f.bytesPerFrame:F2} bytes/frame (largest frame {f.largestFrameBytes} bytes); collections gen0 {f.gen0Collections}, gen2 {f.gen2Collections}; exceptions {f.exceptions}\n" +
            $"  {f.summary}");
    }
}
