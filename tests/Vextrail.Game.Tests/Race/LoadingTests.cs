/*
 * Checks the start-up scene: how its loading bar lights up, when it starts loading the game scene,
 * the frame-rate settings and the preloader. Each test registers the game on a new World, loads a
 * scene at once, then steps the world by hand and reads component state between steps. Time moves
 * on through those steps, so expected times can be stated to within one frame. References to
 * Loading are taken before stepping, because the scene change removes that component from the
 * world.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Race;

public class LoadingTests
{
    /// <summary>
    /// A step is a sixtieth of a second, so frame counts convert directly: 60 steps are 1 s and 90
    /// steps are 1.5 s.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Fact]
    public void EightSegmentsLightFiveAtTheirTimesAndGameLoadsAfterOneSecond()
    {
        (World world, MemoryLogSink log) = Start(VextrailGame.FirstScene);
        Loading loading = world.FindObjectOfType<Loading>()!;
        Assert.Equal(8, loading.resolution);
        Assert.Contains("8 resolution", log.lines);
        Assert.All(loading.meterGauge, s => Assert.False(s.sceneObject.activeSelf));

        var litAt = new Dictionary<int, float>();
        float loadStartedAt = -1f;
        // The loop ends once the scene changes; 90 frames give 1.5 s, half a second more than the
        // load needs to begin.
        for (int frame = 0; frame < 90 && world.Scenes.activeSceneName == VextrailGame.FirstScene; frame++)
        {
            world.Step(Dt);
            for (int i = 0; i < loading.meterGauge.Length; i++)
            {
                // Only the first sighting is stored, so a segment that stays lit keeps the time it
                // came on.
                if (loading.meterGauge[i].sceneObject.activeSelf && !litAt.ContainsKey(i))
                {
                    litAt[i] = world.Time.time;
                }
            }

            if (loading.asyncLoad != null && loadStartedAt < 0f)
            {
                loadStartedAt = world.Time.time;
            }
        }

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, litAt.Keys.OrderBy(k => k));
        for (int i = 0; i < 5; i++)
        {
            // Segment i lights at i * 0.2 s and is seen at most a frame later: segment 3 must fall
            // between 0.599 and about 0.618 s.
            Assert.InRange(litAt[i], (i * 0.2f) - 0.001f, (i * 0.2f) + Dt + 0.001f);
        }

        Assert.InRange(loadStartedAt, 1.0f - 0.001f, 1.0f + Dt + 0.001f);
        Assert.Equal(Tags.GameScene, world.Scenes.activeSceneName);
        Assert.Null(world.FindObjectOfType<Loading>());
        Assert.NotNull(world.FindWithTag(Tags.MainCamera));
    }

    /// <summary>
    /// The last three segments stay dark: 10 segments light 7 and load at 1.4 s, 4 light one and
    /// load at 0.2 s, while 0, 2 and 3 light none and load in the first frame.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(10)]
    public void WithNSegmentsNMinusThreeLightAndTheLoadStartsAfterThem(int segments)
    {
        var world = new World(1);
        VextrailGame.Register(world, new GameServices(new MemoryProgressStore()));
        world.Scenes.Register("Bar", w =>
        {
            Canvas c = UIBuilder.CreateCanvas(w, "C");
            RectTransform parent = UIBuilder.CreateRect(w, "Gauge", c.transform, Vector2.Zero, new Vector2(100, 10));
            for (int i = 0; i < segments; i++)
            {
                UIBuilder.CreateImage(w, "S" + i, parent.transform, Vector2.Zero, new Vector2(10, 10), Color.White);
            }

            w.CreateObject("Loading").AddComponent<Loading>().gaugeParent = parent;
        });
        world.Scenes.LoadImmediately("Bar");
        Loading loading = world.FindObjectOfType<Loading>()!;
        int expectedLit = System.Math.Max(segments - 3, 0);
        float loadAt = expectedLit * 0.2f;
        float started = -1f;
        for (int frame = 0; frame < 200 && started < 0f; frame++)
        {
            world.Step(Dt);
            if (loading.asyncLoad != null)
            {
                started = world.Time.time;
            }
        }

        Assert.Equal(segments, loading.resolution);
        Assert.Equal(expectedLit, loading.meterGauge.Count(s => s.sceneObject.activeSelf));
        Assert.InRange(started, loadAt - 0.001f, loadAt + Dt + 0.001f);
        // Starting the load must also end the repeating call that fills the bar.
        Assert.False(loading.IsInvoking(nameof(Loading.LoadLoadingBar)));
    }

    [Fact]
    public void TheFrameRateTargetIsSixtyWithVSyncOffInEverySceneEvenAfterAnotherComponentChangesIt()
    {
        (World world, _) = Start(VextrailGame.FirstScene);
        world.Step(Dt);
        Assert.Equal(60, world.Application.targetFrameRate);
        Assert.Equal(0, world.Application.vSyncCount);

        for (int i = 0; i < 90 && world.Scenes.activeSceneName != Tags.GameScene; i++)
        {
            world.Step(Dt);
        }

        Assert.Equal(Tags.GameScene, world.Scenes.activeSceneName);
        // Stands in for another component's write; a single step must put 60 back.
        world.Application.targetFrameRate = 30;
        world.Step(Dt);
        Assert.Equal(60, world.Application.targetFrameRate);
    }

    [Fact]
    public void ThePreloaderFinishesBeforeGameLoadsAndLeavesTheRealStoreAndWorldAlone()
    {
        var store = new MemoryProgressStore();
        var world = new World(1);
        VextrailGame.Register(world, new GameServices(store));
        world.Scenes.LoadImmediately(VextrailGame.FirstScene);
        Preloader pre = world.FindObjectOfType<Preloader>()!;
        int frames = 0;
        while (!pre.isDone)
        {
            world.Step(Dt);
            frames++;
        }

        // At most 54 frames keeps preloading clear of the load that the eight-segment bar starts
        // at 1.0 s, which is frame 60.
        Assert.True(frames < 55, $"preloading took {frames} frames, the bar starts the load after 60");
        Assert.Equal(VextrailGame.FirstScene, world.Scenes.activeSceneName);
        Assert.Empty(store.values);
        Assert.Null(world.FindWithTag(Tags.Player));
    }

    /// <summary>
    /// The sink is attached before the scene loads, so lines logged while it is built, such as the
    /// resolution, are captured.
    /// </summary>
    private static (World world, MemoryLogSink log) Start(string scene)
    {
        var world = new World(1);
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        VextrailGame.Register(world, new GameServices(new MemoryProgressStore()));
        world.Scenes.LoadImmediately(scene);
        return (world, log);
    }
}
