using System.Diagnostics;
using System.Threading;

namespace Vextrail.Desktop.Hosting;

/// <summary>Holds the frame rate the game asks for (sleep, then a short spin for the last millisecond).</summary>
internal sealed class FramePacer
{
    private long _frameStart = Stopwatch.GetTimestamp();

    /// <summary>Starts a frame; returns the seconds since the previous start.</summary>
    public double BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        double dt = (now - _frameStart) / (double)Stopwatch.Frequency;
        _frameStart = now;
        return dt;
    }

    /// <summary>Waits until the frame that began at the last <see cref="BeginFrame"/> has lasted 1/<paramref name="fps"/> s.</summary>
    public void Wait(int fps)
    {
        if (fps <= 0)
        {
            return;
        }

        long deadline = _frameStart + (Stopwatch.Frequency / fps);
        while (true)
        {
            long left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0)
            {
                return;
            }

            double ms = left * 1000.0 / Stopwatch.Frequency;
            if (ms > 2.0)
            {
                Thread.Sleep((int)(ms - 1.5));
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
    }
}
