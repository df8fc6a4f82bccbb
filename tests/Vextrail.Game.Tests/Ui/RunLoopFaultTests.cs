using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>
/// The back key and the pause around the edges of a run: the crash and its continue, the frames of a scene
/// change, and the first-run hints under the pages over the HUD.
/// </summary>
public sealed class RunLoopFaultTests
{
    /// <summary>
    /// The offer is recognised by its yes button being found in the world.
    /// </summary>
    private static bool OfferShown(SceneTest t) => t.world.Find("MiddleYesButton") != null;

    /// <summary>
    /// Takes either the word Escape or the name of a button. A pause button click is acted on a
    /// frame later, so that branch runs one more frame to give an unwanted pause the chance to
    /// show.
    /// </summary>
    private static void Act(SceneTest t, string how)
    {
        if (how == "Escape")
        {
            t.Key(KeyCode.Escape);
        }
        else
        {
            t.Click(how);
            t.Frames(1);
        }
    }

    /// <summary>
    /// Once the crashed car is at rest the screen is the continue offer's (an open alert) and then the
    /// continue's countdown: a pause there is dropped, and the continue goes on uncovered.
    /// </summary>
    [Theory]
    [InlineData("at rest", "Escape")]
    [InlineData("counting down", "Escape")]
    [InlineData("counting down", "PauseButton")]
    public void ACrashedCarAtRestIsNotPausedAndTheContinueGoesOnUncovered(string when, string how)
    {
        var ads = new ScriptedAdverts { rewardedReady = true };
        SceneTest t = new SceneTest(4, s => s.SetInt(StoreKeys.TimesPlayed, 3), platform: (_, s) => new GameServices(s) { adverts = ads }).Boot().Racing();
        t.ClearTraffic();
        t.CrashIntoTraffic();
        t.Until(() => OfferShown(t), "the continue offer once the car is at rest", 60 * 4);
        if (when == "at rest")
        {
            Act(t, how);
        }

        Assert.False(t.ui.pausePage);
        Assert.False(t.ui.PauseMenu!.activeSelf);
        t.Seconds(NotificationAlertPanelController.TwoButtonSlideSeconds + 0.05f);
        t.Click("MiddleYesButton");
        ads.EndRewarded(watched: true);
        t.Seconds(1f);
        if (when == "counting down")
        {
            Act(t, how);
        }

        t.Until(() => t.session.gameStarted, "the run goes on after the continue", 60 * 5);
        Assert.Equal(1f, t.world.Time.timeScale);
        Assert.False(t.ui.pausePage || t.ui.isGamePaused || t.session.gamePaused);
        Assert.False(t.ui.PauseMenu.activeSelf);
        Assert.True(t.ui.breakePanelObject!.activeSelf);
        float z = t.car.transform.position.Z;
        t.Frames(10);
        Assert.True(t.car.transform.position.Z > z + 1f, "the car drives on");

        // Play is on again, and so is the pause.
        t.Key(KeyCode.Escape);
        Assert.True(t.ui.pausePage);
        Assert.Equal(0f, t.world.Time.timeScale);
    }

    /// <summary>
    /// The crash's slide is part of the run and pauses as any of it does, by Escape or the pause button: the
    /// car stands still on the pause page, slides on to rest after the resume with its hints still hidden,
    /// and the run ends with the figures of the same run left unpaused.
    /// </summary>
    [Theory]
    [InlineData("Escape")]
    [InlineData("PauseButton")]
    public void APauseInTheCrashsSlideHoldsItAndTheRunEndsAsItWouldHave(string how)
    {
        (int score, float km) Run(bool pause)
        {
            SceneTest t = new SceneTest(4).Boot().Racing();
            t.ClearTraffic();
            t.HoldScreen();
            t.Seconds(2f);
            t.CrashIntoTraffic();
            t.Frames(10);
            if (pause)
            {
                Act(t, how);
                Assert.True(t.ui.pausePage, "no pause in the slide");
                Assert.True(t.ui.PauseMenu!.activeSelf);
                float z = t.car.transform.position.Z;
                float speed = t.car.speed;
                t.Seconds(2f);
                Assert.Equal(z, t.car.transform.position.Z);
                Assert.Equal(speed, t.car.speed);
                t.Key(KeyCode.Escape);
                t.Seconds(UIManager.ResumeCountdownSeconds + 0.1f);
                Assert.False(t.ui.pausePage);
                Assert.DoesNotContain(Hints(t.ui), o => o.activeInHierarchy);
                Assert.True(t.car.speed < speed, "the slide does not go on after the resume");
            }

            t.Until(() => t.ui.restartPage, "the results after the car comes to rest", 60 * 10);
            return (t.ui.score, RunRecord.Of(t.world).current.kilometres);
        }

        Assert.Equal(Run(pause: false), Run(pause: true));
    }

    /// <summary>In the frame after a button that reloads "Game" the page flags still name the old page: the back key waits for the new one.</summary>
    [Theory]
    [InlineData("PlayButton")]
    [InlineData("RestartButton")]
    public void EscapeInTheFrameAfterAReloadingButtonIsNotTakenForTheOldPage(string button)
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        if (button == "RestartButton")
        {
            t.Play();
            t.EndRun();
            // The results page has to finish its slide before its restart button can be clicked.
            t.Seconds(UIManager.ResultsSlideSeconds + 0.1f);
        }

