using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>
/// The spawner: a trigger volume ahead of the player. Each time the player's car enters it, it moves
/// 200 units further along the road and rolls once for a traffic car and once for a coin group or a booster request.
/// </summary>
public sealed class EnemyGenerator : GameBehaviour
{
    public const float Step = 200f;

    public Template[] enemyCarTemplate = Array.Empty<Template>();
    public Template[] playerCarAsEnemyCarTemplate = Array.Empty<Template>();
    public Template? coinsTemplate;
    public GameSession? gameSession;

    /// <summary>Lane index to lane centre for every draw here: 0 right, 1 centre, 2 left.</summary>
    public static float LaneX(int lane) => lane switch
    {
        0 => Lanes.Right,
        1 => Lanes.Centre,
        _ => Lanes.Left,
    };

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
        transform.position = new Vector3(-119.63f, 27.69f, z + Step);
        GenerateEnemyCar();
        GenerateCoinOrBoosters();
    }

    public void GenerateEnemyCar()
    {
        bool rivalRace = gameSession!.AIEnemyPlaying;
        int a = Random.Range(0, 15);
        Template template;
        float x;
        float y;
        if (rivalRace ? a < 3 : a < 5)
        {
            x = LaneX(Random.Range(0, 3));
            template = enemyCarTemplate[Random.Range(0, 8)];
            y = Lanes.RoadY;
        }
        else if (a <= 6 && !rivalRace)
        {
            x = LaneX(Random.Range(0, 3));
            template = playerCarAsEnemyCarTemplate[Random.Range(0, 11)];
            y = template.Position.Y;
        }
        else
        {
            return;
        }

        Instantiate(template, new Vector3(x, y, transform.position.Z), Quaternion.Identity);
    }

    public void GenerateCoinOrBoosters()
    {
        int c = Random.Range(0, 15);
        if (c < 8)
        {
            float x = LaneX(Random.Range(0, 3));
            if (coinsTemplate != null)
            {
                Instantiate(coinsTemplate, new Vector3(x, 27.38f, transform.position.Z + Step), Quaternion.Identity);
            }

            return;
        }

        int b = Random.Range(0, 46);
        GameSession gs = gameSession!;
        if (b == 35)
        {
            if (!gs.decreaseSpeedEffect)
            {
                gs.decreaseSpeedActive = true;
            }
        }
        else if (b == 20)
        {
            if (!gs.increaseSpeedEffect)
            {
                gs.increaseSpeedActive = true;
            }
        }
        else if (b == 0)
        {
            if (!gs.magnetEffect)
            {
                Log.Line("magnet should active");
                gs.magnetActive = true;
            }
        }
    }
}
