/*
 * Checks three HUD counters: the score, the coin count and the run distance that is added to a
 * car's stored career distance. Each test launches a UiSceneTest, seeding its progress store first
 * where the case needs it, and then calls the UI's Add methods directly or plays frames. Results
 * are read from the UI's number, from its label text and, for distances, from the store. The score
 * depends on the length of the last frame, so a frame has to be stepped before points are added.
 */
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The HUD's score, coins and the run distance added to the car's career.</summary>
public sealed class HudCounterTests
{
    /// <summary>
    /// The sum is cut to a whole number on every call, so fractions never carry over. At 64 frames
    /// a second 3 points give 3 * 70 / 64 = 3.28, hence 3; at 32 they give 6.56, hence 6 and not 7.
    /// </summary>
    [Theory]
    [InlineData(64, 3, 3)]
    [InlineData(64, 1, 1)]
    [InlineData(64, 0, 0)]
    [InlineData(64, 5, 5)]
    [InlineData(32, 3, 6)]
    [InlineData(32, 1, 2)]
    [InlineData(32, 0, 0)]
    [InlineData(32, 5, 10)]
    [InlineData(60, 3, 3)]
    public void EachCallAddsFrameTimeTimesPointsTimesSeventyTruncated(int framesPerSecond, int points, int added)
    {
        UiSceneTest t = new UiSceneTest().Launch();
        t.world.Step(1f / framesPerSecond);
        int before = t.ui.score;
        t.ui.AddToScore(points);
        Assert.Equal(before + added, t.ui.score);
        Assert.Equal((before + added).ToString(CultureInfo.InvariantCulture), t.ui.scoreText!.text);
    }

    /// <summary>
    /// At 60 frames a second each frame gives 3 * 70 / 60 = 3.5, cut to 3, so 60 frames give 180;
    /// carrying the halves over would give 210.
    /// </summary>
    [Fact]
    public void HoldingTheScreenScoresThreePointsAFrameAndNothingWhilePaused()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        t.Play();
        Assert.Equal("0", t.ui.scoreText!.text);
        t.HoldScreen();
        int before = t.ui.score;
        t.Frames(60);
        Assert.Equal(before + 180, t.ui.score);

        t.Key(KeyCode.Escape);
        int paused = t.ui.score;
        t.Frames(60);
        Assert.Equal(paused, t.ui.score);
        // Calling the method directly shows that the pause itself stops the points, not just the
        // lack of a held screen.
        t.ui.AddToScore(3);
        Assert.Equal(paused, t.ui.score);
    }

    [Fact]
    public void CoinsCountOnTheHud()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        t.ui.AddToCoinScore(1);
        t.ui.AddToCoinScore(1);
        Assert.Equal(2, t.ui.currentCoinScore);
        Assert.Equal("2", t.ui.currentCoinScoreText!.text);
    }

    /// <summary>
    /// The career gets the rounded figure that is shown, not the raw one: 1.234 turns 10 into
    /// 11.23. NaN, infinity and negative distances count as 0 and leave the career at 10.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "Tour distance: 0.5km", 0.5f)]
    [InlineData(3.999f, "Tour distance: 4km", 4f)]
    [InlineData(1.234f, "Tour distance: 1.23km", 1.23f)]
    [InlineData(12.346f, "Tour distance: 12.35km", 12.35f)]
    [InlineData(0.004f, "Tour distance: 0km", 0f)]
    [InlineData(0f, "Tour distance: 0km", 0f)]
    [InlineData(float.NaN, "Tour distance: 0km", 0f)]
    [InlineData(float.PositiveInfinity, "Tour distance: 0km", 0f)]
    [InlineData(-2f, "Tour distance: 0km", 0f)]
    public void ARunsDistanceShowsAtTwoDecimalsAndAddsToTheSelectedCarsCareer(float km, string shown, float added)
    {
        UiSceneTest t = new UiSceneTest(s => s.SetFloat(StoreKeys.CareerDistance(0), 10f)).Launch();
        t.ui.AddToDistanceTravelled(km);
        Assert.Equal(shown, t.ui.distanceTravelledText!.text);
        Assert.Equal(10f + added, t.store.GetFloat(StoreKeys.CareerDistance(0)), 4);
    }

    /// <summary>
    /// Text and parsing must agree on the decimal sign, or "1,23" would not come back as 1.23.
    /// </summary>
    [Theory]
    [InlineData("de-DE", 1.234f, "Tour distance: 1,23km", 1.23f)]
    [InlineData("fr-FR", 0.5f, "Tour distance: 0,5km", 0.5f)]
    [InlineData("en-US", 1234.567f, "Tour distance: 1234.57km", 1234.57f)]
    public void TheDistanceIsWrittenAndReadBackInTheDevicesCulture(string culture, float km, string shown, float added)
    {
        UiSceneTest t = new UiSceneTest(culture: CultureInfo.GetCultureInfo(culture)).Launch();
        t.ui.AddToDistanceTravelled(km);
        Assert.Equal(shown, t.ui.distanceTravelledText!.text);
        Assert.Equal(added, t.store.GetFloat(StoreKeys.CareerDistance(0)), 3);
    }

    [Fact]
    public void TheCareerDistanceGoesUnderTheStoredCarsKeyNumber()
    {
        // Selection index 1 is stored under car key number 7; the browsed car does not count.
        UiSceneTest t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.PlayerCar, 1);
            s.SetInt(StoreKeys.BoughtPlayerCar(7), 1);
        }).Launch();
        t.OpenGarage();
        for (int i = 0; i < 3; i++)
        {
            t.Click("NextCarButton");
        }

        // Three clicks on from the stored selection 1 browse to index 4 without choosing it, so
        // both distances, 2.5 + 1, must land on the stored car.
        Assert.Equal(4, t.ui.tempSelectPlayerCar);
        t.ui.AddToDistanceTravelled(2.5f);
        t.ui.AddToDistanceTravelled(1f);
        // The key is spelled out here so that a change to its format, which would orphan saved
        // distances, fails the test.
        Assert.Equal(3.5f, t.store.GetFloat("PlayerCar7_CareerDistance"), 4);
        Assert.False(t.store.HasKey(StoreKeys.CareerDistance(0)));
        Assert.False(t.store.HasKey(StoreKeys.CareerDistance(CarCatalogue.Standard.KeyNumberOf(4))));
    }
}
