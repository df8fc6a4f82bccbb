/*
 * Pauses and resumes a running race by button and by back key. Running brings the scene to a
 * started run with sound on and an empty road; the two assert helpers then check the paused state
 * and the return from it, each comparing the car's position before and after some frames.
 * AssertResumesAfterTheCountdown expects a resume that has just been asked for, with the countdown
 * already showing.
 */
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Game.Tests.Race;

/// <summary>Pause and resume through the HUD's pause button, the pause page's resume button and the back key.</summary>
public sealed class PauseControlTests
{
    private static SceneTest Running()
    {
        var t = new SceneTest(store: s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 1);
            s.SetInt(StoreKeys.Sound, 1);
        }).Load();
        t.GiveTheEngineASound();
        t.UntilRunStarts();
        // With the road cleared, no crash can end the run while the frames below go by.
        t.ClearTraffic();
        return t;
    }

    private static void AssertPaused(SceneTest t)
    {
        Assert.Equal(0f, t.world.Time.timeScale);
        Assert.True(t.session.gamePaused);
        Assert.True(t.ui.pausePage);
        Assert.True(t.IsPressable("ResumeButton"));
        Assert.False(t.IsPressable("Brake"));
        Assert.False(t.car.carAudio!.isPlaying);
        float z = t.car.transform.position.Z;
        t.Frames(60);
        // Exact equality is meant: over 60 frames at time scale 0 the car may not move at all.
        Assert.Equal(z, t.car.transform.position.Z);
    }

    private static void AssertResumesAfterTheCountdown(SceneTest t)
    {
        Assert.True(t.Object("ThreeTwoOneGo").activeSelf);
        Assert.False(t.IsPressable("ResumeButton"));
        int frames = t.Until(() => !t.session.gamePaused, "the run resumes after the countdown", 400);
        // Three seconds are 180 frames; the range allows for a frame or two at either end.
        Assert.InRange(frames, 179, 182);
        Assert.Equal(1f, t.world.Time.timeScale);
        Assert.False(t.ui.pausePage);
        Assert.True(t.IsPressable("Brake"));
        Assert.True(t.car.carAudio!.isPlaying);
        float z = t.car.transform.position.Z;
        t.Frames(30);
        Assert.True(t.car.transform.position.Z > z + 5f);
    }

    [Fact]
    public void ThePauseButtonStopsTheRunOnTheNextFrameAndResumeRestartsItAfterACountdownOfThreeSeconds()
    {
        SceneTest t = Running();
        t.Click("PauseButton");
        Assert.True(t.ui.isGamePaused);
        // The click sets the flag at once, but time still runs at full scale until the next frame
        // stops it.
        Assert.Equal(1f, t.world.Time.timeScale);
        t.Frames(1);
        AssertPaused(t);

        t.Click("ResumeButton");
        AssertResumesAfterTheCountdown(t);
    }

    [Fact]
    public void TheBackKeyPausesTheRunAndOnThePausePageResumesIt()
    {
        SceneTest t = Running();
        t.Key(KeyCode.Escape);
        AssertPaused(t);
        t.Key(KeyCode.Escape);
        AssertResumesAfterTheCountdown(t);
    }
}
