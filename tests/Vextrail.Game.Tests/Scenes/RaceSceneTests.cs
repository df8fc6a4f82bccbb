/*
 * Drives a whole race scene frame by frame through the SceneTest harness and checks what a player
 * would see: the menu and intro before the run, a minute of driving, and the pause when the window
 * loses focus. A test builds a scene with a seed, loads it, feeds it clicks or a held screen, and
 * steps it with Frames. State is then read straight from the session, the UI, the car and the
 * world, so what an assertion sees depends on how many frames have run before it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Scenes;

/// <summary>The real "Game" scene, built by its builder with an in-memory store, driven headless.</summary>
public sealed class RaceSceneTests
{
    [Fact]
    public void TheMainMenuComesFirstAndPlayStartsTheRunOnceTheIntroHasPlayed()
    {
        SceneTest t = new SceneTest(seed: 3).Load();
        t.Frames(60 * 5);
        Assert.False(t.session.gameStarted);
        Assert.True(t.ui.mainMenuPage);

        t.Click("PlayButton");
        // Sixty frames after the click the run is still off; it must be on by IntroSeconds * 60 +
        // 5 frames after that, the five being slack.
        t.Frames(60);
        Assert.False(t.session.gameStarted);
        t.Frames((int)(RaceScene.IntroSeconds * 60) + 5);
        Assert.True(t.session.gameStarted);
        Assert.Contains("intro completed, start game", t.log.lines);

        // The camera sits at its reference pose behind the car when the run begins.
        Vector3 rel = t.Tagged(Tags.MainCamera).transform.position - t.Tagged(Tags.Player).transform.position;
        Assert.InRange(rel.Z, -13f, -9f);
        Assert.InRange(rel.Y, 3.5f, 5f);
    }

    [Fact]
    public void OnAFirstLaunchTheCarReadsTheSoundSettingTheControllerHasJustWritten()
    {
        var t = new SceneTest().Load();
        Assert.Equal(1, t.store.GetInt(StoreKeys.Sound, -1));
        Assert.Equal(1, t.car.soundOn);
    }

    [Fact]
    public void DrivingAMinuteKeepsTheCarOnTheRoadThroughTheSegmentsAndRemovesWhatIsPassed()
    {
        var t = new SceneTest(seed: 11, store: s => s.SetInt(StoreKeys.TimesPlayed, 1)).Load();
        t.Play();
        t.NoRivals();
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

        // The counter runs one ahead of the segments laid, as the message shows: 5 means four
        // segments.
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
        SceneTest t = new SceneTest(seed: 3).Load();
        World w = t.world;
        // Focus lost and regained on the main menu must not bring up the pause page once play
        // begins.
        w.Application.isFocused = false;
        w.Application.isFocused = true;
        t.Frames(2);
        Assert.False(t.ui.pausePage);
        Assert.True(t.ui.mainMenuPage);

        t.Play();
        w.Application.isFocused = false;
        // The paused flag is set as focus goes, before any frame runs; the page and the zero time
        // scale are checked one frame later.
        Assert.True(t.ui.isGamePaused);
        Assert.False(t.ui.pausePage);
        t.Frames(1);
        Assert.True(t.ui.pausePage);
        Assert.Equal(0f, w.Time.timeScale);
        Assert.True(t.ui.PauseMenu!.activeSelf);
    }
}
