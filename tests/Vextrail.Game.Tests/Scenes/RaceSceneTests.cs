using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Game.Tests.Scenes;

/// <summary>The real "Game" scene, built by its builder with an in-memory store, driven headless.</summary>
public sealed class RaceSceneTests
{
    private const float Dt = 1f / 60f;

    private static (World world, MemoryLogSink log) Load(int seed = 3, Action<MemoryProgressStore>? store = null)
    {
        var world = new World(seed);
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        var memory = new MemoryProgressStore();
        store?.Invoke(memory);
        VextrailGame.Register(world, new GameServices(memory));
        world.Scenes.LoadImmediately(Tags.GameScene);
        return (world, log);
    }

    private static void Frames(World w, int n)
    {
        for (int i = 0; i < n; i++)
        {
            w.Step(Dt);
        }
    }

    [Fact]
    public void TheMainMenuComesFirstAndPlayStartsTheRunOnceTheIntroHasPlayed()
    {
        SceneTest t = new SceneTest(seed: 3).Load();
        t.Frames(60 * 5);
        Assert.False(t.session.gameStarted);
        Assert.True(t.ui.mainMenuPage);

        t.Click("PlayButton");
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
    public void AFirstLaunchCreatesTheDefaultsAndShowsTheFirstHint()
    {
        var store = new MemoryProgressStore();
        var world = new World(1);
        VextrailGame.Register(world, new GameServices(store));
        world.Scenes.LoadImmediately(Tags.GameScene);
        Frames(world, 1);

        Assert.Equal(0, store.GetInt(StoreKeys.TimesPlayed));
        Assert.True(store.HasKey(StoreKeys.FirstTimeRateUs));
        Assert.Equal(1, store.GetInt(StoreKeys.Music));
        Assert.Equal(1, store.GetInt(StoreKeys.Sound));
        Assert.Equal(0, store.GetInt(StoreKeys.PlayerCar));
        Assert.Equal(1, store.GetInt(StoreKeys.BoughtPlayerCar(0)));
        Assert.True(store.HasKey(StoreKeys.TotalCoinsCollected));
        UIManager ui = world.Find(Tags.UIManagerObject)!.GetComponent<UIManager>()!;
        Assert.True(ui.tapAndHoldText!.activeSelf);
        Assert.Equal(1, world.FindWithTag(Tags.Player)!.GetComponent<PlayerCar>()!.soundOn);
    }

    [Fact]
    public void StoredSettingsAreLeftAsTheyAre()
    {
        (World w, _) = Load(store: s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 4);
            s.SetInt(StoreKeys.Sound, 0);
            s.SetInt(StoreKeys.Music, 0);
            s.SetInt(StoreKeys.PlayerCar, 3);
        });
        Frames(w, 1);
        ProgressStore store = GameServices.Of(w).store;
        Assert.Equal(0, store.GetInt(StoreKeys.Sound));
        Assert.Equal(0, store.GetInt(StoreKeys.Music));
        Assert.False(store.HasKey(StoreKeys.BoughtPlayerCar(0)));
        UIManager ui = w.Find(Tags.UIManagerObject)!.GetComponent<UIManager>()!;
        Assert.False(ui.tapAndHoldText!.activeSelf);
        Assert.Equal(3, ui.tempSelectPlayerCar);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void TheStoredCarIsTheOneDriven(int index)
    {
        (World w, _) = Load(store: s => s.SetInt(StoreKeys.PlayerCar, index));
        SceneObject car = w.FindWithTag(Tags.Player)!;
        Assert.Equal("PlayerCar" + index, car.name);
        Assert.Equal(4, w.FindAllWithTag(Tags.PlayerWheels).Length);
        Assert.NotNull(car.GetComponent<MeshCollider>());
        Assert.False(w.Find(Tags.GameSessionObject)!.GetComponent<GameSession>()!.playerRankCanvas!.activeSelf);
    }

    [Fact]
    public void DrivingAMinuteLaysSegmentsInPatternOrderAndKeepsTheCarOnTheRoad()
    {
        SceneTest t = new SceneTest(seed: 11).Load();
        t.Play();
        World w = t.world;
        MemoryLogSink log = t.log;
        w.Input.HoldButton();
        var seenTraffic = new HashSet<SceneObject>();
        float lowest = float.MaxValue;
        float highest = float.MinValue;
        for (int i = 0; i < 60 * 60; i++)
        {
            w.Step(Dt);

            // The rivals arrive at 40 s and hold the race until their play button is pressed.
            if (t.IsPressable("AIPlayButton"))
            {
                t.Click("AIPlayButton");
            }

            SceneObject car = w.FindWithTag(Tags.Player)!;
            lowest = MathF.Min(lowest, car.transform.position.Y);
            highest = MathF.Max(highest, car.transform.position.Y);
            foreach (SceneObject o in w.FindAllWithTag(Tags.EnemyCar))
            {
                seenTraffic.Add(o);
            }
        }

        var laid = new List<string>(log.lines).FindAll(l => l.StartsWith("Player City", StringComparison.Ordinal));
        Assert.True(laid.Count >= 4, $"only {laid.Count} segments laid");
        for (int i = 0; i < laid.Count; i++)
        {
            Assert.Equal(CityHillGenerator.StepFor((i + 1) % 18).logLine, laid[i]);
        }

        Assert.True(seenTraffic.Count >= 3, $"only {seenTraffic.Count} traffic cars seen");
        Assert.InRange(lowest, Lanes.RoadY - 0.05f, Lanes.RoadY + 0.05f);
        Assert.InRange(highest, Lanes.RoadY - 0.05f, Lanes.RoadY + 0.3f);
        Assert.Equal(0, w.exceptionCount);

        // Passed segments are removed: only a few stay alive at any time.
        Assert.InRange(w.Tracked<SegmentMarker>().Count, 1, 4);
    }

    [Fact]
    public void LosingTheWindowFocusDuringARunPausesTheGameOnTheNextFrame()
    {
        SceneTest t = new SceneTest(seed: 3).Load();
        World w = t.world;
        w.Application.isFocused = false;
        w.Application.isFocused = true;
        t.Frames(2);
        Assert.False(t.ui.pausePage);
        Assert.True(t.ui.mainMenuPage);

        t.Play();
        w.Application.isFocused = false;
        Assert.True(t.ui.isGamePaused);
        Assert.False(t.ui.pausePage);
        t.Frames(1);
        Assert.True(t.ui.pausePage);
        Assert.Equal(0f, w.Time.timeScale);
        Assert.True(t.ui.PauseMenu!.activeSelf);
    }
}
