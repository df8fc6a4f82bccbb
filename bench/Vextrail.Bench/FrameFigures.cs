namespace Vextrail.Bench;

/// <summary>What one headless run measured: every frame, the frames that allocated nothing, and those that created objects.</summary>
public readonly record struct FrameFigures(
    string name,
    int frames,
    TickStats all,
    TickStats steady,
    TickStats creating,
    long bytesAllocated,
    double bytesPerFrame,
    int allocatingFrames,
    long largestFrameBytes,
    int gen0Collections,
    int gen2Collections,
    int exceptions,
    string summary);
