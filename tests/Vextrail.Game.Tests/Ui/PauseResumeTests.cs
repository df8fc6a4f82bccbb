/*
 * Follows a pause from the click or the Escape key to the end of the resume countdown. While
 * paused the time scale is 0, so game time and the car stand still, and the countdown has to run
 * on real seconds. Page flags, time scale, session flag, engine sound and brake panel are checked
 * together because they must change as one. The last two tests start a second countdown over the
 * first and check that its late end does no harm.
 */
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>Pause from the HUD and resume through the 3 s countdown, which runs in real time while the game stays frozen.</summary>
public sealed class PauseResumeTests
{
    /// <summary>
    /// Gives the car's audio source a silent clip of 800 samples, so that isPlaying can tell
    /// whether pausing stops the engine sound and resuming brings it back.
    /// </summary>
    private static UiSceneTest Racing()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        t.Play();
        t.car.GetComponent<AudioSource>()!.clip = new AudioClip("engine", 8000, 800, () => new float[800]);
        t.car.PlaySound();
        t.Frames(30);
        return t;
    }

    /// <summary>
    /// A click only raises isGamePaused as a request. The next frame turns it into the paused page
    /// and clears it again, so the flag is false while the game is paused.
    /// </summary>
    [Fact]
    public void ThePauseButtonPausesOnTheFrameAfterItsClick()
    {
        UiSceneTest t = Racing();
        t.Press("PauseButton");
        t.Release("PauseButton");
        Assert.True(t.ui.isGamePaused);
        Assert.False(t.ui.pausePage);
        Assert.Equal(1f, t.world.Time.timeScale);

        t.Frames(1);
        Assert.Equal("pausePage scorePage", t.pageFlags);
        Assert.False(t.ui.isGamePaused);
        Assert.Equal(0f, t.world.Time.timeScale);
        Assert.True(t.ui.PauseMenu!.activeSelf);
        Assert.False(t.ui.breakePanelObject!.activeSelf);
        Assert.True(t.session.gamePaused);
        Assert.False(t.car.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void ResumingWaitsThreeRealSecondsFrozenThenPlaySoundAndBrakeComeBackTogether()
    {
        UiSceneTest t = Racing();
        t.Key(KeyCode.Escape);
        float z = t.car.transform.position.Z;
        float gameTime = t.world.Time.time;

        t.Click("ResumeButton");
        Assert.True(t.ui.threeTwoOneGoAnimation!.activeSelf);
        Assert.False(t.ui.PauseMenu!.activeSelf);
        t.Seconds(UIManager.ResumeCountdownSeconds - 0.1f);
        Assert.Equal("pausePage scorePage", t.pageFlags);
        Assert.Equal(0f, t.world.Time.timeScale);
        // Exact equality is meant: not even one frame of game time may pass during the countdown.
        Assert.Equal(gameTime, t.world.Time.time);
        Assert.Equal(z, t.car.transform.position.Z);
        Assert.False(t.ui.breakePanelObject!.activeSelf);
        Assert.False(t.car.GetComponent<AudioSource>()!.isPlaying);

        // Brings the wait to 3.05 s, just past the end of the countdown.
        t.Seconds(0.15f);
        Assert.Equal("scorePage", t.pageFlags);
        Assert.False(t.ui.threeTwoOneGoAnimation.activeSelf);
        Assert.Equal(1f, t.world.Time.timeScale);
        Assert.False(t.session.gamePaused);
        Assert.True(t.ui.breakePanelObject.activeSelf);
        Assert.True(t.car.GetComponent<AudioSource>()!.isPlaying);
        t.Frames(5);
        Assert.True(t.car.transform.position.Z > z, "the car drives on after the countdown");
    }

    /// <summary>
    /// The first Escape pauses and the second starts the countdown. One second in, the digits show
    /// 2; a third Escape sets them back to 3 but leaves the first countdown running, so play
    /// resumes at 3 s and not at 4.
    /// </summary>
    [Fact]
    public void ASecondEscapeDuringTheCountdownShowsItAgainAndPlayResumesThreeSecondsAfterTheFirst()
    {
        UiSceneTest t = Racing();
        t.Key(KeyCode.Escape);
        t.Key(KeyCode.Escape);
        t.Seconds(1f);
        Label digits = t.ui.threeTwoOneGoAnimation!.GetComponent<Label>()!;
        Assert.Equal("2", digits.text);

        t.Key(KeyCode.Escape);
        Assert.Equal("3", digits.text);
        Assert.Equal("pausePage scorePage", t.pageFlags);

        // The first countdown's 3 s end about 2 s after the second Escape.
        t.Seconds(1.8f);
        Assert.Equal(0f, t.world.Time.timeScale);
        t.Seconds(0.2f);
        Assert.Equal(1f, t.world.Time.timeScale);
        Assert.Equal("scorePage", t.pageFlags);
        Assert.False(t.session.gamePaused);

        // The second one ends the same way a second later, which changes nothing.
        t.Seconds(1.1f);
        Assert.Equal("scorePage", t.pageFlags);
        Assert.Equal(1f, t.world.Time.timeScale);
        Assert.True(t.ui.breakePanelObject!.activeSelf);
    }

    /// <summary>
    /// The first countdown ends at 3 s and a new pause begins at about 3.2 s. The second countdown,
    /// begun at 1 s, runs out at 4 s inside that pause and must not lift it.
    /// </summary>
    [Fact]
    public void APauseAfterTheFirstCountdownEndsIsNotUndoneByTheSecond()
    {
        UiSceneTest t = Racing();
        t.Key(KeyCode.Escape);
        t.Key(KeyCode.Escape);
        t.Seconds(1f);
        t.Key(KeyCode.Escape);
        t.Seconds(2.2f);
        Assert.Equal("scorePage", t.pageFlags);

        t.Key(KeyCode.Escape);
        // Runs to about 4.7 s, well past the end of the second countdown.
        t.Seconds(1.5f);
        Assert.Equal("pausePage scorePage", t.pageFlags);
        Assert.Equal(0f, t.world.Time.timeScale);
        Assert.True(t.session.gamePaused);
        Assert.True(t.ui.PauseMenu!.activeSelf);
    }
}
