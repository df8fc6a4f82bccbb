/*
 * Follows the ways between menu, run and results, each of which loads the "Game" scene again. A
 * click changes the pages at once, the load is seen a frame later, and the run starts only after
 * the intro. The load count tells these steps apart: it is 1 after the launch and grows by one per
 * reload. The interface's race count, start time and engine sound count carry on across reloads,
 * which lets the tests tell a Play from a restart.
 */
using System.Linq;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>Play, restart and the way back to the main menu: each reloads "Game", and a run starts only after the intro.</summary>
public sealed class SceneChangeTests
{
    /// <summary>
    /// Car 2 is stored as the selected one; it is the "Coupe" that the analytics test expects.
    /// </summary>
    private static UiSceneTest Launch(int sound = 1) => new UiSceneTest(s =>
    {
        s.SetInt(StoreKeys.TimesPlayed, 2);
        s.SetInt(StoreKeys.Sound, sound);
        s.SetInt(StoreKeys.PlayerCar, 2);
    }).Launch();

    /// <summary>
    /// With sound on, the engine start is played and logged once; with sound off, neither happens.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void PlayReloadsGameSlidesTheMenuOutAndStartsTheCarWhenTheIntroEnds(int sound, int engineStarts)
    {
        UiSceneTest t = Launch(sound);
        // The car and three coins from before the reload are kept for comparison: afterwards the
        // car must be another object and the coin counter must read 0.
        SceneObject firstCar = t.Tagged(Tags.Player);
        t.ui.AddToCoinScore(3);
        t.Click("PlayButton");
        Assert.Equal(engineStarts, t.ui.EngineStart!.playCount);
        Assert.Equal(engineStarts == 1, t.log.lines.Contains("Engine Started"));
        Assert.False(t.ui.introComplete);

        t.Frames(1);
        Assert.Equal(2, t.world.Scenes.loadCount);
        Assert.NotSame(firstCar, t.Tagged(Tags.Player));
        Assert.Equal("scorePage", t.pageFlags);
        Assert.Equal("0", t.ui.scoreText!.text);
        Assert.Equal("0", t.ui.currentCoinScoreText!.text);
        Assert.True(t.ui.scorePanelObject!.activeSelf && t.ui.breakePanelObject!.activeSelf);
        // A reload must not leave a second interface manager or a second HUD canvas beside the
        // first.
        Assert.Equal(1, t.world.CountComponents<UIManager>());
        var canvases = new System.Collections.Generic.List<Canvas>();
        t.world.FindObjectsOfType(canvases);
        Assert.Single(canvases, c => c.name == "HUD");

        t.Seconds(0.5f);
        // Half a second in, the menu must be strictly between its place at 0 and its end at
        // PageOutLeft, which rules out a jump.
        Assert.InRange(t.ui.MainMenu!.anchoredPosition.X, UIManager.PageOutLeft + 1f, -1f);
        Assert.False(t.session.gameStarted);
        t.Seconds(0.55f);
        Assert.Equal(UIManager.PageOutLeft, t.ui.MainMenu.anchoredPosition.X);
        Assert.Equal(0f, t.car.speed);

        // The intro's end and the run's start are one frame apart: the session sees the finished
        // intro on the next frame, and the car then sets off at its minimum speed.
        t.Until(() => t.ui.introComplete, "the intro ends");
        Assert.False(t.session.gameStarted);
        t.Frames(1);
        Assert.True(t.session.gameStarted);
        Assert.Equal(t.car.minSpeed, t.car.speed);
        // One traffic car and no more: a run started twice could show here as a second one.
        Assert.Single(t.world.FindAllWithTag(Tags.EnemyCar));
    }

    /// <summary>Play on the main menu, and Play on the car-selection page.</summary>
    public static TheoryData<bool> FromTheGarage => new() { false, true };

