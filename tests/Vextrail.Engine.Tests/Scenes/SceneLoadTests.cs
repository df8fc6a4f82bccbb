/*
 * Checks when a requested scene takes the place of the current one, and what lives on across the
 * change. The constructor registers two small scenes whose builders log and count their runs, and
 * the tests load them at once, at the next frame or asynchronously. Results are read from the
 * event log, which ties callbacks to frame numbers, and from looking objects up by name. The
 * expected values depend on exact frame counts, so adding or removing a Frames call shifts them.
 */
using System.Collections.Generic;
using System.Linq;
using Xunit;

namespace Vextrail.Engine.Tests.Scenes;

public sealed class SceneLoadTests : SceneTest
{
    /// <summary>
    /// Counts runs of the two builders registered in the constructor; scenes that a test registers
    /// itself are not included. xUnit creates a new instance for each test, so it starts at 0.
    /// </summary>
    private int _builds;

    /// <summary>
    /// "GameSession" exists only in Game and "showroom" only in Car Stage, so finding one of them
    /// tells which scene is in place. The order of creation matters as well, because the log is
    /// expected to list GameSession before road.
    /// </summary>
    public SceneLoadTests()
    {
        world.Scenes.Register("Game", w =>
        {
            _builds++;
            Note("build", "Game");
            w.CreateObject("GameSession").AddComponent<Recorder>();
            w.CreateObject("road").AddComponent<Recorder>();
        });
        world.Scenes.Register("Car Stage", w =>
        {
            _builds++;
            Note("build", "Car Stage");
            w.CreateObject("showroom").AddComponent<Recorder>();
        });
    }

    /// <summary>
    /// Marks the recorder's object to be kept, so its callbacks and tasks can be watched across a
    /// load.
    /// </summary>
    private Recorder Survivor(string name)
    {
        Recorder r = Add(name);
        r.DontDestroyOnLoad(r.sceneObject);
        return r;
    }

    [Fact]
    public void LoadIsAppliedAtTheStartOfTheNextFrame()
    {
        world.Scenes.LoadImmediately("Car Stage");
        Recorder ui = Survivor("UIManager");
        Frames(1);
        ui.onUpdate = u =>
        {
            // The request is made in the middle of frame 2, and the old scene must still be whole
            // straight after it.
            if (world.Time.frameCount == 2)
            {
                world.Scenes.LoadScene("Game");
                Assert.NotNull(world.Find("showroom"));
                Assert.Null(world.Find("GameSession"));
            }
        };
        // Drops what was logged during the setup, leaving only frames 2 and 3.
        events.Clear();

        Frames(2);

        Assert.Equal(
            new[] { "showroom.Update", "UIManager.Update", "showroom.LateUpdate", "UIManager.LateUpdate" },
            events.InFrame(2));
        // The new scene is built, woken and started before the frame's updates, so it takes part
        // in this frame in full. The old scene gets no Update any more, but its OnDisable and
        // OnDestroy come only after the LateUpdates. UIManager updates first, being older than the
        // new objects.
        Assert.Equal(
            new[]
            {
                "build.Game",
                "GameSession.Awake", "GameSession.OnEnable", "road.Awake", "road.OnEnable",
                "GameSession.Start", "road.Start",
                "UIManager.Update", "GameSession.Update", "road.Update",
                "UIManager.LateUpdate", "GameSession.LateUpdate", "road.LateUpdate",
                "showroom.OnDisable", "showroom.OnDestroy",
            },
            events.InFrame(3));
        Assert.Equal("Game", world.Scenes.activeSceneName);
        Assert.Null(world.Find("showroom"));
        Assert.Same(ui.sceneObject, world.Find("UIManager"));
    }

    [Fact]
    public void SurvivorsKeepTheirChildrenAndTheRestIsDestroyed()
    {
        world.Scenes.LoadImmediately("Car Stage");
        SceneObject music = world.CreateObject("music");
        SceneObject source = world.CreateObject("source", music.transform);
        SceneObject canvas = world.CreateObject("canvas");
        SceneObject page = world.CreateObject("page", canvas.transform);
        // Here a child is marked and its parent canvas must survive with it; for music the parent
        // is marked and the child source must survive.
        world.DontDestroyOnLoad(page);
        world.DontDestroyOnLoad(music);

        world.Scenes.LoadScene("Game");
        Frames(1);

        Assert.False(music.isDestroyed);
        Assert.False(source.isDestroyed);
        Assert.False(page.isDestroyed);
        Assert.False(canvas.isDestroyed);
        Assert.Null(world.Find("showroom"));
        Assert.NotNull(world.Find("GameSession"));
    }

