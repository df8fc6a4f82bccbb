using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Scenes;

namespace Vextrail.Bench.Scenarios;

/// <summary>
/// Rival races one after another on the real "Game" scene with 20 traffic cars ahead: the rivals are
/// called in a second after a race is over, their conversation is answered at once, and they race the
/// player's car, which cruises through everything (its colliders are triggers, as under the speed-up
/// nitro) so no crash ends the run. Without rivals the same road, traffic and car, for comparison.
/// </summary>
internal sealed class RivalScenario : IFrameScenario
{
    private const float NextRaceAfter = 1f;

    private readonly List<SceneObject> _found = new();
    private readonly List<Collider> _carColliders = new();
    private readonly bool _rivals;
    private int _races;
    private int _decided;
    private bool _wasRacing;

    public RivalScenario(bool rivals = true)
    {
        _rivals = rivals;
    }

    public string name => _rivals ? "rivals" : "rivals-off";

    public string description => _rivals
        ? $"the Game scene with {RaceScenario.TrafficTarget} traffic cars ahead and rival races back to back (arrival, intro, race, ranks, result), the car passing through everything"
        : $"the same Game scene, traffic and car without rivals";

    public World Setup()
    {
        World world = new RaceScenario().Setup();
        world.Input.ReleaseButton();
        SceneObject car = world.FindWithTag(Tags.Player)!;
        car.GetComponentsInChildren(_carColliders, includeInactive: true);
        if (!_rivals)
        {
            world.Find(Tags.GameSessionObject)!.GetComponent<GameSession>()!.AIEnemyTemplate = [];
        }

        _found.Capacity = 64;
        return world;
    }

    public void BeforeFrame(World world, long frame)
    {
        SceneObject? car = world.FindWithTag(Tags.Player);
        GameSession? session = world.Find(Tags.GameSessionObject)?.GetComponent<GameSession>();
        if (car == null || session == null)
        {
            return;
        }

        foreach (Collider c in _carColliders)
        {
            c.isTrigger = true;
        }

        if (_wasRacing && !session.AIEnemyPlaying)
        {
            _decided++;
        }

        _wasRacing = session.AIEnemyPlaying;

        // The next race comes a second after the last one was decided instead of 40 s (time enough for
        // the last race's ranking tasks to see it is over and end).
        if (!session.AIEnemyPlaying && world.Time.time - session.lastTimePoint < GameSession.RivalDelay - NextRaceAfter)
        {
            session.lastTimePoint = world.Time.time - GameSession.RivalDelay + NextRaceAfter;
        }

        if (world.Find("AIPlayButton")?.GetComponent<Button>() is { interactable: true } play)
        {
            world.UI.Click(play.sceneObject);
            _races++;
        }

        Vector3 p = car.transform.position;
        _found.Clear();
        world.FindAllWithTag(Tags.EnemyCar, _found);
        if (_found.Count < RaceScenario.TrafficTarget)
        {
            Template t = RaceTemplates.StandardTraffic[world.Random.Range(0, 8)];
            float x = Lanes.RightToLeft[world.Random.Range(0, LaneOrder.Count)];
            world.Instantiate(t, new Vector3(x, Lanes.RoadY, p.Z + world.Random.Range(60f, 340f)), Quaternion.Identity);
        }
    }

    public string Summary(World world)
    {
        SceneObject car = world.FindWithTag(Tags.Player)!;
        return string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"races answered {_races}, decided {_decided}, rivals on the road {world.FindAllWithTag(Tags.AIEnemyCar).Length}, car at z {car.transform.position.Z:F0} doing {car.GetComponent<PlayerCar>()!.speed:F1}, crashed {car.GetComponent<PlayerCar>()!.isEnemyCollided}");
    }
}
