using System.Diagnostics;

namespace Vextrail.Desktop.Hosting;

/// <summary>The same world without a window: fixed 1/60 s frames (a replay's recorded ones), as fast as they go.</summary>
internal static class HeadlessRunner
{
    public const float Step = 1f / 60f;

    public static int Run(GameHost host)
    {
        host.Start();
        while (!host.shouldStop)
        {
            long t0 = Stopwatch.GetTimestamp();
            float dt = host.NextFrameTime(Step);
            host.Simulate(dt);
            host.EndFrame(dt);
            double ms = RunStats.Milliseconds(Stopwatch.GetTimestamp() - t0);
            host.stats.frame.Add(ms);
            host.stats.work.Add(ms);
        }

        return host.Finish();
    }
}