    [Fact]
    public void SurvivorTaskContinuesIntoTheNewSceneAndFindsItsObjectsReady()
    {
        Recorder ui = Survivor("UIManager");
        var seen = new List<string>();
        ui.StartTask(ChangePage());
        Frames(4);

        Assert.Equal(new[] { "Game: started", "Car Stage: started", "Game: started" }, seen);
        // Coming back to Game runs its builder again, hence three builds for two different scenes.
        Assert.Equal(3, _builds);

        IEnumerator<Wait> ChangePage()
        {
            foreach (string scene in new[] { "Game", "Car Stage", "Game" })
            {
                world.Scenes.LoadScene(scene);
                // One frame is enough: the load is applied at the start of the next frame, and the
                // task must resume after the new objects have had Start.
                yield return Wait.NextFrame;
                string probe = scene == "Game" ? "GameSession" : "showroom";
                Recorder? r = world.Find(probe)?.GetComponent<Recorder>();
                bool ready = r != null && r.label == probe && events.Count(probe, "Start") > 0;
                seen.Add(scene + ": " + (ready ? "started" : "not ready"));
            }
        }
    }

    [Fact]
    public void AsyncLoadProgressesToOneAndIsDoneWhenTheSceneIsInPlace()
    {
        world.Scenes.LoadImmediately("Car Stage");
        Frames(1);
        SceneLoadOperation op = world.Scenes.LoadSceneAsync("Game");
        Assert.Equal(0f, op.progress);
        Assert.False(op.isDone);

        float last = 0f;
        int frames = 0;
        // After each frame, the new scene's presence and the old scene's absence must both match
        // isDone, so there is no frame with both scenes or with neither.
        while (!op.isDone)
        {
            Frames(1);
            frames++;
            Assert.True(op.progress >= last, "progress never goes back");
            Assert.Equal(op.isDone, world.Find("GameSession") != null);
            Assert.Equal(op.isDone, world.Find("showroom") == null);
            Assert.True(op.isDone || op.progress < 1f, "progress reaches 1 only when done");
            last = op.progress;
            // Turns a load that never completes into a failure instead of an endless loop.
            Assert.True(frames < 100, "the load never finished");
        }

        Assert.Equal(1f, op.progress);
        // The immediate load of Car Stage counts as one, so the async load must have added exactly
        // one more.
        Assert.Equal(1, world.Scenes.loadCount - 1);
    }

    [Fact]
    public void TaskWaitingForAnAsyncLoadResumesInTheFrameTheSceneIsInPlace()
    {
        Recorder loading = Survivor("Loading");
        // A value of -1 means the task has not resumed yet; Until runs on until a real frame
        // number replaces it.
        long resumedAt = -1;
        bool sawSession = false;
        loading.StartTask(Load());
        Until(() => resumedAt > 0);

        Assert.True(sawSession);
        // Log entries start with their frame number. If the task resumed in frame 5, the first
        // entry for GameSession must be "5 Awake".
        Assert.Equal($"{resumedAt} Awake", events.Of("GameSession")[0]);

        IEnumerator<Wait> Load()
        {
            SceneLoadOperation op = world.Scenes.LoadSceneAsync("Game");
            yield return Wait.For(op);
            resumedAt = world.Time.frameCount;
            sawSession = world.Find("GameSession") != null;
        }
    }

    /// <summary>
    /// The operation for Car Stage must finish although Game is the scene that was put in place, so
    /// a task waiting on it is not left hanging. Done therefore means that the request is over, not
    /// that its own scene was loaded.
    /// </summary>
    [Fact]
    public void AnAsyncLoadOvertakenByALaterRequestEndsWhenTheLaterSceneIsInPlace()
    {
        SceneLoadOperation first = world.Scenes.LoadSceneAsync("Car Stage");
        world.Scenes.LoadScene("Game");
        Frames(1);
        Assert.NotNull(world.Find("GameSession"));
        Assert.True(first.isDone);
        Assert.Equal(1f, first.progress);
    }

