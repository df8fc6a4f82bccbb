using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Road;

/// <summary>
/// Where the rivals are put when their intro ends: each as drawn, just ahead of the player; once the
/// last of them is placed, a start that leaves the player no fair time to answer moves the rivals that are
/// too close out (see <see cref="RivalStartGap"/>).
/// </summary>
public sealed partial class AIEnemy
{
    private static readonly float[] LaneCentres = { Lanes.Left, Lanes.Centre, Lanes.Right };

    private readonly List<SceneObject> _around = new(16);
    private bool _placed;

    /// <summary>Puts this rival <paramref name="ahead"/> units ahead of the player; the last one placed looks over the start.</summary>
    private void PlaceAhead(int ahead)
    {
        Vector3 p = transform.position;
        transform.position = new Vector3(p.X, p.Y, player!.transform.position.Z + ahead);
        _placed = true;
        _around.Clear();
        World.FindAllWithTag(Tags.AIEnemyCar, _around);
        foreach (SceneObject o in _around)
        {
            if (o.GetComponent<AIEnemy>() is { _placed: false })
            {
                return;
            }
        }

        MakeStartFair();
    }

    private void MakeStartFair()
    {
        if (playerCarScript == null || gameSession == null || gameSession.increaseSpeedEffect)
        {
            // Under the speed-up nitro the car passes through whatever it meets.
            return;
        }

        PlayerCar car = playerCarScript;

        // With no input the car climbs back to its floor (or holds the slow-down nitro's speed).
        float closingFrom = gameSession.decreaseSpeedEffect ? car.speed : MathF.Max(car.speed, car.minSpeed);
        Vector3 at = car.transform.position;
        float front = at.Z + HalfLength(car.sceneObject);
        float back = at.Z - HalfLength(car.sceneObject);
        Span<RivalStartGap.Ahead> lanes = stackalloc RivalStartGap.Ahead[3];
        Span<bool> alongside = stackalloc bool[3];
        lanes.Fill(RivalStartGap.Ahead.Clear);
        _around.Clear();
        World.FindAllWithTag(Tags.EnemyCar, _around);
        World.FindAllWithTag(Tags.AIEnemyCar, _around);
        foreach (SceneObject o in _around)
        {
            int lane = LaneOf(o.transform.position.X);
            if (lane < 0)
            {
                continue;
            }

            AIEnemy? rival = o.CompareTag(Tags.AIEnemyCar) ? o.GetComponent<AIEnemy>() : null;
            float speedOf = rival?.constantSpeed ?? o.GetComponent<EnemyCar>()?.speed ?? 0f;
            float half = HalfLength(o);
            float z = o.transform.position.Z;
            if (z + half > back && z - half < front)
            {
                alongside[lane] = true;
            }
            else if (z > at.Z && z - half - front < lanes[lane].gap)
            {
                lanes[lane] = new RivalStartGap.Ahead(z - half - front, closingFrom - speedOf, rival != null);
            }
        }

        int own = LaneOf(at.X);
        if (own < 0 || !RivalStartGap.IsTrap(lanes, alongside, own))
        {
            return;
        }

        foreach (SceneObject o in _around)
        {
            if (!o.CompareTag(Tags.AIEnemyCar) || o.GetComponent<AIEnemy>() is not AIEnemy rival)
            {
                continue;
            }

            Vector3 r = o.transform.position;
            float half = HalfLength(o);
            var ahead = new RivalStartGap.Ahead(r.Z - half - front, closingFrom - rival.constantSpeed, true);
            if (r.Z > at.Z && !ahead.fair)
            {
                o.transform.position = new Vector3(r.X, r.Y, front + RivalStartGap.FairGap(ahead.closing) + half);
                Log.Line($"rival start: {o.name} put {o.transform.position.Z - at.Z:0.#} ahead instead of {r.Z - at.Z:0.#}, {RivalStartGap.ReactionSeconds} s away at the speed the car closes in");
            }
        }
    }

    /// <summary>The lane whose band holds x (0 left, 1 centre, 2 right), or -1 off the road.</summary>
    private static int LaneOf(float x)
    {
        for (int i = 0; i < LaneCentres.Length; i++)
        {
            if (MathF.Abs(x - LaneCentres[i]) < Lanes.Half)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Half the car's length along the road, from its solid collider.</summary>
    private static float HalfLength(SceneObject car)
    {
        foreach (Collider c in car.GetComponentsInChildren<Collider>())
        {
            if (!c.isTrigger)
            {
                return c.bounds.extents.Z;
            }
        }

        return 2f;
    }
}
