using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;

namespace Vextrail.Game.Race;

/// <summary>
/// What a crash looks like, and only that: the car's body is kicked round away from what it hit and
/// wobbles as it slides (a copy of its look takes the car's place on screen, turned; the car itself, its
/// collider and its path are left exactly as the crash rules move them), sparks and bits fly from the
/// contact, and the picture jolts as a phone would shake (unless the comfort setting has camera shake
/// off). No rule sees any of it: the world's hash leaves it out and its sparks draw from their own random.
/// </summary>
public sealed class CrashEffects : GameBehaviour, IOutsideWorldHash
{
    /// <summary>The kick's largest turn, in degrees, reached for crashes at <see cref="FullKickSpeed"/> or more.</summary>
    public const float MaxYawDegrees = 34f;
    public const float MinYawDegrees = 12f;
    public const float FullKickSpeed = 110f;

    /// <summary>How fast the kick comes on (the time constant of the turn, seconds of game time).</summary>
    public const float KickSeconds = 0.12f;

    private const float RollDegrees = 7f;
    private const float WobbleHz = 2.6f;
    private const float WobbleFadeSeconds = 0.45f;
    private const float NoseDipDegrees = 3.5f;

    private readonly List<MeshRenderer> _carLook = new(8);
    private readonly List<MeshRenderer> _wreckLook = new(8);
    private readonly WorldRandom _random = new(0x5A4C);
    private PlayerCar? _car;
    private SceneObject? _wreck;
    private ParticleSystem? _sparks;
    private ParticleSystem? _debris;
    private int _seenCrashes;
    private float _crashedAt;
    private float _yaw;
    private float _side = 1f;

    /// <summary>The copy of the car's look shown while it is crashed, or null.</summary>
    public SceneObject? wreck => _wreck;

    /// <summary>The turn of the body shown now, about the car's own up axis, in degrees.</summary>
    public float yawDegrees { get; private set; }

    public float rollDegrees { get; private set; }

    /// <summary>The body's extra turn <paramref name="t"/> seconds into a kick of <paramref name="yaw"/> degrees.</summary>
    public static float Kick(float yaw, float t) => yaw * (1f - MathF.Exp(-MathF.Max(t, 0f) / KickSeconds));

    /// <summary>The kick's size for a crash at <paramref name="speed"/>.</summary>
    public static float KickFor(float speed) => Mathf.Lerp(MinYawDegrees, MaxYawDegrees, Mathf.Clamp01(speed / FullKickSpeed));

    protected override void Awake()
    {
        _sparks = Burst("CrashSparks", new Color(1f, 0.92f, 0.55f), new Color(1f, 0.35f, 0.05f, 0f), 48, 9f, 0.45f, 0.22f, -14f);
        _debris = Burst("CrashDebris", new Color(0.22f, 0.23f, 0.26f), new Color(0.15f, 0.15f, 0.17f, 0f), 18, 5f, 0.9f, 0.4f, -18f);
    }

    protected override void LateUpdate()
    {
        if (_car == null || _car.sceneObject.isDestroyed)
        {
            _car = FindWithTag(Tags.Player)?.GetComponent<PlayerCar>();
            _seenCrashes = _car?.crashCount ?? 0;
            if (_car == null)
            {
                return;
            }
        }

        if (_car.crashCount != _seenCrashes)
        {
            _seenCrashes = _car.crashCount;
            Crashed(_car);
        }

        if (_wreck == null)
        {
            return;
        }

        if (!_car.isEnemyCollided)
        {
            // Back on the road after a continue: the car is shown as it is again.
            EndWreck();
            return;
        }

        float t = Time.time - _crashedAt;
        yawDegrees = _side * Kick(_yaw, t);
        float wobble = MathF.Exp(-t / WobbleFadeSeconds);
        rollDegrees = -_side * RollDegrees * wobble * MathF.Sin(2f * MathF.PI * WobbleHz * t);
        float pitch = -NoseDipDegrees * wobble;
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(yawDegrees * Mathf.Deg2Rad, pitch * Mathf.Deg2Rad, rollDegrees * Mathf.Deg2Rad);
        _wreck.transform.SetPositionAndRotation(_car.transform.position, _car.transform.rotation * turn);
    }

    protected override void OnDestroy() => EndWreck();

    private void Crashed(PlayerCar car)
    {
        Vector3 at = car.crashPoint;
        Vector3 p = car.transform.position;

        // Hit on its left, the nose is thrown right, and the other way about; head on, to the side it was steering.
        float across = p.X - at.X;
        _side = MathF.Abs(across) > 0.3f ? MathF.Sign(across) : (car.GetComponent<SwipeInput>() is { doIMoveLeft: true } ? -1f : 1f);
        _yaw = KickFor(car.saveSpeed);
        _crashedAt = Time.time;
        if (_wreck == null)
        {
            StartWreck(car);
        }

        Vector3 flying = new(0f, 0f, car.speed);
        foreach (ParticleSystem? burst in new[] { _sparks, _debris })
        {
            if (burst != null)
            {
                burst.transform.position = at;
                burst.emitterVelocity = flying;
                burst.Play();
            }
        }

        Application.Vibrate();
    }

    /// <summary>A copy of the car's look takes its place on screen; the car's own renderers are hidden (their colliders stay).</summary>
    private void StartWreck(PlayerCar car)
    {
        int index = Find(Tags.GameSessionObject)?.GetComponent<GameSession>()?.whichPlayer ?? 0;
        CarCatalogue cars = CarCatalogue.Of(World);
        _wreck = World.CreateObject("Wreck", transform);
        CarArt.Build(_wreck, cars[Math.Clamp(index, 0, cars.Count - 1)].design);
        _wreck.GetComponentsInChildren(_wreckLook);
        _carLook.Clear();
        car.sceneObject.GetComponentsInChildren(_carLook);
        for (int i = 0; i < _carLook.Count && i < _wreckLook.Count; i++)
        {
            // The car's look as it was at the crash: the see-through glass of a speed-up nitro stays glass.
            _wreckLook[i].materials = _carLook[i].materials;
        }

        foreach (MeshRenderer r in _carLook)
        {
            r.enabled = false;
        }
    }

    private void EndWreck()
    {
        foreach (MeshRenderer r in _carLook)
        {
            if (!r.sceneObject.isDestroyed)
            {
                r.enabled = true;
            }
        }

        _carLook.Clear();
        _wreckLook.Clear();
        if (_wreck != null && !_wreck.isDestroyed)
        {
            Destroy(_wreck);
        }

        _wreck = null;
        yawDegrees = 0f;
        rollDegrees = 0f;
    }

    private ParticleSystem Burst(string name, Color start, Color end, int count, float speed, float life, float size, float gravity)
    {
        ParticleSystem p = World.CreateObject(name, transform).AddComponent<ParticleSystem>();
        p.randomSource = _random;
        p.burstCount = count;
        p.maxParticles = count * 3;
        p.startSpeed = speed;
        p.startLifetime = life;
        p.startSize = size;
        p.startColor = start;
        p.endColor = end;
        p.gravity = gravity;
        return p;
    }
}
