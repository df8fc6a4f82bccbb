using System;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Game.Tests.Race;

/// <summary>Driving that creates nothing allocates nothing: the leans of lane changes and the tilts of throttle and brake are kept and started again.</summary>
public sealed class SteadyAllocationTests
{
    /// <summary>Throttle, two lane changes each way by key, a brake, coasting: about four seconds of a run.</summary>
    private static void Drive(SceneTest t)
    {
        t.HoldScreen();
        t.Frames(40);
        for (int i = 0; i < 2; i++)
        {
            t.Key(KeyCode.LeftArrow);
            t.Frames(20);
            t.Key(KeyCode.RightArrow);
            t.Frames(20);
        }

        t.ReleaseScreen();
        t.Frames(20);
        t.HoldScreen();
        t.Frames(10);
        t.Press("Brake");
        t.Frames(30);
        t.Release("Brake");
        t.ReleaseScreen();
        t.Frames(40);
    }

    [Fact]
    public void LaneChangesThrottleAndBrakeAllocateNothingOnceTheCarIsBuilt()
    {
        SceneTest t = new SceneTest(seed: 5, store: s => s.SetInt(StoreKeys.TimesPlayed, 3)).Load();
        t.Play();
        t.ClearTraffic();

        // The road streams on (a segment now and then is an object created); frames that create one are left out.
        long created = t.world.objectsCreated;
        Drive(t);
        Assert.True(t.car.transform.position.X == Lanes.Centre && !t.car.isEnemyCollided, "the drive ends where it began");

        // With the log quiet, as a player's launch runs (the test's own sink keeps every line).
        t.world.Log.RemoveSink(t.log);
        long before = GC.GetAllocatedBytesForCurrentThread();
        created = t.world.objectsCreated;
        Drive(t);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (t.world.objectsCreated == created)
        {
            Assert.Equal(0, allocated);
        }
        else
        {
            Assert.Fail($"the measured drive created {t.world.objectsCreated - created} objects; it must create none to show anything");
        }
    }
}