        int loads = t.world.Scenes.loadCount;
        t.Click(button);
        // Read against the old flags, this key would act on the main menu or the results page,
        // although the scene is being replaced.
        t.Key(KeyCode.Escape);
        // Exactly one more load: the button's own reload, with nothing added by the key.
        Assert.Equal(loads + 1, t.world.Scenes.loadCount);
        Assert.Equal("scorePage", t.pageFlags);
        Assert.False(t.ui.QuitMenu!.activeSelf);
        Assert.False(t.ui.PauseMenu!.activeSelf);
        t.Until(() => t.session.gameStarted, "the run starts after its intro");
        Assert.True(t.IsPressable("PauseButton"));
    }

    [Fact]
    public void TheFirstRunHintsHideUnderThePausePageAndComeBackWithPlay()
    {
        // Nothing is seeded in the store, so this counts as a first run and the hints appear.
        UiSceneTest t = new UiSceneTest().Launch();
        t.Play();
        SceneObject hint = t.ui.tapAndHoldText!;
        Assert.True(hint.activeInHierarchy);

        t.Key(KeyCode.Escape);
        // All the hints are checked, not just the one on show, so that none can lie over the pause
        // page.
        foreach (SceneObject o in Hints(t.ui))
        {
            Assert.False(o.activeInHierarchy, o.name + " shows on the pause page");
        }

        t.Click("ResumeButton");
        t.Seconds(UIManager.ResumeCountdownSeconds - 0.1f);
        // At 2.9 s the countdown still holds the game, and the hint must wait with it. The next
        // 0.15 s passes the end.
        Assert.False(hint.activeInHierarchy);
        t.Seconds(0.15f);
        Assert.True(hint.activeInHierarchy);
        Assert.True(t.ui.tapAndHoldAnimation!.activeInHierarchy);
        // Only the hint that was showing comes back; a later one must not be switched on by the
        // resume.
        Assert.False(t.ui.swipeLeftText!.activeInHierarchy);
    }

    /// <summary>The pause page's ways out of a first run: its main menu (then Play) and its restart.</summary>
    public static TheoryData<bool> ThroughTheMainMenu => new() { true, false };

    [Theory]
    [MemberData(nameof(ThroughTheMainMenu))]
    public void AFirstRunLeftFromThePausePageStartsTheNextRunsHintsFromTheFirst(bool mainMenu)
    {
        UiSceneTest t = new UiSceneTest().Launch();
        t.Play();
        t.HoldScreen();
        t.Until(() => t.car.isTapAnimationDone, "the tap-and-hold hint is done", 600);
        t.ReleaseScreen();
        Assert.True(t.ui.swipeLeftText!.activeInHierarchy);

        t.Key(KeyCode.Escape);
        if (mainMenu)
        {
            t.Click("PauseMainMenuButton");
            t.Until(() => t.ui.MainMenu!.anchoredPosition.X == 0f && t.IsPressable("PlayButton"), "the main menu is back", 120);
            t.Play();
        }
        else
        {
            t.Click("PauseRestartButton");
            t.Until(() => t.session.gameStarted, "the new run starts");
        }

        Assert.True(t.ui.tapAndHoldText!.activeInHierarchy);
        Assert.True(t.ui.tapAndHoldAnimation!.activeInHierarchy);
        foreach (SceneObject o in Hints(t.ui)[2..])
        {
            Assert.False(o.activeInHierarchy, o.name + " stays from the run that was left");
        }
    }

    [Fact]
    public void ACrashHidesTheHintsUnderTheContinueOfferAndTheContinueBringsThemBack()
    {
        var ads = new ScriptedAdverts { rewardedReady = true };
        SceneTest t = new SceneTest(4, platform: (_, s) => new GameServices(s) { adverts = ads }).Boot().Racing();
        t.ClearTraffic();
        SceneObject hint = t.ui.tapAndHoldText!;
        Assert.True(hint.activeInHierarchy);
        t.CrashIntoTraffic();
        // Checked straight after the hit, while the car slides, and again below once the offer is
        // up.
        Assert.False(hint.activeInHierarchy);
        t.Until(() => OfferShown(t), "the continue offer", 60 * 4);
        Assert.False(hint.activeInHierarchy);
        t.Seconds(NotificationAlertPanelController.TwoButtonSlideSeconds + 0.05f);
        t.Click("MiddleYesButton");
        ads.EndRewarded(watched: true);
        t.Until(() => t.session.gameStarted, "the run goes on after the continue", 60 * 5);
        Assert.True(hint.activeInHierarchy);
    }

    /// <summary>
    /// Four hints, each an animation with its text. They are read from the UIManager passed in, so
    /// pass the current one after a reload.
    /// </summary>
    private static SceneObject[] Hints(UIManager ui) =>
    [
        ui.tapAndHoldAnimation!, ui.tapAndHoldText!, ui.swipeleftAnimation!, ui.swipeLeftText!,
        ui.swipeRightAnimation!, ui.swipeRightText!, ui.breakAnimation!, ui.breakText!,
    ];
}
