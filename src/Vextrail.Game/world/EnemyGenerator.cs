using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Road;

/// <summary>
/// The spawner: a trigger volume ahead of the player. Each time the player's car enters it, it moves
/// a step further along the road and rolls once for a traffic car and once for a coin group or a booster request.
/// </summary>
public sealed class EnemyGenerator : GameBehaviour
{
    public Template[] enemyCarTemplate = Array.Empty<Template>();
    public Template[] playerCarAsEnemyCarTemplate = Array.Empty<Template>();
    public Template? coinsTemplate;
    public GameSession? gameSession;
    public SpawnerTuning tuning = SpawnerTuning.Default;

    /// <summary>Steps taken so far: a daily road draws each step from a stream of the step's own.</summary>
    public int steps;

    private WorldRandom? _draws;

    /// <summary>The draws of the step being taken: the world's source, or on a daily road the step's own.</summary>
    private WorldRandom Draws => _draws ?? Random;

    protected override void Start()
    {
        gameSession = Find(Tags.GameSessionObject)?.GetComponent<GameSession>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.sceneObject.CompareTag(Tags.Player))
        {
            return;
        }

        float z = transform.position.Z;
        transform.position = new Vector3(tuning.x, tuning.y, z + tuning.step);
        _draws = DailyRoad.Of(World)?.Step(steps);
        steps++;
        GenerateEnemyCar();
        GenerateCoinOrBoosters();
        _draws = null;
    }

    public void GenerateEnemyCar()
    {
        TrafficDraw draw = tuning.TrafficFor(Draws.Range(0, tuning.trafficRoll), gameSession!.AIEnemyPlaying);
        if (draw == TrafficDraw.None)
        {
            return;
        }

        Template[] kinds = draw == TrafficDraw.Standard ? enemyCarTemplate : playerCarAsEnemyCarTemplate;
        float x = Lanes.RightToLeft[Draws.Range(0, LaneOrder.Count)];
        Template template = kinds[Draws.Range(0, kinds.Length)];
        // Standard traffic drives on the road; a player's model keeps its own template's height.
        float y = draw == TrafficDraw.Standard ? Lanes.RoadY : template.Position.Y;
        SceneObject car = Instantiate(template, new Vector3(x, y, transform.position.Z), Quaternion.Identity);
        if (_draws != null && car.GetComponent<EnemyCar>() is EnemyCar traffic)
        {
            traffic.draws = new WorldRandom(unchecked((int)_draws.NextUInt()));
        }
    }

    public void GenerateCoinOrBoosters()
    {
        if (tuning.CoinsFor(Draws.Range(0, tuning.coinRoll)))
        {
            float x = Lanes.RightToLeft[Draws.Range(0, LaneOrder.Count)];
            if (coinsTemplate != null)
            {
                Instantiate(coinsTemplate, new Vector3(x, tuning.coinY, transform.position.Z + tuning.coinsAhead), Quaternion.Identity);
            }

            return;
        }

        GameSession gs = gameSession!;
        PickupKind? booster = tuning.BoosterFor(Draws.Range(0, tuning.boosterRoll));
        if (booster is PickupKind asked && _draws != null)
        {
            DailyRoad.Of(World)!.AskBooster(asked, Lanes.RightToLeft[_draws.Range(0, LaneOrder.Count)]);
        }

        switch (booster)
        {
            case PickupKind.SlowDownNitro when !gs.decreaseSpeedEffect:
                gs.decreaseSpeedActive = true;
                break;
            case PickupKind.SpeedUpNitro when !gs.increaseSpeedEffect:
                gs.increaseSpeedActive = true;
                break;
            case PickupKind.Magnet when !gs.magnetEffect:
                Log.Line("magnet should active");
                gs.magnetActive = true;
                break;
        }
    }
}