    /// <summary>
    /// While the page slides away after Play, every piece of the HUD lies right of the page's right edge, never
    /// under its translucent bands; once the page is away each is in its own place.
    /// </summary>
    [Theory]
    [MemberData(nameof(FromTheGarage))]
    public void TheHudComesInBesideTheSlidingPageNeverUnderIt(bool garage)
    {
        UiSceneTest t = Launch();
        string[] hud = ["Score", "Coins", "PauseButton", "Brake", "Gauges"];
        RectTransform page = garage ? t.ui.selectCarRect! : t.ui.MainMenu!;
        if (garage)
        {
            t.OpenGarage();
            t.Seconds(0.6f);
        }

        t.Click(garage ? "PlayCarButton" : "PlayButton");
        // Set once a frame has the page's edge still on the screen and a HUD piece already inside
        // it. Without it the loop would also pass if the HUD stayed away until the page had gone.
        bool sawBoth = false;
        // At 60 frames a second, 70 frames are about 1.17 s, longer than the menu's slide.
        for (int frame = 0; frame < 70; frame++)
        {
            t.Frames(1);
            // The edge is measured again each frame because the page moves; a piece may overlap it
            // by half a unit at most.
            float edge = page.GetCanvasRect().xMax;
            foreach (string piece in hud)
            {
                SceneObject? o = t.world.Find(piece);
                if (o != null && o.activeInHierarchy)
                {
                    float left = o.GetComponent<RectTransform>()!.GetCanvasRect().xMin;
                    Assert.True(left >= edge - 0.5f, $"{piece} at x {left} lies under the page, whose right edge is at {edge} ({frame + 1} frames after Play)");
                    sawBoth |= edge > 0f && left < Canvas.ReferenceWidth;
                }
            }
        }

        Assert.True(sawBoth, "the HUD comes into view while the page is still going");
        // The resting places: the score 40 from the left edge, the brake 50 from it, and the
        // gauges 40 short of the right edge.
        Assert.Equal(40f, t.Object("Score").GetComponent<RectTransform>()!.GetCanvasRect().xMin, 1);
        Assert.Equal(50f, t.Object("Brake").GetComponent<RectTransform>()!.GetCanvasRect().xMin, 1);
        Assert.Equal(Canvas.ReferenceWidth - 40f, t.Object("Gauges").GetComponent<RectTransform>()!.GetCanvasRect().xMax, 1);
        t.Until(() => t.session.gameStarted, "the run starts after its intro");
        Assert.True(t.IsPressable("PauseButton"));
    }

    [Fact]
    public void PlayCountsTheRunAndSendsTheSelectedCarOnceEvenWhenTappedAgainWhileTheMenuSlides()
    {
        UiSceneTest t = Launch();
        t.Click("PlayButton");
        t.Frames(5);
        // The button must still take a tap while the menu slides, or the second click would not
        // test anything.
        Assert.True(t.IsPressable("PlayButton"));
        t.Click("PlayButton");
        t.Frames(5);

        Assert.Equal(1, t.ui.sessionRaceCount);
        // The run's clock starts at Play: the run counts from 1 s into it.
        Assert.Equal(1f, t.ui.raceStartTime);
        // One load from the launch and one from the first tap; the second tap adds none.
        Assert.Equal(2, t.world.Scenes.loadCount);
        var selected = Assert.Single(t.analytics.events, e => e.parameter == "carSelected");
        Assert.Equal(("car_events", "Coupe"), (selected.name, (string)selected.value!));
        Assert.Contains("Coupe", t.log.lines);
    }

    [Fact]
    public void RestartsFromTheResultsAndThePausePageStartANewRunButCountNothing()
    {
        UiSceneTest t = Launch();
        t.Play();
        // Kept to show below that restarts leave the start time alone.
        float start = t.ui.raceStartTime;
        t.EndRun();
        t.Seconds(0.6f);
        t.Click("RestartButton");
        // The results page is put away by the click itself, before the reload is seen.
        Assert.Equal(UIManager.PageOutRight, t.ui.RestartMenu!.anchoredPosition.X);
        t.Frames(1);
        Assert.Equal(3, t.world.Scenes.loadCount);
        Assert.False(t.session.gameStarted);
        t.Until(() => t.session.gameStarted, "the restarted run starts after its intro");

        t.Key(KeyCode.Escape);
        t.Click("PauseRestartButton");
        Assert.False(t.ui.PauseMenu!.activeSelf);
        // Pausing sets the time scale to 0, so it must be back at 1 before the new scene, whose
        // intro has to run.
        Assert.Equal(1f, t.world.Time.timeScale);
        t.Frames(1);
        Assert.Equal(4, t.world.Scenes.loadCount);
        Assert.False(t.session.gameStarted);
        t.Until(() => t.session.gameStarted, "the run restarted from the pause page starts after its intro");

        // Two restarts later there is still one counted race, one car event and one engine start,
        // all from the first Play.
        Assert.Equal(1, t.ui.sessionRaceCount);
        Assert.Equal(start, t.ui.raceStartTime);
        Assert.Single(t.analytics.events, e => e.parameter == "carSelected");
        Assert.Equal(1, t.ui.EngineStart!.playCount);
    }