    [Fact]
    public void LastRequestInAFrameWins()
    {
        world.Scenes.LoadScene("Car Stage");
        world.Scenes.LoadScene("Game");
        // The second frame would reveal a dropped request that was merely put off.
        Frames(2);

        // A single build shows that the overtaken scene was never built, not just replaced
        // quickly.
        Assert.Equal(1, _builds);
        Assert.Equal("Game", world.Scenes.activeSceneName);
    }

    /// <summary>
    /// The request comes from Awake while Loading is itself being put in place. Loading must first
    /// be completed, with its loader present, and Game follows one frame later, which makes two
    /// loads in all.
    /// </summary>
    [Fact]
    public void LoadRequestedDuringABuildIsAppliedNextFrame()
    {
        world.Scenes.Register("Loading", w => w.CreateObject("loader").AddComponent(new Recorder { onAwake = _ => w.Scenes.LoadScene("Game") }));
        world.Scenes.LoadImmediately("Loading");
        Assert.NotNull(world.Find("loader"));

        Frames(1);

        Assert.Null(world.Find("loader"));
        Assert.NotNull(world.Find("GameSession"));
        Assert.Equal(2, world.Scenes.loadCount);
    }

    [Fact]
    public void CopyOfASurvivorArrivingWithAReloadCanDestroyItselfAtCreation()
    {
        world.Scenes.Register("Menu", w =>
        {
            SceneObject ui = w.CreateObject("UIManager");
            ui.AddComponent(new Recorder
            {
                onAwake = r =>
                {
                    // The first UIManager finds the slot empty, claims it and marks itself to be
                    // kept. A copy built by a later load finds another recorder there and destroys
                    // itself, returning before it can take the slot or start a second task.
                    if (r.World.GetSlot<Recorder>() is { } live && live != r)
                    {
                        r.Destroy(r.sceneObject);
                        return;
                    }

                    r.World.SetSlot(r);
                    r.DontDestroyOnLoad(r.sceneObject);
                    r.StartTask(r.Repeat("page task", () => Wait.Seconds(0.5f)));
                },
            });
            w.CreateObject("page", ui.transform).AddComponent<Recorder>();
            w.CreateObject("menu only").AddComponent(new Recorder { onStart = r => r.StartTask(r.Repeat("menu task", () => Wait.NextFrame)) });
        });
        world.Scenes.LoadImmediately("Menu");
        // Taken before the reload, so that the survivor can be told apart from a copy of the same
        // name.
        SceneObject original = world.Find("UIManager")!;
        Frames(10);

        world.Scenes.LoadScene("Menu");
        // The reload is applied in frame 11, and the run ends at frame 60, just far enough for the
        // half-second task to log at 30 and 60.
        Frames(50);

        Assert.Same(original, world.Find("UIManager"));
        Assert.Single(world.Objects, o => o.name == "UIManager");
        Assert.Single(world.Objects, o => o.name == "page");
        // The copy woke, destroyed itself and never enabled or started; its page never woke at all.
        Assert.Equal(
            new[] { "0 Awake", "11 Awake", "11 OnDestroy" },
            events.Of("UIManager").Where(e => e.EndsWith("Awake", System.StringComparison.Ordinal) || e.EndsWith("OnDestroy", System.StringComparison.Ordinal)));
        Assert.Equal(1, events.Count("UIManager", "OnEnable"));
        Assert.Equal(1, events.Count("UIManager", "Start"));
        Assert.Equal(1, events.Count("page", "Awake"));

        // The survivor's task went on across the load; the old menu's task stopped with its object.
        Assert.Equal(new[] { "0 page task", "30 page task", "60 page task" }, events.Of("UIManager").Where(e => e.EndsWith("page task", System.StringComparison.Ordinal)));
        // Had the old menu's task gone on, frame 11 would hold two of these entries, one from each
        // "menu only" object.
        Assert.Single(events.InFrame(11), e => e == "menu only.menu task");
    }
}
