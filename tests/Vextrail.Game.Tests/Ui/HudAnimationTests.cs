/*
 * Steps a race frame by frame and samples fill amounts and number labels, to check how the HUD's
 * timed animations start, progress and finish. Racing gives each test a started run; the test then
 * triggers an animation by a pickup, by an effect call or by handing a UI manager routine to
 * StartTask. Time moves only through calls such as Frames, Seconds and Until, so a label read
 * between two of them shows the state at exactly that frame. Checks in mid-animation use ranges,
 * while end values are compared exactly.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The effect bars, the win bonus and the results page's count-ups, stepped in game time.</summary>
public sealed class HudAnimationTests
{
    /// <summary>Each booster with the game's own length (0), and two with a length changed in the booster tuning alone.</summary>
    public static TheoryData<PickupKind, float> Bars => new()
    {
        { PickupKind.Magnet, 0f },
        { PickupKind.SpeedUpNitro, 0f },
        { PickupKind.SlowDownNitro, 0f },
        { PickupKind.Magnet, 12f },
        { PickupKind.SlowDownNitro, 4f },
    };

    private static UiSceneTest Racing()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        t.Play();
        return t;
    }

    /// <summary>
    /// Pairs each booster with the object that is shown or hidden and the image that drains. Any
    /// kind other than the first two falls through to the red bar.
    /// </summary>
    private static (SceneObject bar, Image fill) Bar(UIManager ui, PickupKind kind) => kind switch
    {
        PickupKind.Magnet => (ui.fullMagnetBar!, ui.magnetFillBarImage!),
        PickupKind.SpeedUpNitro => (ui.fullBlueNosBar!, ui.BlueNosFillBarImage!),
        _ => (ui.fullRedNosBar!, ui.RedNosFillBarImage!),
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void TakingABoosterShowsItsBarFullAndTheBarDrainsAndHidesWithTheEffect(PickupKind kind, float tunedSeconds)
    {
        UiSceneTest t = Racing();
        t.ClearTraffic();
        if (tunedSeconds > 0f)
        {
            BoosterTuning b = t.session.boosters;
            // The tuning is replaced by a changed copy before the pickup is taken, and the
            // expected length is read from it afterwards. Both nitro kinds share nitroSeconds.
            t.session.boosters = kind == PickupKind.Magnet ? b with { magnetSeconds = tunedSeconds } : b with { nitroSeconds = tunedSeconds };
        }

        float seconds = t.session.boosters.SecondsOf(kind);
        (SceneObject bar, Image fill) = Bar(t.ui, kind);
        Assert.False(bar.activeSelf);

        t.Take(kind);
        Assert.True(bar.activeInHierarchy);
        // Taking the booster may already have used up a frame, so the bar may be short of full by
        // one frame's share of the effect, with 1% to spare for rounding.
        Assert.InRange(fill.fillAmount, 1f - (1.01f * SceneTest.Dt / seconds), 1f);
        t.Seconds(seconds / 2f);
        Assert.InRange(fill.fillAmount, 0.45f, 0.55f);
        // Stops 0.1 s before the end, where bar and effect must both still be on. For the 4 s case
        // the fill left is 0.1 / 4 = 0.025, just inside the 0.03 allowed. The 0.2 s wait below
        // then crosses the end.
        t.Seconds((seconds / 2f) - 0.1f);
        Assert.True(bar.activeSelf);
        Assert.True(t.session.effects.IsOn(kind));
        Assert.InRange(fill.fillAmount, 0f, 0.03f);
        t.Seconds(0.2f);
        Assert.False(bar.activeSelf);
        Assert.False(t.session.effects.IsOn(kind));
    }

    [Fact]
    public void PausingStopsABarDraining()
    {
        UiSceneTest t = Racing();
        t.ui.MagnetEffectON();
        t.Seconds(2f);
        t.Key(KeyCode.Escape);
        float left = t.ui.magnetFillBarImage!.fillAmount;
        t.Seconds(20f);
        // Twenty seconds is far beyond the two already run, so a bar that kept draining in the
        // pause would show a different fill.
        Assert.Equal(left, t.ui.magnetFillBarImage.fillAmount);
        Assert.True(t.ui.fullMagnetBar!.activeSelf);
    }

    [Fact]
    public void TheNitroBarsSayWhenTheyStartAndLogWhatIsSpent()
    {
        UiSceneTest t = Racing();
        t.ui.StartTask(t.ui.AnimateBlueBar());
        t.ui.RedNosEffectON();
        t.Frames(3);
        // This form of Assert.Single looks for the given line and fails unless it occurs exactly
        // once, so a routine started twice would be caught.
        Assert.Single(t.log.lines, "Animation blue bar");
        Assert.Single(t.log.lines, "Animation Red bar");
        Assert.Contains(t.log.lines, l => l.StartsWith("Animation ShowScore 0.0", StringComparison.Ordinal));
    }

    [Fact]
    public void TheWinBonusCountsAHundredCoinsUpInHalfASecondOnTopOfThosePickedUpMeanwhile()
    {
        UiSceneTest t = Racing();
        t.ui.AddToCoinScore(12);
        t.ui.StartTask(t.ui.InGameCoinAnimation());
        var shown = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            // One coin is added while the bonus is still counting. A count that wrote back a total
            // fixed at its start would lose it and end on 112.
            if (i == 10)
            {
                t.ui.AddToCoinScore(1);
            }

            // The label is read before the frame is stepped, so shown[0] is the total before the
            // bonus has moved and shown[9] is nine frames on.
            shown.Add(int.Parse(t.ui.currentCoinScoreText!.text, CultureInfo.InvariantCulture));
            t.Frames(1);
        }

        Assert.Equal(12, shown[0]);
        Assert.InRange(shown[9], 12 + 25, 12 + 40);
        // 12 coins at first, 1 picked up during the count and 100 from the bonus make 113, both in
        // the stored total and on the label.
        Assert.Equal(113, t.ui.currentCoinScore);
        Assert.Equal("113", t.ui.currentCoinScoreText!.text);
        Assert.Equal(113, shown[^1]);
        for (int i = 11; i < shown.Count; i++)
        {
            Assert.True(shown[i] >= shown[i - 1], $"the count went down at frame {i}: {shown[i - 1]} then {shown[i]}");
        }

        // The sparkle with its sound for 2 s of game time.
        Assert.True(t.ui.coinFX!.activeInHierarchy);
        Assert.Equal(1, t.ui.coinAchievementSFX!.playCount);
        // The first wait ends just short of the sparkle's length, leaving room for the frames the
        // loop has already used, and the second carries on past its end.
        t.Seconds(UIManager.SparkleSeconds - 0.2f);
        Assert.True(t.ui.coinFX.activeSelf);
        t.Seconds(0.3f);
        Assert.False(t.ui.coinFX.activeSelf);
    }

    [Fact]
    public void TheResultsPageCountsTheRunsCoinsAndScoreUpFromZeroThenShowsThemExactlyAndSparkles()
    {
        UiSceneTest t = Racing();
        t.ClearTraffic();
        t.NoRivals();
        t.HoldScreen();
        t.Until(() => t.ui.score >= 1234, "the run scores 1234 points", 60 * 20);
        t.ui.AddToCoinScore(57);
        t.EndRun();
        // Read after the run has ended, because the score can pass 1234 before the wait notices
        // and it is the final figure that the page counts up to.
        int score = t.ui.score;
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), t.ui.scoreText!.text);
        Assert.Equal("0", t.ui.restartMenuCoinScoreText!.text);
        Assert.Equal("0", t.ui.yourScoreText!.text);

        var coins = new List<int>();
        var points = new List<int>();
        for (int i = 0; i < 62; i++)
        {
            t.Frames(1);
            coins.Add(int.Parse(t.ui.restartMenuCoinScoreText.text, CultureInfo.InvariantCulture));
            points.Add(int.Parse(t.ui.yourScoreText.text, CultureInfo.InvariantCulture));
        }

        // Index 29 is the thirtieth frame, about halfway through the count: near half the score,
        // and near 28.5 of the 57 coins. The 62 frames of the loop are enough for both counts to
        // finish.
        Assert.InRange(points[29], score * 0.45, score * 0.55);
        Assert.InRange(coins[29], 25, 32);
        for (int i = 1; i < coins.Count; i++)
        {
            Assert.True(coins[i] >= coins[i - 1] && points[i] >= points[i - 1], $"a count went down at frame {i}");
        }

        Assert.Equal(57, coins[^1]);
        Assert.Equal(score, points[^1]);
        Assert.True(t.ui.coinFXRestartMenu!.activeInHierarchy);
        Assert.Equal(1, t.ui.coinAchievementSFX!.playCount);
        t.Seconds(UIManager.SparkleSeconds + 0.1f);
        Assert.False(t.ui.coinFXRestartMenu.activeSelf);
    }

    [Fact]
    public void WithSoundOffTheSparklesAreSilent()
    {
        UiSceneTest t = Racing();
        t.Key(KeyCode.Escape);
        t.Click("PauseSoundButton");
        t.Click("ResumeButton");
        t.Seconds(3.2f);
        t.ui.StartTask(t.ui.InGameCoinAnimation());
        t.Seconds(1f);
        // The sparkle itself must be showing; otherwise a play count of 0 might only mean that the
        // effect never started.
        Assert.True(t.ui.coinFX!.activeSelf);
        Assert.Equal(0, t.ui.coinAchievementSFX!.playCount);
    }
}