    [Fact]
    public void TheMainMenuFromThePausePageUnfreezesReloadsAndSlidesInWithTheCountersAtZero()
    {
        UiSceneTest t = Launch();
        t.Play();
        t.HoldScreen();
        t.Frames(30);
        t.Key(KeyCode.Escape);
        // A score above zero is needed here, or the zero after the reload would prove nothing.
        Assert.True(t.ui.score > 0);
        t.Click("PauseMainMenuButton");
        Assert.Equal(1f, t.world.Time.timeScale);
        Assert.False(t.ui.PauseMenu!.activeSelf);
        t.Frames(1);
        Assert.Equal(3, t.world.Scenes.loadCount);
        Assert.Equal("mainMenuPage", t.pageFlags);
        Assert.Equal("0", t.ui.scoreText!.text);
        Assert.Equal(0, t.ui.score);
        // The menu slides in from the left: still on its way after 0.25 s, exactly in place after
        // 0.55 s.
        t.Seconds(0.25f);
        Assert.InRange(t.ui.MainMenu!.anchoredPosition.X, UIManager.PageOutLeft + 1f, -1f);
        t.Seconds(0.3f);
        Assert.Equal(0f, t.ui.MainMenu.anchoredPosition.X);
        Assert.False(t.session.gameStarted);
    }

    [Fact]
    public void TheMainMenuFromTheResultsPageIsInPlaceAtOnceThenGameReloadsBehindIt()
    {
        UiSceneTest t = Launch();
        t.Play();
        t.ui.AddToCoinScore(4);
        t.EndRun();
        t.Seconds(0.6f);
        t.Press("MainMenuButton");
        t.Release("MainMenuButton");
        Assert.Equal(0f, t.ui.MainMenu!.anchoredPosition.X);
        Assert.Equal(UIManager.PageOutRight, t.ui.RestartMenu!.anchoredPosition.X);
        // Still the launch and Play only. The menu already covers the screen, and the reload
        // follows on the next frame.
        Assert.Equal(2, t.world.Scenes.loadCount);
        t.Frames(1);
        Assert.Equal(3, t.world.Scenes.loadCount);
        Assert.Equal("mainMenuPage", t.pageFlags);
        Assert.Equal("0", t.ui.currentCoinScoreText!.text);
        Assert.False(t.ui.scorePanelObject!.activeSelf || t.ui.breakePanelObject!.activeSelf);
        Assert.True(t.IsPressable("PlayButton"));
    }

    [Fact]
    public void LeavingARunDuringItsIntroNeverStartsItLater()
    {
        UiSceneTest t = Launch();
        t.Click("PlayButton");
        // One second is still inside the intro, so the run is left before it has started.
        t.Seconds(1f);
        t.Key(KeyCode.Escape);
        t.Click("PauseMainMenuButton");
        t.Seconds(0.6f);

        // The next run starts once, with one first traffic car.
        t.Click("PlayButton");
        t.Until(() => t.session.gameStarted, "the second run starts");
        t.Frames(1);
        Assert.Single(t.world.FindAllWithTag(Tags.EnemyCar));
        // Both Plays count, including the one left during its intro, and each sent its car event.
        Assert.Equal(2, t.ui.sessionRaceCount);
        Assert.Equal(2, t.analytics.events.Count(e => e.parameter == "carSelected"));
    }
}
