/*
 * Steers one traffic car by writing its rigid body's velocity on each update. Start draws the
 * car's speed and lane-change plan once, from its own stream if it was given one. Update then runs
 * in a fixed order: MoveEnemyCar sets lane-keeping velocity and adjusts speed to neighbours,
 * LaneChange may overwrite that velocity, and DestroyEnemyCar removes a car out of range. Cars
 * also write directly to each other's speed, which reaches the body at the receiver's next
 * velocity write.
 */
using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Road;

/// <summary>
/// A traffic car: drives its lane at its own speed, keeps to the lane centre, reacts to what is ahead,
/// may change lane once, and removes itself when far behind or far ahead of the player.
/// </summary>
public sealed class EnemyCar : GameBehaviour, IWorldHashPart
{
    public const float ProbeHeight = 1f;
    public const float BehindLimit = 30f;
    public const float AheadLimit = 350f;

    public SceneObject? player;
    public RigidBody? enemyRigidBody;
    public int whichLaneRandom;
    /// <summary>
    /// Current forward speed, which other traffic cars raise from their own updates; constantSpeed
    /// keeps the value first drawn.
    /// </summary>
    public float speed;
    public float distanceRayCast;
    public float laneChangeSpeed;
    public float distanceLeftRightRayCast;
    public float initialXPosition;
    public bool willItChangeLane;
    /// <summary>
    /// Latches for a change under way: once set, a blocked side ray no longer holds the car back.
    /// </summary>
    public bool goLeft;
    public bool goRight;
    public bool changingLane;
    public Vector3 fwd;
    public Vector3 leftRay;
    public Vector3 rightRay;
    public float constantSpeed;

    private PlayerCar? _playerCar;

    /// <summary>On a daily road, the draws the spawner's step gave this car (its speed, its lane change); else the world's.</summary>
    public WorldRandom? draws;

    /// <summary>The traffic car's speed counts in the world's hash.</summary>
    ulong IWorldHashPart.MixInto(ulong hash) => WorldHash.Mix(hash, speed);

    protected override void Start()
    {
        // The draws must be assigned before this runs. Their order matters for a repeatable daily
        // road: speed, then side (centre-lane cars only), then the lane-change roll.
        WorldRandom r = draws ?? Random;
        constantSpeed = r.Range(20, 60);
        enemyRigidBody = GetComponent<RigidBody>();
        player = FindWithTag(Tags.Player);
        _playerCar = player?.GetComponent<PlayerCar>();
        distanceRayCast = 15f;
        distanceLeftRightRayCast = 5f;
        initialXPosition = transform.position.X;
        if (initialXPosition == Lanes.Centre)
        {
            whichLaneRandom = r.Range(0, 2);
        }

        // Rolls 0 to 8 keep the lane and only 9 changes it, so about one car in ten does.
        if (r.Range(0, 10) < 9)
        {
            willItChangeLane = false;
        }
        else
        {
            willItChangeLane = true;
            Log.Line($"Yes changing lane enemy {sceneObject}");
        }

        speed = constantSpeed;
        laneChangeSpeed = 7f;
        // Ray directions are taken once here, so a later turn of the body does not turn the rays.
        fwd = transform.forward;
        rightRay = transform.right;
        leftRay = -rightRay;
        goLeft = false;
        goRight = false;
        changingLane = false;
    }

    protected override void Update()
    {
        MoveEnemyCar();
        // The change waits until the car is less than 100 units ahead of the player: 90 ahead
        // gives -90 and passes, 150 ahead does not.
        if (willItChangeLane && SceneObject.IsAlive(player) && player!.transform.position.Z - transform.position.Z > -100f)
        {
            LaneChange();
        }

        DestroyEnemyCar();
    }

    /// <summary>
    /// Sideways velocity that keeps a car at x on its lane centre: towards the nearest centre, nothing
    /// within <see cref="Lanes.Drift"/> of it, and back onto the road beyond the outer lanes.
    /// </summary>
    public static float LaneKeeping(float x, float l)
    {
        // Positive results push right, negative left. Between an outer lane's centre and the road
        // limit on its outer side no branch matches, so the result there is 0.
        if (x > Lanes.MaxX)
        {
            return -l;
        }

        if (x < Lanes.MinX)
        {
            return l;
        }

        if (x > Lanes.Left + Lanes.Drift && x <= Lanes.Left + Lanes.Half)
        {
            return -l;
        }

        if (x > Lanes.Centre - Lanes.Half && x <= Lanes.Centre - Lanes.Drift)
        {
            return l;
        }

        if (x > Lanes.Centre + Lanes.Drift && x <= Lanes.Centre + Lanes.Half)
        {
            return -l;
        }

        if (x > Lanes.Right - Lanes.Half && x <= Lanes.Right - Lanes.Drift)
        {
            return l;
        }

        return 0f;
    }

