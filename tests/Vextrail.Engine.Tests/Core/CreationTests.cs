/*
 * Checks when Awake, OnEnable and Start reach objects made in different ways: directly, from
 * templates, in scene builds, inactive, or in the middle of a frame. Objects created directly
 * awake at once, while a template or scene build holds Awake back until the whole build is done.
 * Start waits for the object's first frame and comes before its first Update. Recorders log each
 * callback with its frame number, and their hooks let a test act from inside a callback.
 */
using System;
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Core;

public sealed class CreationTests : SceneTest
{
    [Fact]
    public void ObjectCreatedActiveAwakesAtOnceAndStartsBeforeItsFirstUpdate()
    {
        Add("car");

        Assert.Equal(new[] { "0 Awake", "0 OnEnable" }, events.Of("car"));

        Frames(2);

        Assert.Equal(
            new[] { "0 Awake", "0 OnEnable", "1 Start", "1 Update", "1 LateUpdate", "2 Update", "2 LateUpdate" },
            events.Of("car"));
    }

    [Fact]
    public void TemplateBuildAwakesAfterTheWholeBuild()
    {
        SceneObject? foundInAwake = null;
        world.Templates.Register(new Template("pair", Vector3.Zero, root =>
        {
            // The first recorder looks up an object that is created after it. The lookup can
            // succeed only if Awake waits for the end of the build.
            var first = new Recorder { onAwake = r => foundInAwake = r.Find("made later") };
            root.AddComponent(first);
            Note("build", "first added");
            SceneObject later = root.World.CreateObject("made later", root.transform);
            later.AddComponent<Recorder>();
            Note("build", "done");
        }));

        SceneObject copy = world.Instantiate("pair", Vector3.Zero, Quaternion.Identity);

        Assert.Equal(
            new[] { "build.first added", "build.done", "pair.Awake", "pair.OnEnable", "made later.Awake", "made later.OnEnable" },
            events.InFrame(0));
        Assert.NotNull(foundInAwake);
        // The object found must be the very child of this copy, not merely one of the same name.
        Assert.Same(copy.transform.Find("made later")!.sceneObject, foundInAwake);
    }

    [Fact]
    public void SceneBuildAwakesAfterTheWholeBuild()
    {
        SceneObject? partner = null;
        world.Scenes.Register("Game", w =>
        {
            // GameSession is built before the object it looks for, so this too depends on Awake
            // being held back until the build has finished.
            w.CreateObject("GameSession").AddComponent(new Recorder { onAwake = r => partner = r.Find("UIManager") });
            w.CreateObject("UIManager").AddComponent<Recorder>();
            Note("build", "done");
        });

        world.Scenes.LoadImmediately("Game");

        Assert.Equal(
            new[] { "build.done", "GameSession.Awake", "GameSession.OnEnable", "UIManager.Awake", "UIManager.OnEnable" },
            events.InFrame(0));
        Assert.Equal("UIManager", partner?.name);
    }

    [Fact]
    public void InstantiateInsideAnAwakeOfABuildGivesAnAwokenCopyAndTheBuildCarriesOn()
    {
        // The run controller creates the player's car from a template in its own creation step.
        world.Templates.Register(new Template("car", Vector3.Zero, root => root.AddComponent<Recorder>()));
        Recorder? carSeenInAwake = null;
        world.Scenes.Register("Game", w =>
        {
            w.CreateObject("GameSession").AddComponent(new Recorder
            {
                onAwake = r =>
                {
                    // This nested Instantiate happens while the scene's own objects are being
                    // awoken. The copy must awake within the call, and the outer pass must still
                    // go on to the road and the camera.
                    SceneObject car = r.Instantiate(r.World.Templates["car"], new Vector3(-118f, 0f, 0f), Quaternion.Identity);
                    carSeenInAwake = car.GetComponent<Recorder>();
                    Assert.Equal("car", carSeenInAwake?.label);
                },
            });
            w.CreateObject("road").AddComponent<Recorder>();
            w.CreateObject("camera").AddComponent<Recorder>();
        });

        world.Scenes.LoadImmediately("Game");
        Frames(1);

        foreach (string who in new[] { "GameSession", "car", "road", "camera" })
        {
            // The exact list also proves that the nested pass awakes nobody twice and skips
            // nobody.
            Assert.Equal(new[] { "0 Awake", "0 OnEnable", "1 Start", "1 Update", "1 LateUpdate" }, events.Of(who));
        }

        Assert.NotNull(carSeenInAwake);
    }

    /// <summary>
    /// Nothing at all is logged in the three frames before activation. The later off and on gives
    /// only OnDisable and OnEnable, since Awake and Start have been spent.
    /// </summary>
    [Fact]
    public void ObjectBuiltInactiveAwakesOnlyWhenFirstActivated()
    {
        world.Templates.Register(new Template("pickup", Vector3.Zero, root =>
        {
            root.AddComponent<Recorder>();
            root.SetActive(false);
        }));
        SceneObject pickup = world.Instantiate("pickup", Vector3.Zero, Quaternion.Identity);
        Frames(3);
        Assert.Empty(events.Of("pickup"));

        pickup.SetActive(true);
        Frames(1);
        pickup.SetActive(false);
        pickup.SetActive(true);
        Frames(1);

        Assert.Equal(
            new[] { "3 Awake", "3 OnEnable", "4 Start", "4 Update", "4 LateUpdate", "4 OnDisable", "4 OnEnable", "5 Update", "5 LateUpdate" },
            events.Of("pickup"));
    }

