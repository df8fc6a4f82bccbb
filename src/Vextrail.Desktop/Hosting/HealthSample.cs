namespace Vextrail.Desktop.Hosting;

/// <summary>One look at the process's health during a run: memory, live objects and collections so far.</summary>
internal readonly record struct HealthSample(
    double seconds,
    long frames,
    long managedBytes,
    long heapBytesAfterLastCollection,
    long residentBytes,
    int objects,
    int tasks,
    int tweens,
    int gen0,
    int gen1,
    int gen2);
