using System;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Vextrail.Game.Ui;

namespace Vextrail.Bench.Scenarios;

/// <summary>
/// The real "Game" scene after its intro, driven by the autopilot (which never lets the run end in a
/// crash). Traffic is topped up to 20 cars (or the count asked for) within 60..340 units ahead by a component of the world, so the
/// frames that create those cars are timed like every other; the spawner with its coins and boosters, the
/// pickups, segment streaming, removers, camera, HUD and gauges run as in a game.
/// </summary>
internal sealed class RaceScenario : IFrameScenario
{
    public const int TrafficTarget = 20;

    private readonly bool _busy;
    private readonly int _cars;
    private readonly Func<World, MemoryProgressStore, GameServices>? _services;
    private Autopilot _driver = new();
    private TrafficTopUp? _topUp;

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
        World world = RaceStart.Begin(5, _services);
        _driver = new Autopilot();
        if (_busy)
        {
            _topUp = world.CreateObject("TrafficTopUp").AddComponent<TrafficTopUp>();
            _topUp.target = _cars;
        }

        return world;
    }

    public void BeforeFrame(World world, long frame) => _driver.Steer(world);

    public string Summary(World world)
    {
        GameSession session = world.Find(Tags.GameSessionObject)!.GetComponent<GameSession>()!;
        UIManager ui = world.Find(Tags.UIManagerObject)!.GetComponent<UIManager>()!;
        SceneObject car = world.FindWithTag(Tags.Player)!;
        return string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"segments laid {session.instanceCounter - 1}, live segments {world.Tracked<SegmentMarker>().Count}, traffic topped up {_topUp?.created ?? 0}, rival races {_driver.races}, live objects {world.Objects.Count}, car at z {car.transform.position.Z:F0} doing {car.GetComponent<PlayerCar>()!.speed:F1}, score {ui.score}");
    }
}
