using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Road;

/// <summary>How a rival drives: the lane with the most free road, the speed of what is in front, a lane change only when the side is clear.</summary>
public sealed partial class AIEnemy
{
    /// <summary>Lanes by index, left to right, as the lane distances are numbered.</summary>
    public const int LeftLane = 0;
    public const int CentreLane = 1;
    public const int RightLane = 2;

    /// <summary>Not inside any lane's band: a sideways move carries on.</summary>
    public const int BetweenLanes = -1;

    public void MoveAI()
    {
        CheckForObstacles();
        CheckForleftRight();
        Steer(TargetLane(firstLaneDistance, secondLaneDistance, thirdLaneDistance));
        if (gameSession!.AIConvo)
        {
            speed = PlayerSpeed;
        }

        if (AIEnemyRigidBody != null)
        {
            AIEnemyRigidBody.velocity = new Vector3(laneChangeSpeed, 0f, speed);
        }
    }

    /// <summary>Free road ahead in each of the three lanes, looked along from this rival's z.</summary>
    public void CheckForObstacles()
    {
        Vector3 p = transform.position;
        float y = p.Y + tuning.probeHeight;
        firstLaneDistance = FreeRoad(new Vector3(Lanes.Left, y, p.Z));
        secondLaneDistance = FreeRoad(new Vector3(Lanes.Centre, y, p.Z));
        thirdLaneDistance = FreeRoad(new Vector3(Lanes.Right, y, p.Z));
    }

    /// <summary>
    /// The forward speed from what is in front: straight ahead, then a little to the right, then to the
    /// left. Traffic or the player sets it just below theirs; nothing at all gives the cruising speed.
    /// </summary>
    public void CheckForleftRight()
    {
        Vector3 p = transform.position + new Vector3(0f, tuning.probeHeight, 0f);
        var offset = new Vector3(tuning.forwardProbeOffset, 0f, 0f);
        if (!Physics.Raycast(p, fwd, out RaycastHit hit, distanceRayCast)
            && !Physics.Raycast(p + offset, fwd, out hit, distanceRayCast)
            && !Physics.Raycast(p - offset, fwd, out hit, distanceRayCast))
        {
            speed = constantSpeed;
            return;
        }

        SceneObject other = hit.sceneObject;
        if (other.CompareTag(Tags.EnemyCar) && other.GetComponent<EnemyCar>() is EnemyCar traffic)
        {
            speed = traffic.speed - tuning.followSlower;
        }
        else if (other.CompareTag(Tags.Player))
        {
            speed = PlayerSpeed - tuning.followSlower;
        }
    }

    /// <summary>The lane with the most free road; ties go to the left lane, then to the centre.</summary>
    public static int TargetLane(float first, float second, float third)
    {
        if (first >= second && first >= third)
        {
            return LeftLane;
        }

        return second >= first && second >= third ? CentreLane : RightLane;
    }

    /// <summary>The lane whose band (its centre ± the band's half-width, open) holds x, or <see cref="BetweenLanes"/>.</summary>
    public static int BandOf(float x, float halfWidth)
    {
        if (x > Lanes.Left - halfWidth && x < Lanes.Left + halfWidth)
        {
            return LeftLane;
        }

        if (x > Lanes.Centre - halfWidth && x < Lanes.Centre + halfWidth)
        {
            return CentreLane;
        }

        return x > Lanes.Right - halfWidth && x < Lanes.Right + halfWidth ? RightLane : BetweenLanes;
    }

    /// <summary>In a band: stop there when it is the target, else try a move toward the target. Between bands a move carries on.</summary>
    private void Steer(int target)
    {
        int band = BandOf(transform.position.X, tuning.bandHalfWidth);
        if (band == BetweenLanes)
        {
            return;
        }

        if (band == target)
        {
            laneChangeSpeed = 0f;
        }
        else
        {
            TryMove(target < band ? -1 : 1);
        }
    }

    /// <summary>A move to one side (−1 left, +1 right) starts only when the side is clear beside, ahead and behind, and on the diagonal ahead.</summary>
    private void TryMove(int side)
    {
        Vector3 p = transform.position + new Vector3(0f, tuning.probeHeight, 0f);
        Vector3 across = side < 0 ? leftRay : rightRay;
        var spacing = new Vector3(0f, 0f, tuning.sideProbeSpacing);
        var diagonal = new Vector3(side * diagonalRayCastX, 0f, diagonalRayCastZ);
        bool blocked = Physics.Raycast(p + spacing, across, distanceLeftRightRayCast)
            || Physics.Raycast(p, across, distanceLeftRightRayCast)
            || Physics.Raycast(p - spacing, across, distanceLeftRightRayCast)
            || Physics.Raycast(p, diagonal, distanceDiagonalRayCast);
        laneChangeSpeed = blocked ? 0f : side * tuning.laneChangeSpeed;
    }

    private float FreeRoad(Vector3 origin) =>
        Physics.Raycast(origin, fwd, out RaycastHit hit, distanceLaneRayCast) ? hit.distance : distanceLaneRayCast;
}
