using System.Collections.Generic;
using Xunit;

namespace Vextrail.Engine.Tests.Core;

/// <summary>Clocks that start again from 0 in a world that has run a long time: what was waiting keeps its time, and new time is the time of a fresh world.</summary>
public sealed class ClockResetTests : SceneTest
{
    [Fact]
    public void WaitsCallsAndDelayedDestroysKeepTheTimeTheyHadLeft()
    {
        Frames(600);
        var resumed = new Dictionary<string, long>();
        Run(Mark("game", Wait.Seconds(1f)));
        Run(Mark("real", Wait.RealSeconds(0.5f)));
        Recorder r = Add("caller");
        r.Invoke(nameof(Recorder.Tick), 0.75f);
        Recorder doomed = Add("doomed");
        world.Destroy(doomed.sceneObject, 0.25f);
        long from = frame;

        Frames(6);
        world.ResetClocks();
        Assert.Equal(0.0, world.Time.timeAsDouble);
        Assert.Equal(0.0, world.Time.unscaledTimeAsDouble);
        Assert.Equal(from + 6, frame);
        Frames(60);

        Assert.Equal(from + 60, resumed["game"]);
        Assert.Equal(from + 30, resumed["real"]);
        Assert.Contains($"{from + 45} Tick", events.Of("caller"));
        Assert.True(doomed.isDestroyed);
        Assert.Equal(1f, world.Time.time, 4);

        IEnumerator<Wait> Mark(string what, Wait wait)
        {
            yield return wait;
            resumed[what] = frame;
        }
    }

    [Fact]
    public void AfterTheResetTimeAndPhysicsStepsGoAsInAFreshWorldFrameForFrame()
    {
        var fresh = new World(1);
        var longRun = new World(1);
        for (int i = 0; i < 60 * 60 * 30; i++)
        {
            // Uneven frames, as a window gives them: the physics is left part of a step into the next.
            longRun.Step(FrameTime * (i % 3 == 0 ? 1.3f : 0.9f));
        }

        // Thirty minutes in, the same frame times give other floats of game time, and anything summed from them drifts.
        longRun.ResetClocks();
        double a = 0;
        double b = 0;
        long freshSteps = fresh.Physics.stepCount;
        long longSteps = longRun.Physics.stepCount;
        for (int i = 0; i < 600; i++)
        {
            float dt = FrameTime * (1f + (0.2f * (i % 5) / 5f));
            fresh.Step(dt);
            longRun.Step(dt);
            Assert.Equal(fresh.Time.time, longRun.Time.time);
            Assert.Equal(fresh.Time.unscaledTime, longRun.Time.unscaledTime);
            Assert.Equal(fresh.Physics.stepCount - freshSteps, longRun.Physics.stepCount - longSteps);
            a += fresh.Time.time * 0.37f;
            b += longRun.Time.time * 0.37f;
        }

        Assert.Equal(a, b);
    }
}
