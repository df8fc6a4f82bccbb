using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Game.Tests.Scenes;

/// <summary>The real "Game" scene, built by its builder with an in-memory store, driven headless.</summary>
public sealed class RaceSceneTests
{
    [Fact]
    public void TheRunStartsOnItsOwnOnceTheIntroHasPlayed()
    {
        var t = new SceneTest(seed: 3).Load();
        t.Frames(60);
        Assert.False(t.session.gameStarted);
        int frames = t.UntilRunStarts();
        Assert.InRange(61 + frames, (int)(RaceScene.IntroSeconds * 60), (int)(RaceScene.IntroSeconds * 60) + 5);
        Assert.Contains("intro completed, start game", t.log.lines);

        // The camera sits at its reference pose behind the car when the run begins.
        SceneObject cam = t.Tagged(Tags.MainCamera);
        Vector3 rel = cam.transform.position - t.car.transform.position;
        Assert.Equal(RaceScene.CameraOffset.X, rel.X, 2);
        Assert.Equal(RaceScene.CameraOffset.Y, rel.Y, 2);
        Assert.InRange(rel.Z, RaceScene.CameraOffset.Z - 1f, RaceScene.CameraOffset.Z + 0.01f);
    }

    [Fact]
    public void AFirstLaunchWritesTheDefaultsAndShowsTheFirstHint()
    {
        var t = new SceneTest().Load();
        MemoryProgressStore store = t.store;
        Assert.Equal(0, store.GetInt(StoreKeys.TimesPlayed, -1));
        Assert.Equal(0, store.GetInt(StoreKeys.FirstTimeRateUs, -1));
        Assert.Equal(1, store.GetInt(StoreKeys.Music, -1));
        Assert.Equal(1, store.GetInt(StoreKeys.Sound, -1));
        Assert.Equal(0, store.GetInt(StoreKeys.PlayerCar, -1));
        Assert.Equal(1, store.GetInt(StoreKeys.BoughtPlayerCar(0), -1));
        Assert.Equal(0, store.GetInt(StoreKeys.TotalCoinsCollected, -1));
        Assert.False(store.HasKey(StoreKeys.Username));
        Assert.True(t.ui.tapAndHoldText!.activeSelf);
        Assert.True(t.ui.tapAndHoldAnimation!.activeSelf);
        Assert.Equal(1, t.car.soundOn);
        Assert.Equal("0", t.ui.scoreText!.text);
        Assert.Equal("0", t.ui.currentCoinScoreText!.text);
    }

    [Fact]
    public void StoredSettingsAreLeftAsTheyAre()
    {
        var t = new SceneTest(store: s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 4);
            s.SetInt(StoreKeys.Sound, 0);
            s.SetInt(StoreKeys.Music, 0);
            s.SetInt(StoreKeys.PlayerCar, 3);
            s.SetInt(StoreKeys.TotalCoinsCollected, 250);
            s.SetInt(StoreKeys.FirstTimeRateUs, 1);
        }).Load();
        Assert.Equal(4, t.store.GetInt(StoreKeys.TimesPlayed));
        Assert.Equal(0, t.store.GetInt(StoreKeys.Sound));
        Assert.Equal(0, t.store.GetInt(StoreKeys.Music));
        Assert.Equal(250, t.store.GetInt(StoreKeys.TotalCoinsCollected));
        Assert.Equal(1, t.store.GetInt(StoreKeys.FirstTimeRateUs));
        Assert.False(t.store.HasKey(StoreKeys.BoughtPlayerCar(0)));
        Assert.False(t.ui.tapAndHoldText!.activeSelf);
        Assert.Equal(3, t.ui.tempSelectPlayerCar);
        Assert.Equal(0, t.car.soundOn);
    }

    [Fact]
    public void DrivingAMinuteKeepsTheCarOnTheRoadThroughTheSegmentsAndRemovesWhatIsPassed()
    {
        var t = new SceneTest(seed: 11, store: s => s.SetInt(StoreKeys.TimesPlayed, 1)).Load();
        t.UntilRunStarts();
        t.HoldScreen();
        var seenTraffic = new HashSet<SceneObject>();
        float lowest = float.MaxValue;
        float highest = float.MinValue;
        for (int i = 0; i < 60 * 60; i++)
        {
            t.Frames(1);
            Vector3 car = t.car.transform.position;
            lowest = MathF.Min(lowest, car.Y);
            highest = MathF.Max(highest, car.Y);
            foreach (SceneObject other in t.traffic)
            {
                seenTraffic.Add(other);

                // The car drives straight on: a car about to be caught up is taken off the road.
                if (other.transform.position.Z - car.Z < 40f)
                {
                    t.world.Destroy(other);
                }
            }
        }

        Assert.True(t.session.instanceCounter >= 5, $"only {t.session.instanceCounter - 1} segments laid");
        Assert.True(seenTraffic.Count >= 3, $"only {seenTraffic.Count} traffic cars seen");
        Assert.InRange(lowest, Lanes.RoadY - 0.05f, Lanes.RoadY + 0.05f);
        Assert.InRange(highest, Lanes.RoadY - 0.05f, Lanes.RoadY + 0.3f);
        Assert.Equal(0, t.world.exceptionCount);

        // Passed segments are removed: only a few stay alive at any time.
        Assert.InRange(t.world.Tracked<SegmentMarker>().Count, 1, 4);
    }

    [Fact]
    public void LosingTheWindowFocusDuringARunPausesTheGameOnTheNextFrame()
    {
        var t = new SceneTest().Load();
        t.world.Application.isFocused = false;
        t.world.Application.isFocused = true;
        t.Frames(2);
        Assert.False(t.ui.pausePage);

        t.UntilRunStarts();
        t.world.Application.isFocused = false;
        Assert.True(t.ui.isGamePaused);
        Assert.False(t.ui.pausePage);
        t.Frames(1);
        Assert.True(t.ui.pausePage);
        Assert.Equal(0f, t.world.Time.timeScale);
        Assert.True(t.ui.PauseMenu!.activeSelf);
    }
}