    public void MoveEnemyCar()
    {
        if (speed < 20f)
        {
            Log.Line("Enemy Car Speed Less Than 20");
        }

        Vector3 p = transform.position;
        // Lane keeping is off during a change, as it would pull the car back to the lane it is
        // leaving.
        float vx = changingLane ? 0f : LaneKeeping(p.X, laneChangeSpeed);
        SetVelocity(new Vector3(vx, 0f, speed));

        Vector3 origin = p + new Vector3(0f, ProbeHeight, 0f);
        if (Physics.Raycast(origin, fwd, out RaycastHit hit, distanceRayCast))
        {
            SceneObject other = hit.sceneObject;
            if (other.CompareTag(Tags.EnemyCar))
            {
                EnemyCar? ahead = other.GetComponent<EnemyCar>();
                if (ahead != null)
                {
                    ahead.speed += 1f;
                }
            }
            else if (other.CompareTag(Tags.Player) && _playerCar != null)
            {
                // Matches the player just below their speed, and the step after this can take one
                // more: a player at 50 gives 49, then 48.
                speed = _playerCar.speed - 1f;
            }

            // Anything within the forward ray slows the car by 1 per update, but this step stops
            // once speed is below 30.
            if (speed >= 30f)
            {
                speed -= 1f;
            }
        }

        // With traffic close on both sides, the centre car drops back while the left one pulls
        // ahead, which opens a row of three abreast.
        if (p.X >= Lanes.Centre - Lanes.Drift && p.X <= Lanes.Centre + Lanes.Drift
            && Physics.Raycast(origin, leftRay, out RaycastHit left, distanceLeftRightRayCast)
            && Physics.Raycast(origin, rightRay, out RaycastHit right, distanceLeftRightRayCast)
            && left.sceneObject.CompareTag(Tags.EnemyCar)
            && right.sceneObject.CompareTag(Tags.EnemyCar))
        {
            speed -= 0.5f;
            EnemyCar? leftCar = left.sceneObject.GetComponent<EnemyCar>();
            if (leftCar != null)
            {
                leftCar.speed += 3.5f;
            }
        }
    }

    public void LaneChange()
    {
        float target;
        bool toRight;
        // The side is chosen from the starting position, not the current one, so the target stays
        // the same throughout the move. The comparisons are exact: a car that started off a lane
        // centre does not change lane.
        if (initialXPosition == Lanes.Left)
        {
            toRight = true;
            target = Lanes.Centre;
        }
        else if (initialXPosition == Lanes.Right)
        {
            toRight = false;
            target = Lanes.Centre;
        }
        else if (initialXPosition == Lanes.Centre)
        {
            toRight = whichLaneRandom == 1;
            target = toRight ? Lanes.Right : Lanes.Left;
        }
        else
        {
            return;
        }

        Vector3 p = transform.position;
        Vector3 side = toRight ? rightRay : leftRay;
        // Two side rays, 2 units ahead of and behind the car's position, cover more of its length
        // than one would.
        bool blocked = Physics.Raycast(p + new Vector3(0f, ProbeHeight, 2f), side, out _, distanceLeftRightRayCast)
            || Physics.Raycast(p + new Vector3(0f, ProbeHeight, -2f), side, out _, distanceLeftRightRayCast);
        bool latched = toRight ? goRight : goLeft;
        if (blocked && !latched)
        {
            // willItChangeLane stays set, so a blocked car tries again on the next update.
            return;
        }

        if (toRight)
        {
            goRight = true;
        }
        else
        {
            goLeft = true;
        }

        changingLane = true;
        SetVelocity(new Vector3(toRight ? laneChangeSpeed : -laneChangeSpeed, 0f, speed));
        // Passing the target counts as arrival, since a frame's movement can overshoot it; lane
        // keeping then takes over. Clearing willItChangeLane limits the car to one change.
        if (toRight ? p.X >= target : p.X <= target)
        {
            changingLane = false;
            willItChangeLane = false;
        }
    }

    public void DestroyEnemyCar()
    {
        if (!SceneObject.IsAlive(player))
        {
            return;
        }

        // Positive when the player is in front. With the player at 1000, a car at 960 gives 40 and
        // goes, as does one at 1360, which gives -360.
        float d = player!.transform.position.Z - transform.position.Z;
        if (d > BehindLimit || d < -AheadLimit)
        {
            Destroy(sceneObject);
        }
    }

    protected override void OnCollisionEnter(Collider other)
    {
        SceneObject o = other.sceneObject;
        // Only the car in front reacts, taking the rear car's speed plus 1 so the two separate:
        // hit from behind at 50, it goes to 51.
        if (o.CompareTag(Tags.EnemyCar) && transform.position.Z - o.transform.position.Z > 0f)
        {
            EnemyCar? behind = o.GetComponent<EnemyCar>();
            if (behind != null)
            {
                speed = behind.speed + 1f;
            }
        }
    }

    private void SetVelocity(Vector3 v)
    {
        if (enemyRigidBody != null)
        {
            enemyRigidBody.velocity = v;
        }
    }

}
