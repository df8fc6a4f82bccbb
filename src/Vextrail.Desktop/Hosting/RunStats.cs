using System;
using System.Collections.Generic;
using System.Diagnostics;
using Vextrail.Engine;

namespace Vextrail.Desktop.Hosting;

/// <summary>What a run measured about itself: frames, the clock, timings and allocations.</summary>
internal sealed class RunStats
{
    /// <summary>Frames before this many are left out of the allocation average (start-up, JIT).</summary>
    public const int WarmUpFrames = 60;

    /// <summary>Seconds of the run's clock left out of the collection counts: start-up, the first scene loads, the compiler's work.</summary>
    public const double CollectionWarmUpSeconds = 30;

    /// <summary>Seconds of the run's clock between two health samples, at first.</summary>
    public const double SampleSeconds = 10;

    /// <summary>Samples kept at most: a longer run keeps every other one and samples half as often from then on.</summary>
    public const int MostSamples = 2048;

    private readonly int[] _collectionsAtWarmUp = { -1, -1, -1 };
    private double _nextSample;
    private double _sampleEvery = SampleSeconds;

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

    /// <summary>After the warm-up, frames that created no object (nor built a scene): their count, how many allocated anything, and how much.</summary>
    public long idleFrames { get; private set; }

    public long allocatingIdleFrames { get; private set; }

    public long idleBytes { get; private set; }

    /// <summary>After the warm-up, frames that created objects without building a scene: their count, the objects and the bytes.</summary>
    public long creatingFrames { get; private set; }

    public long objectsCreated { get; private set; }

    public long creatingBytes { get; private set; }

    /// <summary>
    /// Of the frames that created nothing and still allocated, how many allocated in each part of the frame:
    /// the game's step, the window's sound, 3D view and interface, and the rest (the end of the game's frame
    /// and the host's bookkeeping, pictures).
    /// </summary>
    public FramePartCounts idleAllocatingIn { get; } = new();

    /// <summary>Bytes the window's parts of the coming frame allocated, set before the frame ends (zero headless).</summary>
    public (long sound, long scene, long ui) windowParts { get; set; }

    /// <summary>Bytes the game's step of the coming frame allocated (input script and driver included).</summary>
    public long gameBytes { get; set; }

    /// <summary>Sorts a frame after the warm-up into one that created nothing or one that created <paramref name="created"/> objects.</summary>
    public void AddCreation(long bytes, long created, bool sceneBuilt)
    {
        (long sound, long scene, long ui) parts = windowParts;
        long game = gameBytes;
        windowParts = default;
        gameBytes = 0;
        if (frames <= WarmUpFrames || sceneBuilt)
        {
            return;
        }

        if (created == 0)
        {
            idleFrames++;
            idleBytes += bytes;
            allocatingIdleFrames += bytes > 0 ? 1 : 0;
            if (bytes > 0)
            {
                idleAllocatingIn.Add(game, parts.sound, parts.scene, parts.ui, bytes - game - parts.sound - parts.scene - parts.ui);
            }
        }
        else
        {
            creatingFrames++;
            objectsCreated += created;
            creatingBytes += bytes;
        }
    }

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

    /// <summary>The most managed memory seen at the end of a frame (garbage not yet collected included).</summary>
    public long peakManagedBytes { get; private set; }

    /// <summary>Memory, live objects and collections every <see cref="sampleSeconds"/> of the run's clock, in fixed memory however long the run.</summary>
    public List<HealthSample> samples { get; } = new(MostSamples);

    /// <summary>The run's clock between two of <see cref="samples"/>: <see cref="SampleSeconds"/>, doubled each time the list fills up.</summary>
    public double sampleSeconds => _sampleEvery;

    /// <summary>Collections of a generation since the warm-up ended (0 while it lasts).</summary>
    public int CollectionsAfterWarmUp(int generation) =>
        _collectionsAtWarmUp[generation] < 0 ? 0 : GC.CollectionCount(generation) - _collectionsAtWarmUp[generation];

    /// <summary>
    /// A headless run with a summary settles the heap once when the warm-up ends (a full collection, so the
    /// live memory after it is known), and the summary measures it again after the last frame: the two
    /// show a leak, where the samples in between also count garbage not yet collected.
    /// </summary>
    public bool settleHeapAtWarmUp { get; set; }

    /// <summary>Managed memory still in use right after the warm-up's collection; null without one.</summary>
    public long? liveBytesAfterWarmUp { get; private set; }

    /// <summary>The process's CPU time (every thread: the game's, the rasteriser's, the sound's) when the allocation warm-up ended.</summary>
    public TimeSpan? cpuAtWarmUp { get; private set; }

    public long framesAtCpuWarmUp { get; private set; }

    /// <summary>Milliseconds of the process's CPU time per frame since the warm-up: what a frame costs the machine.</summary>
    public double? CpuMillisecondsPerFrame()
    {
        if (cpuAtWarmUp is not TimeSpan start || frames <= framesAtCpuWarmUp)
        {
            return null;
        }

        return (ProcessCpu() - start).TotalMilliseconds / (frames - framesAtCpuWarmUp);
    }

    /// <summary>After each frame (outside its allocation count): the peak of managed memory, the warm-up's end, the samples.</summary>
    public void Watch(World world)
    {
        if (cpuAtWarmUp == null && frames >= WarmUpFrames)
        {
            cpuAtWarmUp = ProcessCpu();
            framesAtCpuWarmUp = frames;
        }

        peakManagedBytes = Math.Max(peakManagedBytes, GC.GetTotalMemory(false));
        if (_collectionsAtWarmUp[0] < 0 && seconds >= CollectionWarmUpSeconds)
        {
            if (settleHeapAtWarmUp)
            {
                liveBytesAfterWarmUp = LiveBytes();
            }

            for (int g = 0; g < _collectionsAtWarmUp.Length; g++)
            {
                _collectionsAtWarmUp[g] = GC.CollectionCount(g);
            }
        }

        if (seconds >= _nextSample)
        {
            if (samples.Count == MostSamples)
            {
                for (int i = 0; i < MostSamples / 2; i++)
                {
                    samples[i] = samples[2 * i];
                }

                samples.RemoveRange(MostSamples / 2, MostSamples / 2);
                _sampleEvery *= 2;
                _nextSample = samples[^1].seconds + _sampleEvery;
                return;
            }

            _nextSample += _sampleEvery;
            samples.Add(Sample(world));
        }
    }

    /// <summary>Managed memory in use after a full, blocking collection (finalisers run in between).</summary>
    public static long LiveBytes()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    public HealthSample Sample(World world) => new(
        seconds,
        frames,
        GC.GetTotalMemory(false),
        GC.GetGCMemoryInfo().HeapSizeBytes,
        Environment.WorkingSet,
        world.Objects.Count,
        world.Tasks.runningCount,
        world.Tweens.activeCount,
        GC.CollectionCount(0),
        GC.CollectionCount(1),
        GC.CollectionCount(2));

    public double BytesPerFrame() => framesAfterWarmUp == 0 ? 0 : allocatedAfterWarmUp / (double)framesAfterWarmUp;

    /// <summary>User and system time of every thread of the process, as the kernel counts it (on Linux, /proc/self/stat).</summary>
    private static TimeSpan ProcessCpu()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    public static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }
}
