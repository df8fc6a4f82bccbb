/*
 * Walks the page state machine along its three branches, the menu, the run and the results, by
 * clicking buttons and pressing Escape. After each step the test compares pageFlags, the names of
 * the set flags in one string, with the exact text expected, so a flag left over from the previous
 * page fails as surely as a missing one. The waits between steps matter, since pauses, restarts,
 * slides and the resume countdown take frames or seconds to finish. The last test follows the quit
 * prompt through to the application's quit request.
 */
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The page state machine walked through its controls: every page change leaves exactly its own flags set.</summary>
public sealed class PageFlowTests
{
    private const string Menu = "mainMenuPage";
    private const string Hud = "scorePage";
    /// <summary>
    /// Pausing adds its flag to the HUD's rather than replacing it, so two names are expected here.
    /// </summary>
    private const string Paused = "pausePage scorePage";

    [Fact]
    public void TheMenuSideOfThePageTable()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        Assert.Equal(Menu, t.pageFlags);

        t.Key(KeyCode.Escape);
        Assert.Equal("exitPage", t.pageFlags);
        Assert.True(t.ui.QuitMenu!.activeSelf);
        // Escape opens the prompt but does not close it; only the No button leads back to the
        // menu.
        t.Key(KeyCode.Escape);
        Assert.Equal("exitPage", t.pageFlags);
        t.Click("NoQuitButton");
        Assert.Equal(Menu, t.pageFlags);
        Assert.False(t.ui.QuitMenu.activeSelf);

        t.Click("HighScoreButton");
        Assert.Equal("highScorePage", t.pageFlags);
        t.Key(KeyCode.Escape);
        Assert.Equal(Menu, t.pageFlags);
        t.Seconds(0.6f);
        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        t.Click("HighScoreBackButton");
        Assert.Equal(Menu, t.pageFlags);

        // Neither the prompt nor the high-score page loads a scene.
        Assert.Equal(1, t.world.Scenes.loadCount);
    }

    [Fact]
    public void TheRunSideOfThePageTable()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        t.Play();
        Assert.Equal(Hud, t.pageFlags);

        t.Click("PauseButton");
        // The pause button takes effect on the frame after its click, whereas Escape needs no
        // extra frame in the steps below.
        t.Frames(1);
        Assert.Equal(Paused, t.pageFlags);
        t.Click("ResumeButton");
        // Resume only starts the countdown, so the paused flags stay until it has run out.
        Assert.Equal(Paused, t.pageFlags);
        t.Seconds(UIManager.ResumeCountdownSeconds + 0.1f);
        Assert.Equal(Hud, t.pageFlags);

        t.Key(KeyCode.Escape);
        Assert.Equal(Paused, t.pageFlags);
        t.Click("PauseRestartButton");
        t.Frames(2);
        Assert.Equal(Hud, t.pageFlags);
        // The HUD flag is back before the run itself has started, so the test waits for
        // gameStarted before pausing again.
        t.Until(() => t.session.gameStarted, "the restarted run starts");

        t.Key(KeyCode.Escape);
        t.Click("PauseMainMenuButton");
        t.Frames(2);
        Assert.Equal(Menu, t.pageFlags);
        Assert.False(t.ui.scorePanelObject!.activeSelf);
        Assert.False(t.ui.breakePanelObject!.activeSelf);
    }

    [Fact]
    public void TheResultsSideOfThePageTable()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        t.Play();
        t.EndRun();
        Assert.Equal("restartPage", t.pageFlags);
        // The results page takes half a second to slide in, and its buttons are clicked only after
        // that.
        t.Seconds(0.6f);

        t.Click("RestartButton");
        t.Frames(2);
        Assert.Equal(Hud, t.pageFlags);
        t.Until(() => t.session.gameStarted, "the restarted run starts");
        t.EndRun();
        t.Seconds(0.6f);

        t.Click("MainMenuButton");
        t.Frames(2);
        Assert.Equal(Menu, t.pageFlags);
        t.Play();
        t.EndRun();
        t.Seconds(0.6f);

        // Escape on the results page goes back to the main menu as its button does.
        int loads = t.world.Scenes.loadCount;
        t.Key(KeyCode.Escape);
        t.Frames(1);
        Assert.Equal(Menu, t.pageFlags);
        // Exactly one more load shows that leaving the results by Escape reloads the scene once,
        // and not twice or not at all.
        Assert.Equal(loads + 1, t.world.Scenes.loadCount);
        Assert.False(t.ui.scorePanelObject!.activeSelf);
    }

    /// <summary>
    /// Two runs are started and left through the pause menu, so the event must carry a count of 2
    /// even though neither run reached its results.
    /// </summary>
    [Fact]
    public void YesOnTheQuitPromptSendsTheRunsOfTheSessionAndQuitsOneSecondLater()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        t.Play();
        t.Key(KeyCode.Escape);
        t.Click("PauseMainMenuButton");
        t.Seconds(UIManager.MenuSlideInSeconds + 0.1f);
        t.Play();
        t.Key(KeyCode.Escape);
        t.Click("PauseMainMenuButton");
        t.Seconds(UIManager.MenuSlideInSeconds + 0.1f);

        t.Key(KeyCode.Escape);
        t.Click("YesQuitButton");
        Assert.Equal(("races_per_session", "race_count", (object?)2L), Assert.Single(t.analytics.Named("races_per_session")));
        Assert.False(t.world.Application.quitRequested);
        // The quit is checked on both sides of its delay: not requested 0.1 s before the end,
        // requested 0.05 s after it.
        t.Seconds(UIManager.QuitDelaySeconds - 0.1f);
        Assert.False(t.world.Application.quitRequested);
        t.Seconds(0.15f);
        Assert.True(t.world.Application.quitRequested);
    }
}
