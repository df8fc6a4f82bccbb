using System;
using System.Diagnostics;

namespace Vextrail.Desktop.Hosting;

/// <summary>What a run measured about itself: frames, the clock, timings and allocations.</summary>
internal sealed class RunStats
{
    /// <summary>Frames before this many are left out of the allocation average (start-up, JIT).</summary>
    public const int WarmUpFrames = 60;

    public FrameSamples update { get; } = new();

    public FrameSamples physics { get; } = new();

    public FrameSamples render { get; } = new();

    /// <summary>The interval from one frame's start to the next (in a window, the pacer's wait included).</summary>
    public FrameSamples frame { get; } = new();

    /// <summary>What a frame took to do, without the pacer's wait: input, update, physics, audio, render and present, saving.</summary>
    public FrameSamples work { get; } = new();

    /// <summary>Mesh draw calls and objects drawn per frame (window only).</summary>
    public FrameSamples drawCalls { get; } = new();

    public FrameSamples objectsDrawn { get; } = new();

    public FrameSamples trianglesDrawn { get; } = new();

    /// <summary>Milliseconds of the 3D view alone (the rest of render is the interface and presenting).</summary>
    public FrameSamples scene { get; } = new();

    /// <summary>Milliseconds of the interface painting.</summary>
    public FrameSamples ui { get; } = new();

    public long frames { get; set; }

    /// <summary>The run's clock: the sum of frame times fed to the world.</summary>
    public double seconds { get; set; }

    public long allocatedAfterWarmUp { get; set; }

    public long framesAfterWarmUp { get; set; }

    public long allocatedTotal { get; set; }

    /// <summary>From process start to the end of the first drawn frame; null headless.</summary>
    public double? startupMilliseconds { get; set; }

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Bytes allocated in each frame.</summary>
    public FrameSamples allocations { get; } = new();

    /// <summary>Counts a frame's allocations; frames of the warm-up and frames that built a scene are left out of the steady figure.</summary>
    public void AddAllocation(long bytes, bool sceneBuilt)
    {
        allocatedTotal += bytes;
        allocations.Add(bytes);
        if (frames > WarmUpFrames && !sceneBuilt)
        {
            allocatedAfterWarmUp += bytes;
            framesAfterWarmUp++;
        }
    }

    public double BytesPerFrame() => framesAfterWarmUp == 0 ? 0 : allocatedAfterWarmUp / (double)framesAfterWarmUp;

    public static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }
}
