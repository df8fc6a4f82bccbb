using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Tests.Rotators;

/// <summary>
/// A keyboard test rig for the car's motion, kept with the tests (the game has no use for it): a leader
/// point runs forward (W speeds it up) and hops between three lateral offsets (A and D); the car tagged
/// "Player" follows five units behind it, turns toward it and leans into each hop.
/// </summary>
public sealed class RotationTest : Component
{
    /// <summary>The lateral step, and half the width of the lateral range.</summary>
    public const float X_MOVE_AMOUNT = 4f;

    /// <summary>The leader's slowest speed, where it settles without W.</summary>
    public const float MinSpeed = 10f;

    /// <summary>How fast the leader moves sideways to a new offset, in units per second.</summary>
    public const float LateralSpeed = 20f;

    /// <summary>How far behind the leader the car follows.</summary>
    public const float FollowDistance = 5f;

    public float currentXOffset;
    public float speed = MinSpeed;
    public float carFollowSpeed;
    public float acceleration = 2f;
    public float MAX_SPEED = 40f;
    public float startX;
    public float limitX1;
    public float limitX2;
    public float tiltUpDirection;
    public float tiltAmount = 3f;
    public Transform? car;

    /// <summary>A small ball at the leader, shown while the rig is on.</summary>
    public SceneObject? leaderMarker;

    private long _stepsDone;

    protected override void OnEnable() => leaderMarker?.SetActive(true);

    protected override void OnDisable() => leaderMarker?.SetActive(false);

    protected override void Start()
    {
        car = FindWithTag(Tags.Player)?.transform;
        startX = transform.position.X;
        limitX1 = startX - X_MOVE_AMOUNT;
        limitX2 = startX + X_MOVE_AMOUNT;
        _stepsDone = Physics.stepCount;
    }

    protected override void Update()
    {
        // The leader moves with the physics steps this frame took (they ran before Update), then reads the keys.
        float step = Time.fixedDeltaTime;
        for (long now = Physics.stepCount; _stepsDone < now; _stepsDone++)
        {
            PhysicsStep(step);
        }

        float dt = Time.deltaTime;
        speed = Input.GetKey(KeyCode.W) ? speed + (acceleration * dt) : Mathf.Lerp(speed, MinSpeed, 5f * dt);
        speed = Mathf.Clamp(speed, MinSpeed, MAX_SPEED);
        if (Input.GetKeyDown(KeyCode.A))
        {
            if (currentXOffset > -X_MOVE_AMOUNT)
            {
                currentXOffset -= X_MOVE_AMOUNT;
                tiltUpDirection = tiltAmount;
            }
        }
        else if (Input.GetKeyDown(KeyCode.D))
        {
            if (currentXOffset < X_MOVE_AMOUNT)
            {
                currentXOffset += X_MOVE_AMOUNT;
                tiltUpDirection = -tiltAmount;
            }
        }
        else
        {
            tiltUpDirection = Mathf.Lerp(tiltUpDirection, 0f, speed * dt);
        }
    }

    private void PhysicsStep(float t)
    {
        Vector3 p = transform.position;
        p.Z += speed * t;
        p.X = Mathf.Clamp(Mathf.MoveTowards(p.X, startX + currentXOffset, LateralSpeed * t), limitX1, limitX2);
        transform.position = p;
        if (car == null || car.sceneObject.isDestroyed)
        {
            return;
        }

        car.position = Mathf.Lerp(car.position, p - new Vector3(0f, 0f, FollowDistance), carFollowSpeed * t);
        Vector3 toLeader = p - car.position;
        if (toLeader.LengthSquared() > 1e-8f)
        {
            car.rotation *= Mathf.FromToRotation(car.forward, Vector3.Normalize(toLeader));
        }

        car.rotation *= MathF.Abs(tiltUpDirection) > 0.2f
            ? Mathf.Euler(0f, 0f, tiltUpDirection)
            : Mathf.FromToRotation(car.up, Vector3.UnitY);
    }
}
