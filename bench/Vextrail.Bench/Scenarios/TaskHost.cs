/*
 * Exercises the task scheduler with five endless iterators that share one counter. Awake builds
 * the frame-parity tests that Conditions waits on, and Start launches the iterators; each one adds
 * to ticks after its main wait ends and then waits again.
 */
using System;
using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Bench.Scenarios;

/// <summary>Runs five endless timed tasks, each with its own mix of waits.</summary>
internal sealed class TaskHost : Component
{
    private Func<bool>? _evenFrame;
    private Func<bool>? _oddFrame;

    public int ticks { get; private set; }

    protected internal override void Awake()
    {
        // Both delegates are kept in fields so that Conditions hands the same instances to its
        // waits on each pass instead of allocating new ones.
        _evenFrame = () => Time.frameCount % 2 == 0;
        _oddFrame = () => Time.frameCount % 2 == 1;
    }

    protected internal override void Start()
    {
        StartTask(GameSeconds(0.25f));
        StartTask(EveryFrame());
        StartTask(RealTime(0.5f));
        StartTask(Conditions());
        StartTask(EndOfFrames());
    }

    private IEnumerator<Wait> GameSeconds(float period)
    {
        while (true)
        {
            yield return Wait.Seconds(period);
            ticks++;
        }
    }

    private IEnumerator<Wait> EveryFrame()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            ticks++;
        }
    }

    private IEnumerator<Wait> RealTime(float period)
    {
        while (true)
        {
            yield return Wait.RealSeconds(period);
            ticks++;
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> Conditions()
    {
        while (true)
        {
            // Counts at most once per even frame: after counting on frame 4, While holds until the
            // frame number is odd, so the next count cannot come before frame 6.
            yield return Wait.Until(_evenFrame!);
            ticks++;
            yield return Wait.While(_evenFrame!);
            yield return Wait.Until(_oddFrame!);
        }
    }

    private IEnumerator<Wait> EndOfFrames()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            ticks++;
            yield return Wait.Seconds(0.1f);
        }
    }
}
