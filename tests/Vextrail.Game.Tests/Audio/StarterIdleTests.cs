using Vextrail.Engine;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Audio;

/// <summary>From the starter to the running engine with no silence: the idle under the run's intro.</summary>
public sealed class StarterIdleTests : SceneTest
{
    private StarterIdle idler => ui.EngineStart!.sceneObject.GetComponent<StarterIdle>() ?? throw Fail("the starter has no idle");

    [Fact]
    public void TheStarterCatchesIntoAnIdleThatRevsAwayIntoTheRunningEngine()
    {
        Load();
        AudioSource starter = ui.EngineStart!;
        AudioSource idle = idler.idle!;
        Click("PlayButton");
        Assert.True(starter.isPlaying);
        Until(() => idle.isPlaying, "the idle starts", 120);
        Assert.InRange(starter.time, StarterIdle.CatchAt, StarterIdle.CatchAt + 0.05f);
        Assert.False(session.gameStarted);

        // Every frame from the starter to the run something of the engine sounds, the idle rising in under the starter's tail.
        while (!session.gameStarted)
        {
            Frames(1);
            Assert.True(starter.isPlaying || idle.isPlaying, "neither the starter nor the idle sounds before the run");
        }

        Assert.True(idle.volume > 0.9f * idler.idleVolume, $"the idle is only at {idle.volume} when the run starts");
        Frames(2);
        Assert.True(car.carAudio!.isPlaying && idle.isPlaying && idler.handingOver);
        Seconds(StarterIdle.HandoverSeconds / 2f);
        Assert.True(idle.pitch > 1.2f && idle.volume < idler.idleVolume * 0.7f, $"half way through the handover the idle is at pitch {idle.pitch}, volume {idle.volume}");
        Seconds((StarterIdle.HandoverSeconds / 2f) + SceneTest.Dt);
        Assert.False(idle.isPlaying);
    }

    [Fact]
    public void PausedInTheIntroTheIdleStopsAndNoStarterMeansNoIdle()
    {
        Load();
        AudioSource idle = idler.idle!;
        Click("PlayButton");
        Until(() => idle.isPlaying, "the idle starts", 120);
        Key(KeyCode.Escape);
        Frames(1);
        Assert.False(idle.isPlaying);

        // A restart from the pause page, once the starter has died away, plays no starter, so no idle either.
        Seconds(2f);
        Assert.False(ui.EngineStart!.isPlaying);
        Click("PauseRestartButton");
        Until(() => session.gameStarted, "the restarted run starts");
        Assert.Equal(1, idle.playCount);
    }
}
