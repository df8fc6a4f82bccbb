namespace Vextrail.Bench;

/// <summary>What one headless run measured; times in Stopwatch ticks.</summary>
public readonly record struct FrameFigures(
    string name,
    int frames,
    double meanTicks,
    long p99Ticks,
    long maxTicks,
    long bytesAllocated,
    double bytesPerFrame,
    int allocatingFrames,
    long largestFrameBytes,
    int gen0Collections,
    int gen2Collections,
    int exceptions,
    string summary);