    [Fact]
    public void ChildOfAnInactiveParentAwakesWhenTheParentIsActivated()
    {
        SceneObject page = world.CreateObject("page");
        page.SetActive(false);
        Add("button", page);
        Assert.Empty(events.Of("button"));

        page.SetActive(true);

        Assert.Equal(new[] { "0 Awake", "0 OnEnable" }, events.Of("button"));
    }

    [Fact]
    public void DisabledComponentAwakesButIsNotEnabledOrStarted()
    {
        SceneObject o = world.CreateObject("o");
        // The object is made inactive first, because a component added to an active one would
        // awake and be enabled before the test could disable it.
        o.SetActive(false);
        Recorder r = o.AddComponent<Recorder>();
        r.enabled = false;
        o.SetActive(true);
        Frames(2);
        Assert.Equal(new[] { "0 Awake" }, events.Of("o"));

        r.enabled = true;
        Frames(1);

        // Awake belongs to the object's activation and came at frame 0; OnEnable waits for the
        // component's own switch, and Start for the frame after it.
        Assert.Equal(new[] { "0 Awake", "2 OnEnable", "3 Start", "3 Update", "3 LateUpdate" }, events.Of("o"));
    }

    public static TheoryData<string> CreationPoints => new() { "Update", "task", "LateUpdate", "end of frame" };

    /// <summary>
    /// Each case creates the object during frame 2, at a different point. In all of them it sits
    /// out the rest of that frame, even a LateUpdate still to come, and begins with Start in frame
    /// 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(CreationPoints))]
    public void ObjectCreatedDuringAFrameStartsNextFrameWithNoUpdateBefore(string point)
    {
        void Spawn() => Add("spawned");
        Add("spawner", setUp: r =>
        {
            switch (point)
            {
                case "Update":
                    r.onUpdate = s => { if (s.updates == 2) { Spawn(); } };
                    break;
                case "LateUpdate":
                    r.onLateUpdate = s => { if (s.updates == 2) { Spawn(); } };
                    break;
                case "task":
                    r.onStart = s => s.StartTask(SpawnAfter(Wait.NextFrame));
                    break;
                case "end of frame":
                    // The NextFrame wait comes first because the task starts in frame 1; waiting
                    // for the end of the frame alone would spawn the object in that same frame.
                    r.onStart = s => s.StartTask(SpawnAfter(Wait.NextFrame, Wait.EndOfFrame));
                    break;
            }
        });

        Frames(4);

        Assert.Equal(new[] { "2 Awake", "2 OnEnable", "3 Start", "3 Update", "3 LateUpdate", "4 Update", "4 LateUpdate" }, events.Of("spawned"));

        System.Collections.Generic.IEnumerator<Wait> SpawnAfter(params Wait[] waits)
        {
            foreach (Wait w in waits)
            {
                yield return w;
            }

            Spawn();
        }
    }

    /// <summary>
    /// A Start that creates another object is the exception to waiting a frame: the newcomer is
    /// still started and updated in frame 1, so the pass over Starts must pick up objects added
    /// while it runs.
    /// </summary>
    [Fact]
    public void ObjectCreatedInAnotherStartIsStartedBeforeItsFirstUpdate()
    {
        Add("spawner", setUp: r => r.onStart = _ => Add("spawned"));

        Frames(1);

        Assert.Equal(new[] { "1 Awake", "1 OnEnable", "1 Start", "1 Update", "1 LateUpdate" }, events.Of("spawned"));
    }

    [Fact]
    public void StartRunsOnceHoweverOftenTheObjectIsToggled()
    {
        Recorder r = Add("o");
        // Each round toggles both the object and the component, so neither way of coming back may
        // repeat Awake or Start.
        for (int i = 0; i < 4; i++)
        {
            Frames(1);
            r.sceneObject.SetActive(false);
            r.enabled = false;
            r.sceneObject.SetActive(true);
            r.enabled = true;
        }

        Assert.Equal(1, events.Count("o", "Start"));
        Assert.Equal(1, events.Count("o", "Awake"));
    }

    /// <summary>
    /// The object has already lived two frames, so the component awakes at frame 2 and not with its
    /// object.
    /// </summary>
    [Fact]
    public void ComponentAddedToALiveObjectAwakesAtOnce()
    {
        SceneObject o = world.CreateObject("o");
        Frames(2);

        o.AddComponent<Recorder>();
        Frames(1);

        Assert.Equal(new[] { "2 Awake", "2 OnEnable", "3 Start", "3 Update", "3 LateUpdate" }, events.Of("o"));
    }

    [Fact]
    public void CreateObjectNeedsAName() =>
        Assert.Throws<ArgumentNullException>(() => world.CreateObject(null!));
}
