using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game;

namespace Vextrail.Bench.Scenarios;

/// <summary>
/// The real "Game" scene after its intro, driven by a simple autopilot that holds the accelerator and
/// changes lane away from traffic ahead; a car it can no longer dodge is taken off the road, so the run
/// never ends in a crash and every frame is a racing one. Traffic is topped up to 20 cars within 30..340
/// units ahead; the spawner with its coins and boosters, the pickups, segment streaming, removers, camera,
/// HUD and gauges run as in a game. Frames in which a car,
/// coin group or segment is created allocate (new objects); the figures count those frames apart.
/// </summary>
internal sealed class RaceScenario : IFrameScenario
{
    public const int TrafficTarget = 20;

    private readonly List<SceneObject> _found = new();
    private readonly bool _busy;
    private readonly int _cars;
    private readonly Func<World, MemoryProgressStore, GameServices>? _services;
    private KeyCode _released = KeyCode.None;
    private int _toppedUp;
    private int _races;

    /// <param name="busy">Keep traffic cars ahead; otherwise only the spawner's own traffic.</param>
    /// <param name="services">The services around the store, made before anything is built (a recorded launch); plain ones without.</param>
    /// <param name="cars">How many traffic cars a busy road keeps ahead.</param>
    public RaceScenario(bool busy = true, Func<World, MemoryProgressStore, GameServices>? services = null, int cars = TrafficTarget)
    {
        _busy = busy;
        _services = services;
        _cars = cars;
    }

    public string name => !_busy ? "race-spawner" : _cars == TrafficTarget ? "race" : $"race-{_cars}";

    public string description => _busy
        ? $"the Game scene after the loading screen and Play, driven by an autopilot, traffic kept at {_cars} cars ahead, segments streaming, HUD and camera"
        : "the Game scene after the loading screen and Play, driven by an autopilot, with only the spawner's traffic";

    public World Setup()
    {
        var world = new World(5);
        var store = new MemoryProgressStore();
        store.SetInt(StoreKeys.TimesPlayed, 3);
        store.SetInt(StoreKeys.Sound, 1);
        store.SetInt(StoreKeys.PlayerCar, 6);
        VextrailGame.Register(world, _services?.Invoke(world, store) ?? new GameServices(store));

        // From the loading screen, as the game starts: it builds the meshes before the race needs them;
        // then Play on the main menu, and the intro.
        world.Scenes.LoadImmediately(VextrailGame.FirstScene);
        bool played = false;
        for (int i = 0; i < 1200; i++)
        {
            world.Step(FrameRunner.FrameTime);
            SceneObject? play = world.Find("PlayButton");
            if (!played && play != null)
            {
                played = world.UI.Click(play);
            }

            GameSession? session = world.Find(Tags.GameSessionObject)?.GetComponent<GameSession>();
            if (played && session != null && session.gameStarted)
            {
                break;
            }
        }

        world.Input.HoldButton();
        _found.Capacity = Math.Max(64, _cars * 2);
        return world;
    }

    public void BeforeFrame(World world, long frame)
    {
        if (_released != KeyCode.None)
        {
            world.Input.ReleaseKey(_released);
            _released = KeyCode.None;
        }

        SceneObject? car = world.FindWithTag(Tags.Player);
        if (car == null)
        {
            return;
        }

        // Every 40 s the rivals arrive and hold the race on their conversation until it is answered.
        if (world.Find("AIPlayButton")?.GetComponent<Button>() is { interactable: true } race)
        {
            world.UI.Click(race.sceneObject);
            _races++;
        }

        Vector3 p = car.transform.position;
        _found.Clear();
        world.FindAllWithTag(Tags.EnemyCar, _found);
        if (_busy && _found.Count < _cars)
        {
            Template t = RaceTemplates.StandardTraffic[world.Random.Range(0, RaceTemplates.StandardTraffic.Count)];
            float x = Lanes.RightToLeft[world.Random.Range(0, LaneOrder.Count)];
            world.Instantiate(t, new Vector3(x, Lanes.RoadY, p.Z + world.Random.Range(60f, 340f)), Quaternion.Identity);
            _toppedUp++;
        }

        ClearCollisionCourse(world, car);

        // Steer out of a lane with a car close ahead, towards a free one.
        if (Blocked(world, p.X, p.Z))
        {
            KeyCode key = p.X > Lanes.Left + 1f && !Blocked(world, p.X - Lanes.Width, p.Z) ? KeyCode.LeftArrow
                : p.X < Lanes.Right - 1f && !Blocked(world, p.X + Lanes.Width, p.Z) ? KeyCode.RightArrow
                : KeyCode.None;
            if (key != KeyCode.None)
            {
                world.Input.PressKey(key);
                _released = key;
            }
        }
    }

    public string Summary(World world)
    {
        GameSession session = world.Find(Tags.GameSessionObject)!.GetComponent<GameSession>()!;
        UIManager ui = world.Find(Tags.UIManagerObject)!.GetComponent<UIManager>()!;
        SceneObject car = world.FindWithTag(Tags.Player)!;
        return string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"segments laid {session.instanceCounter - 1}, live segments {world.Tracked<SegmentMarker>().Count}, traffic topped up {_toppedUp}, rival races {_races}, live objects {world.Objects.Count}, car at z {car.transform.position.Z:F0} doing {car.GetComponent<PlayerCar>()!.speed:F1}, score {ui.score}");
    }

    /// <summary>Takes off the road the traffic the car would touch before it could get out of the way (alongside, or just ahead).</summary>
    private void ClearCollisionCourse(World world, SceneObject car)
    {
        Collider? body = car.GetComponent<MeshCollider>();
        if (body == null)
        {
            return;
        }

        Bounds near = body.bounds;
        near = new Bounds(near.center + new Vector3(0f, 0f, 5f), near.extents + new Vector3(2f, 1f, 10f));
        for (int i = 0; i < _found.Count; i++)
        {
            Collider? c = _found[i].GetComponent<Collider>();
            if (c != null && c.bounds.Intersects(near))
            {
                world.Destroy(_found[i]);
            }
        }
    }

    private static bool Blocked(World world, float x, float z) =>
        world.Physics.Raycast(new Vector3(x, Lanes.RoadY + 0.8f, z + 3f), Vector3.UnitZ, out RaycastHit hit, 45f)
        && (hit.sceneObject.CompareTag(Tags.EnemyCar) || hit.sceneObject.CompareTag(Tags.AIEnemyCar));
}
