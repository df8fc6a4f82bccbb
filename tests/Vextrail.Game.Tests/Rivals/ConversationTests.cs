/*
 * Drives the rival race through RivalRace's steps (Running, Arrive, Converse, then Answer, or
 * InRace in one go) and checks what the UI shows at each. While the conversation is open the time
 * scale is 0, so game time and the car's position are noted beforehand and compared exactly, while
 * Seconds still moves the panels on. Answer gets the race past the play button, after which the
 * car has to move again. The result banner tests use Decide to place the rivals and force a win or
 * a loss, then follow the banner with successive waits.
 */
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Rivals;

/// <summary>The rival race on screen: the conversation, its play button, "Let's Race!" and the result banners.</summary>
public sealed class ConversationTests
{
    /// <summary>Seconds of real time after the conversation opens, and how much of it shows by then.</summary>
    public static TheoryData<float, int> Steps => new()
    {
        { 0f, 1 },
        { 0.95f, 1 },
        { 1.05f, 2 },
        { 1.95f, 2 },
        { 2.05f, 3 },
        { 2.95f, 3 },
        { 3.05f, 4 },
        { 8f, 4 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void ThePanelsComeUpASecondApartInRealTimeWhileTheRaceStaysFrozen(float seconds, int shown)
    {
        var t = new RivalRace();
        t.Running().Arrive().Converse();
        float gameTime = t.world.Time.time;
        float carZ = t.carPosition.Z;
        // The rows lie 0.05 s either side of each whole second: at 1.95 s two panels show, at 2.05
        // s three. The play button comes with the fourth step, at three seconds.
        t.Seconds(seconds);

        UIManager ui = t.ui;
        Assert.True(ui.conversationPanel!.activeInHierarchy);
        Assert.Equal(shown >= 2, ui.secondConvo!.activeInHierarchy);
        Assert.Equal(shown >= 3, ui.thirdConvo!.activeInHierarchy);
        Assert.Equal(shown >= 4, ui.vsImage!.activeInHierarchy);
        Assert.Equal(shown >= 4, t.IsPressable(RivalRace.PlayButton));
        Assert.Equal(0f, t.world.Time.timeScale);
        Assert.Equal(gameTime, t.world.Time.time);
        Assert.Equal(carZ, t.carPosition.Z);
        Assert.True(t.session.AIConvo);
    }

    [Fact]
    public void TheConversationCoversTheHudSoOnlyItsPlayButtonTakesAPress()
    {
        var t = new RivalRace();
        t.Running().Arrive().Converse();
        t.Seconds(3.2f);
        Assert.False(t.IsPressable("Brake"));
        Assert.False(t.IsPressable("PauseButton"));
        Assert.True(t.IsPressable(RivalRace.PlayButton));
    }

    /// <summary>Whether a piece of the HUD is drawn now: active, and its canvas switched on.</summary>
    private static bool Drawn(SceneObject o)
    {
        // Climbs to the nearest canvas at or above the object and lets that one decide; canvases
        // further up are not asked, and with none at all the object counts as not drawn.
        for (Transform? t = o.transform; t != null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<Canvas>() is Canvas canvas)
            {
                return o.activeInHierarchy && canvas.enabled;
            }
        }

        return false;
    }

    [Fact]
    public void WhileTheRivalsTalkTheBrakeHintsAndInstrumentsGiveWayAndComeBackWithTheRace()
    {
        // A player with no plays stored is needed because the tap-and-hold hints are among the
        // pieces checked.
        var t = new RivalRace(timesPlayed: 0);
        t.Running().Arrive();
        SceneObject[] hud = [t.Object("Brake"), t.Object("Gauges"), t.ui.tapAndHoldText!, t.ui.tapAndHoldAnimation!];
        // Without this check the later assertions that the pieces are hidden could pass on pieces
        // that had not shown at all.
        Assert.All(hud, o => Assert.True(Drawn(o), o.name + " shows in the race"));

        t.Converse();
        t.Until(() => t.IsPressable(RivalRace.PlayButton), "the race's play button shows");
        Rect play = t.Object(RivalRace.PlayButton).GetComponent<RectTransform>()!.GetCanvasRect();
        foreach (SceneObject o in hud)
        {
            Assert.False(Drawn(o), $"{o.name} shows under the conversation (around {o.GetComponent<RectTransform>()!.GetCanvasRect().center}; RACE! at {play.center})");
        }

        // A pause and resume must not switch the HUD back on while the rivals still talk.
        t.Key(KeyCode.Escape);
        t.Click("ResumeButton");
        t.Frames(2);
        Assert.All(hud, o => Assert.False(Drawn(o), o.name + " comes back over the conversation after a pause"));

        t.Answer();
        t.Frames(1);
        Assert.All(hud, o => Assert.True(Drawn(o), o.name + " comes back with the race"));
    }

    [Fact]
    public void ThePlayButtonHidesTheConversationAndLetsTheRaceGo()
    {
        var t = new RivalRace();
        t.Running().Arrive();
        Button play = t.ui.AIPlayButton!.GetComponent<Button>()!;
        t.Answer();

        UIManager ui = t.ui;
        Assert.False(ui.conversationPanel!.activeSelf || ui.secondConvo!.activeSelf || ui.thirdConvo!.activeSelf || ui.vsImage!.activeSelf || ui.AIPlayButton!.activeSelf);
        Assert.False(play.interactable);
        Assert.False(t.session.AIConvo);
        Assert.Equal(1f, t.world.Time.timeScale);
        Assert.Equal(1, t.log.Count("AIPlayButton"));
        Assert.Equal(6, t.log.Count("convo3"));

        float z = t.carPosition.Z;
        t.Frames(10);
        Assert.True(t.carPosition.Z > z + 1f, "the car drives on");
    }

    /// <summary>How a pause ends: its resume button or the back key.</summary>
    public static TheoryData<bool> ResumeByButton => new() { true, false };

    [Theory]
    [MemberData(nameof(ResumeByButton))]
    public void APauseDuringTheConversationResumesStraightBackToItStillFrozen(bool button)
    {
        var t = new RivalRace();
        t.Running().Arrive();
        // Gives the player's AudioSource something to play, so isPlaying can tell silence during
        // the conversation from sound after the play button.
        t.GiveTheEngineASound();
        t.Converse();
        // At 1.2 s the second panel is up and the third is not; the third has to appear by the end
        // of the wait after the resume, which shows that the sequence carries on.
        t.Seconds(1.2f);
        float gameTime = t.world.Time.time;
        float carZ = t.carPosition.Z;

        t.Key(KeyCode.Escape);
        Assert.True(t.ui.pausePage);
        Assert.False(t.IsPressable(RivalRace.PlayButton));
        t.Seconds(2.5f);
        if (button)
        {
            t.Click("ResumeButton");
        }
        else
        {
            t.Key(KeyCode.Escape);
        }

        // Back at once (no countdown: nothing is about to move), and the race still waits for its play
        // button, however long the player reads.
        t.Frames(1);
        Assert.False(t.ui.pausePage);
        // Waits a second longer than a resume countdown lasts, so that one started by mistake
        // would have set time going and moved the car by now.
        t.Seconds(UIManager.ResumeCountdownSeconds + 1f);
        Assert.False(t.ui.pausePage);
        Assert.True(t.ui.scorePage);
        Assert.False(t.session.gamePaused);
        Assert.False(t.ui.threeTwoOneGoAnimation!.activeSelf);
        Assert.Equal(0f, t.world.Time.timeScale);
        Assert.Equal(gameTime, t.world.Time.time);
        Assert.Equal(carZ, t.carPosition.Z);
        Assert.True(t.session.AIConvo);
        Assert.False(t.Tagged(Tags.Player).GetComponent<AudioSource>()!.isPlaying);
        Assert.True(t.ui.thirdConvo!.activeInHierarchy);

        t.Answer();
        Assert.Equal(1f, t.world.Time.timeScale);
        Assert.True(t.Tagged(Tags.Player).GetComponent<AudioSource>()!.isPlaying);
        t.Frames(10);
        Assert.True(t.carPosition.Z > carZ + 1f, "the race goes on after the play button");
    }

    /// <summary>The pause page's ways out of the run.</summary>
    public static TheoryData<string> WaysOut => new() { "PauseMainMenuButton", "PauseRestartButton" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void LeavingTheRunFromAPauseDuringTheConversationTakesTheConversationAway(string wayOut)
    {
        var t = new RivalRace();
        t.Running().Arrive().Converse();
        t.Key(KeyCode.Escape);
        t.Click(wayOut);
        // Four seconds outlast the three the panels need to come up, so a sequence still running
        // would have shown them again.
        t.Seconds(4f);

        UIManager ui = t.ui;
        Assert.False(ui.conversationPanel!.activeSelf || ui.secondConvo!.activeSelf || ui.thirdConvo!.activeSelf || ui.vsImage!.activeSelf || ui.AIPlayButton!.activeSelf);
        // Both the conversation and the pause hold time still; leaving has to set it going again,
        // or the new run would not drive.
        Assert.Equal(1f, t.world.Time.timeScale);
        if (wayOut == "PauseMainMenuButton")
        {
            Assert.True(ui.mainMenuPage);
            Assert.True(t.IsPressable("PlayButton"));
        }
        else
        {
            t.Until(() => t.session.gameStarted, "the new run starts");
            float z = t.carPosition.Z;
            t.Frames(10);
            Assert.True(t.carPosition.Z > z + 1f, "the new run drives");
        }
    }

    [Fact]
    public void TheRaceBannerGrowsThenFloatsUpFadingAndComesBackEmpty()
    {
        var t = new RivalRace();
        t.InRace();
        RectTransform rect = t.ui.AICarIntroRect!;
        Label text = t.ui.AICarIntroText!;
        Assert.Equal(UIManager.LetsRace, text.text);
        Assert.True(t.log.Contains("Initiate AI car intro text Animation"));

        // The waits add up: at 1.45 s the banner is enlarged and fully opaque; at 2.25 s it is
        // fading and rising; at 3.05 s its text is cleared and its colour and scale restored; at
        // 4.15 s it is back at its resting height.
        t.Seconds(1.45f);
        Assert.InRange(rect.transform.localScale.X, 1.4f, 1.5f);
        Assert.Equal(1f, text.color.a);

        t.Seconds(0.8f);
        Assert.InRange(text.color.a, 0.05f, 0.95f);
        Assert.True(rect.position.Y > RivalBuilder.RaceBannerRestY + 20f, "the banner floats up");

        t.Seconds(0.8f);
        Assert.Equal(string.Empty, text.text);
        Assert.Equal(1f, text.color.a);
        Assert.Equal(Vector3.One, rect.transform.localScale);
        t.Seconds(1.1f);
        Assert.Equal(RivalBuilder.RaceBannerRestY, rect.position.Y, 1);
    }

    [Fact]
    public void AWinShowsTheWinBannerForOneAndAHalfSecondsAndCountsAHundredCoinsUpInHalfASecond()
    {
        var t = new RivalRace();
        t.InRace();
        int coins = t.ui.currentCoinScore;
        Decide(t, -80f);

        UIManager ui = t.ui;
        Assert.True(ui.WinAnimation!.activeInHierarchy);
        Assert.False(ui.LoseAnimation!.activeSelf);
        // A quarter second is half of the half-second count, so about 50 of the 100 coins should
        // show; 30 to 70 leaves room for frame timing.
        t.Seconds(0.25f);
        Assert.InRange(int.Parse(ui.currentCoinScoreText!.text, System.Globalization.CultureInfo.InvariantCulture), coins + 30, coins + 70);
        t.Seconds(0.35f);
        Assert.Equal(coins + 100, ui.currentCoinScore);
        Assert.Equal((coins + 100).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.currentCoinScoreText.text);
        // So far 0.6 s have passed. This wait ends at 1.4 s, just inside the banner's one and a
        // half seconds, and the next at 1.6 s, just past them.
        t.Seconds(0.8f);
        Assert.True(ui.WinAnimation.activeSelf);
        t.Seconds(0.2f);
        Assert.False(ui.WinAnimation.activeSelf);
    }

    [Fact]
    public void ALossShowsTheLoseBannerForOneAndAHalfSecondsAndAddsNoCoins()
    {
        var t = new RivalRace();
        t.InRace();
        int coins = t.ui.currentCoinScore;
        // 185 ahead of the player is far enough for the race to count as lost, as 80 behind is for
        // a win.
        Decide(t, 185f);

        UIManager ui = t.ui;
        Assert.True(ui.LoseAnimation!.activeInHierarchy);
        Assert.False(ui.WinAnimation!.activeSelf);
        t.Seconds(1.4f);
        Assert.True(ui.LoseAnimation.activeSelf);
        t.Seconds(0.2f);
        Assert.False(ui.LoseAnimation.activeSelf);
        // Checked at 1.6 s, well after a win's coins would have been counted up.
        Assert.Equal(coins, ui.currentCoinScore);
    }

    /// <summary>Puts every rival this far ahead of the player (negative: behind) and runs the frame that decides the race.</summary>
    private static void Decide(RivalRace t, float ahead)
    {
        // Every rival is moved, since one left in its old place could keep the race from being
        // decided as the test wants. X and Y are kept, so just the distance along the road
        // changes, and the frame run afterwards lets the game judge it.
        foreach (AIEnemy rival in t.rivals)
        {
            Vector3 p = rival.transform.position;
            rival.transform.position = new Vector3(p.X, p.Y, t.carPosition.Z + ahead);
        }

        t.Frames(1);
    }
}
