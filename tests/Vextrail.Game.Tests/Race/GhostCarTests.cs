/*
 * Checks the ghost car that replays the best run: its path, its look, when it appears and that it
 * leaves the race untouched. Tests either record a real run and restart, or offer a made-up
 * straight track to the best-run holder before the scene loads. The ghost is then looked up in the
 * world and compared with the car, the camera or the stored samples. The isolation test plays the
 * same seeded race twice, with and without a ghost, and compares the world frame by frame.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Replays;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Race;

/// <summary>The ghost of the best run: where it drives, what it looks like, and that nothing in the race ever meets it.</summary>
public sealed class GhostCarTests
{
    /// <summary>A run straight down the centre lane at 60 a second for two minutes, through whatever traffic is there.</summary>
    private static GhostTrack Straight(int car = 0) => Straight(car, 60f);

    /// <summary>As <see cref="Straight(int)"/> at another speed, setting off <paramref name="ahead"/> in front of where the car starts.</summary>
    private static GhostTrack Straight(int car, float speed, float ahead = 0f)
    {
        var samples = new List<GhostSample>();
        Vector3 start = RaceTemplates.CarStart;
        // 20 samples a second for 120 seconds, both ends included, make 2401 samples 0.05 apart.
        // At speed 60 neighbouring samples lie 3 units apart.
        for (int i = 0; i <= 120 * 20; i++)
        {
            float t = i / 20f;
            samples.Add(new GhostSample(t, start + new Vector3(0f, 0f, ahead + (speed * t)), Quaternion.Identity));
        }

        return new GhostTrack(car, samples);
    }

    /// <summary>The ghost of the scene loaded last, switched off or not.</summary>
    private static GhostCar Ghost(SceneTest t)
    {
        IReadOnlyList<SceneObject> objects = t.world.Objects;
        // The search runs from the end of the object list because later objects belong to the
        // newer scene; after a restart an earlier scene's ghost could otherwise be returned.
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            if (!objects[i].isDestroyed && objects[i].GetComponent<GhostCar>() is GhostCar g)
            {
                return g;
            }
        }

        throw SceneTest.Fail("the race scene has no ghost");
    }

    [Fact]
    public void InTheNextRunTheGhostDrivesWhereTheBestRunsCarDrove()
    {
        var launch = new RecordedLaunch(seed: 5, store: s => s.SetInt(StoreKeys.TimesPlayed, 2), adverts: false);
        SceneTest t = launch.t;
        var driven = new List<(float time, Vector3 position)>();
        // The hook notes the car's position against the run's own clock in every frame. It stops
        // once a replay has been kept, so the second run adds nothing to the path it is compared
        // with.
        launch.world.AddFrameHook(FramePhase.Interface, () =>
        {
            RunTally tally = RunRecord.Of(launch.world).current;
            if (tally.running && launch.replays.kept.Count == 0)
            {
                driven.Add((launch.world.Time.time - tally.startTime, t.car.transform.position));
            }
        });
        t.Boot().Racing();
        launch.DriveAbout();
        launch.DriveIntoTraffic();
        launch.DeclineAndEnd();
        // The run must be ended before this, since the replay and the best run are read from what
        // the finished run left behind.
        Replay best = launch.Last();
        Assert.Same(best.ghost, BestRun.Of(t.world)!.track);

        t.Seconds(1f);
        t.Click("RestartButton");
        t.Until(() => t.session.gameStarted, "the next run starts");
        GhostCar ghost = Ghost(t);
        int onSamples = 0;
        int between = 0;
        while (ghost.runTime < best.ghost.duration)
        {
            t.Frames(1);
            float now = ghost.runTime;
            (float time, Vector3 position) then = driven.Find(d => MathF.Abs(d.time - now) < 1e-3f);
            // Find returns a default tuple, with time 0, when no recorded frame lies within a
            // millisecond of the ghost's time. Such frames are skipped, along with a match at time
            // zero itself.
            if (then.time <= 0f)
            {
                continue;
            }

            // On the path's samples exactly where the car was; between them a blend (20 a second) never far off.
            bool sampled = best.ghost.samples.Any(s => MathF.Abs(s.time - now) < 1e-4f);
            float off = Vector3.Distance(then.position, ghost.transform.position);
            Assert.True(off < (sampled ? 1e-3f : 0.5f), $"at {now:0.000} s the ghost is at {ghost.transform.position}, the car was at {then.position}");
            // The path has 20 samples a second and the game 60 frames, so roughly one frame in
            // three falls on a sample. Both kinds are counted because they are held to different
            // tolerances.
            onSamples += sampled ? 1 : 0;
            between += sampled ? 0 : 1;
        }

        // Without these minimum counts the loop could skip every frame and still pass. The lane
        // check likewise makes sure the recorded path was not just a straight line.
        Assert.True(onSamples > 60 && between > 60, $"compared {onSamples} frames on samples and {between} between");
        Assert.True(driven.Exists(d => d.position.X > Lanes.Centre + 1f) && driven.Exists(d => d.position.X < Lanes.Centre - 1f), "the best run changed lanes both ways");

        // Its run over, the ghost stays where that run ended.
        Vector3 last = best.ghost.samples[^1].position;
        t.Seconds(2f);
        Assert.Equal(last, ghost.transform.position);
    }

    [Fact]
    public void TheGhostIsASeeThroughCopyOfTheBestRunsCarShownOnlyOnceTheRunIsOn()
    {
        var t = new SceneTest(seed: 2, store: s => s.SetInt(StoreKeys.TimesPlayed, 2));
        // The best run is offered before the scene loads so that it is there when the ghost is set
        // up. Car 5 differs from the player's car, which is what lets the mesh comparison tell the
        // two apart.
        BestRun.Offer(t.world, 900, Straight(car: 5));
        t.Load();
        t.Play(() => Assert.False(Ghost(t).body!.activeSelf, "no ghost during the intro"));
        t.Frames(2);

        GhostCar ghost = Ghost(t);
        Assert.True(ghost.body!.activeInHierarchy);
        MeshRenderer body = ghost.body.GetComponent<MeshRenderer>()!;
        Assert.Same(CarArt.BodyMesh(CarCatalogue.Standard[5].design), body.mesh);
        Assert.NotSame(t.car.GetComponent<MeshRenderer>()!.mesh, body.mesh);
        var renderers = new List<MeshRenderer>();
        ghost.body.GetComponentsInChildren(renderers);
        // Seven is the least that fits a body, four wheels and a pair of lamps.
        Assert.True(renderers.Count >= 7, "body, lamps and four wheels");
        Assert.All(renderers, r => Assert.True(r.material!.transparent, $"{r.sceneObject.name} is see-through"));
    }

    /// <summary>
    /// A ghost slower than the car (10 a second, in the centre lane beside it), overtaken as the car speeds away:
    /// while it is well ahead it shows as it always has; it fades as the car comes up to it and is not drawn at
    /// all once the car is level with it or past it, so it never fills the view at the camera.
    /// </summary>
    [Fact]
    public void TheGhostFadesAsTheCarComesUpToItAndIsNeverDrawnNearerTheCameraThanTheCar()
    {
        var t = new SceneTest(seed: 2, store: s => s.SetInt(StoreKeys.TimesPlayed, 2));
        // At 10 a second the ghost is soon caught by the accelerating car, and the 30 units of
        // lead leave room to see it at full strength first.
        BestRun.Offer(t.world, 900, Straight(car: 3, speed: 10f, ahead: 30f));
        t.Load().Racing();
        t.ClearTraffic();
        GhostCar ghost = Ghost(t);
        var renderers = new List<MeshRenderer>();
        ghost.body!.GetComponentsInChildren(renderers);
        Transform camera = t.Tagged(Tags.MainCamera).transform;
        t.Frames(2);

        // Set off 30 ahead of the car: the ghost shows at its full see-through.
        Assert.All(renderers, r => Assert.True(r.enabled && r.material!.color.a == GhostCar.Tint.a, $"{r.sceneObject.name} is not drawn as the ghost"));

        t.HoldScreen();
        bool faded = false;
        for (int i = 0; i < 60 * 6; i++)
        {
            t.Frames(1);
            float ghostFromCamera = Vector3.Distance(camera.position, ghost.transform.position);
            float carFromCamera = Vector3.Distance(camera.position, t.car.transform.position);
            // A renderer that is enabled but has an alpha of zero counts as not drawn, so the
            // ghost may vanish by either route.
            bool drawn = renderers.Exists(r => r.enabled && r.material!.color.a > 0f);
            if (ghostFromCamera <= carFromCamera)
            {
                Assert.False(drawn, $"the ghost is drawn {carFromCamera - ghostFromCamera:0.0} nearer the camera than the car");
            }

            // This needs one frame with an alpha strictly between 0 and 0.4, which a ghost that
            // switched straight off would not give.
            faded |= drawn && renderers[0].material!.color.a is > 0f and < 0.4f;
        }

        Assert.True(faded, "the ghost went from shown to gone without fading");
        // Proves that the overtaking took place; otherwise the distance check in the loop might
        // not have been reached at all.
        Assert.True(ghost.transform.position.Z < t.car.transform.position.Z - 30f, "the car has not left the ghost behind");
    }

    [Theory]
    [InlineData("a stretch of road with traffic")]
    [InlineData("a rival race with its live ranks")]
    public void NothingInTheRaceMeetsTheGhostSoTheWorldGoesExactlyAsWithout(string race)
    {
        (List<string> with, RecordedLaunch withGhost) = Race(race, ghost: true);
        (List<string> without, _) = Race(race, ghost: false);

        // Equal counts come first, both because the loop indexes the two lists together and
        // because a ghost that lengthened the run would be a difference too.
        Assert.Equal(without.Count, with.Count);
        for (int i = 0; i < with.Count; i++)
        {
            Assert.True(with[i] == without[i], $"the world with the ghost parted from the world without it at frame {i}: {with[i]} / {without[i]}");
        }

        // It was there, through the traffic, all along; and it is nothing the rules could find.
        SceneTest t = withGhost.t;
        GhostCar ghost = Ghost(t);
        Assert.True(ghost.body!.activeInHierarchy && ghost.runTime > 10f);
        var parts = new List<Component>();
        // Inactive parts are included, since a collider on a switched-off child would matter as
        // soon as it was switched on.
        ghost.sceneObject.GetComponentsInChildren(parts, includeInactive: true);
        Assert.DoesNotContain(parts, c => c is Collider or RigidBody or AudioSource);
        foreach (Component c in parts)
        {
            Assert.Equal(Tags.Untagged, c.sceneObject.tag);
        }

        Assert.Single(t.world.FindAllWithTag(Tags.Player));
        Vector3 at = ghost.transform.position;
        // The ray starts 0.8 above and 6 behind the ghost's position and runs 12 forward, so it
        // ends 6 beyond it and passes through the body lengthwise. Hitting something else is
        // allowed; only a hit inside the ghost's own hierarchy fails.
        bool hit = t.world.Physics.Raycast(at - new Vector3(0f, -0.8f, 6f), Vector3.UnitZ, out RaycastHit rayHit, 12f);
        Assert.False(hit && IsIn(rayHit.sceneObject, ghost.sceneObject), "a ray through the ghost meets it");
        if (race.StartsWith("a rival race", StringComparison.Ordinal))
        {
            // Shows that the compared frames really held live ranks; empty rank texts would match
            // in both races without proving anything.
            Assert.Contains(with, f => f.Contains("2nd", StringComparison.Ordinal));
            Assert.Contains("You Won!", t.log.lines);
        }
    }

    [Theory]
    [InlineData("switched off on the settings page", false)]
    [InlineData("switched off in the store", false)]
    [InlineData("switched off and on again", true)]
    [InlineData("no best run", false)]
    [InlineData("on by default", true)]
    public void TheGhostDrivesOnlyWhenOnAndThereIsABestRun(string setting, bool drives)
    {
        var t = new SceneTest(seed: 2, store: s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 2);
            if (setting == "switched off in the store")
            {
                s.SetInt(SettingsKeys.Ghost, 0);
            }
        });
        if (setting != "no best run")
        {
            BestRun.Offer(t.world, 900, Straight());
        }

        t.Load();
        // Picks the two cases that go through the settings page. The store case also begins with
        // "switched off" but matches neither test, so it leaves the page alone.
        if (setting.StartsWith("switched off and", StringComparison.Ordinal) || setting.EndsWith("settings page", StringComparison.Ordinal))
        {
            t.Click("SettingsButton");
            t.Click("DisplayTabButton");
            t.Click("GhostSwitch");
            // The fallback is the opposite of the expected value here and after the second click,
            // so a missing entry fails the check and only a stored one passes.
            Assert.Equal(0, t.store.GetInt(SettingsKeys.Ghost, 1));
            if (drives)
            {
                t.Click("GhostSwitch");
                Assert.Equal(1, t.store.GetInt(SettingsKeys.Ghost, 0));
            }

            t.Click("SettingsBackButton");
        }

        t.Racing();
        t.Frames(30);

        GhostCar ghost = Ghost(t);
        // All three conditions are needed because the ghost can be missing in different ways: its
        // component off, no body built, or a body that is hidden.
        Assert.Equal(drives, ghost.isActiveAndEnabled && ghost.body != null && ghost.body.activeInHierarchy);
        Assert.Equal(drives, ghost.runTime > 0f);
    }

    [Fact]
    public void ARunLeftFromThePausePageDoesNotSetTheNextScenesGhostGoing()
    {
        var t = new SceneTest(seed: 2, store: s => s.SetInt(StoreKeys.TimesPlayed, 2));
        BestRun.Offer(t.world, 900, Straight());
        t.Load().Racing();
        t.HoldScreen();
        t.Seconds(2f);
        t.Click("PauseButton");
        t.Frames(2);
        GhostCar first = Ghost(t);

        t.Click("PauseRestartButton");
        // The lookup returns the newest ghost, so a different reference means the restarted scene
        // has been built.
        t.Until(() => Ghost(t) != first, "the restart builds a new scene");
        t.Frames(30);
        Assert.False(t.session.gameStarted);
        Assert.False(Ghost(t).body!.activeSelf);
        // A run time of -1 marks a ghost that has not set off. It must hold through the new intro
        // even though the previous run was left halfway.
        Assert.Equal(-1f, Ghost(t).runTime);

        t.Until(() => t.session.gameStarted, "the new run starts");
        t.Frames(1);
        // One frame after the start the ghost's clock may be at most 0.05, so it begins from zero
        // and does not carry on from the two seconds driven before.
        Assert.InRange(Ghost(t).runTime, 0f, 0.05f);
    }

    [Fact]
    public void OnlyABetterRunTakesTheGhostsPlace()
    {
        var world = new World();
        GhostTrack first = Straight();
        GhostTrack worse = Straight(car: 1);
        GhostTrack better = Straight(car: 2);

        BestRun.Offer(world, 1000, first);
        BestRun.Offer(world, 999, worse);
        // An equal score does not replace the holder: 1000 against 1000 keeps the first track,
        // while 1001 takes its place.
        BestRun.Offer(world, 1000, worse);
        Assert.Same(first, BestRun.Of(world)!.track);

        BestRun.Offer(world, 1001, better);
        Assert.Same(better, BestRun.Of(world)!.track);
        Assert.Equal(1001, BestRun.Of(world)!.score);

        // A run too short to have a path is no ghost.
        BestRun.Offer(world, 5000, new GhostTrack(0, new[] { new GhostSample(0f, Vector3.Zero, Quaternion.Identity) }));
        // One sample gives no stretch to drive along, so the track is refused even though 5000
        // beats the 1001 held.
        Assert.Same(better, BestRun.Of(world)!.track);
    }

    /// <summary>
    /// The same seed and input, with and without a ghost driving the centre lane through the traffic: after every
    /// frame the world's hash and the live ranks' texts.
    /// </summary>
    private static (List<string> frames, RecordedLaunch launch) Race(string race, bool ghost)
    {
        bool rivals = race.StartsWith("a rival race", StringComparison.Ordinal);
        var launch = new RecordedLaunch(seed: rivals ? 5 : 12, store: s => s.SetInt(StoreKeys.TimesPlayed, 2), adverts: false);
        SceneTest t = launch.t;
        if (ghost)
        {
            BestRun.Offer(t.world, 900, Straight());
        }

        var frames = new List<string>();
        var ranks = new List<SceneObject>();
        // The hook is added before the scene loads, so loading and the intro are compared as well
        // as the run. The hash covers the world, and the rank texts are added so that a difference
        // in them shows in the failure message.
        t.world.AddFrameHook(FramePhase.Interface, () =>
        {
            ranks.Clear();
            t.world.FindAllWithTag(Tags.LiveCarRankText, ranks);
            frames.Add(WorldHash.Of(t.world).ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + " " + string.Join(",", ranks.Select(r => r.GetComponent<Label>()!.text)));
        });
        t.Load().Racing();
        if (rivals)
        {
            launch.RaceRivals(win: true);
            t.Seconds(2f);
        }
        else
        {
            t.HoldScreen();
            for (int i = 0; i < 60 * 25; i++)
            {
                // Once every 240 frames, four seconds, the car is steered, left and right in turn:
                // left at 120, right at 360, left again at 600. Press and release both come before
                // the next frame, which makes it a tap.
                if (i % 240 == 120)
                {
                    t.input.PressKey(i % 480 == 120 ? KeyCode.LeftArrow : KeyCode.RightArrow);
                    t.input.ReleaseKey(i % 480 == 120 ? KeyCode.LeftArrow : KeyCode.RightArrow);
                }

                t.Frames(1);
            }
        }

        return (frames, launch);
    }

    /// <summary>
    /// Climbs from the object through its parents and counts the root itself as inside. The walk
    /// ends with false at a transform that has no parent.
    /// </summary>
    private static bool IsIn(SceneObject o, SceneObject root)
    {
        for (Transform? p = o.transform; p != null; p = p.parent)
        {
            if (p.sceneObject == root)
            {
                return true;
            }
        }

        return false;
    }
}
