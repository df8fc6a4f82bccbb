using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Road;

/// <summary>
/// One coin of a coin group: it spins, is taken by touch (or flies to the car under the magnet) and then
/// counts once: +1 coin and +5 score, a chime and a sparkle, and it is gone 2 s later.
/// </summary>
public sealed class Coin : Pickup
{
    public const float SpinDegreesPerSecond = 270f;

    /// <summary>Coins less than this far ahead of the car (or behind it) fly to it under the magnet.</summary>
    public const float MagnetReach = 15f;

    /// <summary>A flying coin this close counts.</summary>
    public const float MagnetCatch = 2f;

    public float attactSpeed;
    public AudioSource? coinSound;
    public bool IsCoinsCollected;

    /// <summary>The sparkle when the coin is taken, shared with the coins of its group (set in the scene).</summary>
    public ParticleSystem? sparkle;

    protected override void Start()
    {
        base.Start();
        coinSound = GetComponent<AudioSource>();
        attactSpeed = 100f;
        IsCoinsCollected = false;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        transform.Rotate(Vector3.UnitY, SpinDegreesPerSecond * dt);
        if (gameSession == null || !gameSession.magnetEffect || !SceneObject.IsAlive(player))
        {
            return;
        }

        Vector3 car = player!.transform.position;
        float a = car.Z - transform.position.Z;
        if (a > -MagnetReach)
        {
            transform.position = Mathf.MoveTowards(transform.position, new Vector3(car.X, car.Y + 1f, car.Z), attactSpeed * dt);
            if (a > -MagnetCatch && !IsCoinsCollected)
            {
                Collect();
                Log.Line("Coin Magnet here");
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Under the magnet coins are only taken by flying to the car.
        if (CarCrashed || !IsPlayer(other) || (gameSession != null && gameSession.magnetEffect))
        {
            return;
        }

        Collect();
    }

    private void Collect()
    {
        if (IsCoinsCollected)
        {
            return;
        }

        IsCoinsCollected = true;
        uiManager?.AddToCoinScore(1);
        uiManager?.AddToScore(5);
        MeshRenderer? mesh = GetComponent<MeshRenderer>();
        if (mesh != null)
        {
            mesh.enabled = false;
        }

        PlayIfSoundOn(coinSound);
        if (sparkle != null)
        {
            // The sparkle goes with the car that took the coin, not left behind on the road.
            sparkle.transform.position = transform.position;
            sparkle.emitterVelocity = new Vector3(0f, 0f, playerCarScript?.speed ?? 0f);
            sparkle.Play();
        }

        Destroy(sceneObject, 2f);
    }
}
