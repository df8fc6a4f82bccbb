using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Road;

namespace Vextrail.Game.Race;

/// <summary>The car's tilts on accelerating and braking, and the hold-back during the rival intro.</summary>
public sealed partial class PlayerCar
{
    private const float HoldBackRay = 350f;

    /// <summary>The hold-back rays start this far above the car's pivot, which sits on the road under the bottom of every body.</summary>
    private const float HoldBackRayHeight = 0.3f;

    // Every press of the throttle or the brake tilts the car: the routines are kept and started again, as
    // many made with the car as quick presses have running at once.
    private const int TiltsAtOnce = 6;
    private readonly RoutinePool<Pitch> _tilts = new();

    /// <summary>While the rival intro runs the car never closes in on traffic ahead in its lane.</summary>
    public void AICarIntroStarted()
    {
        carAudio?.Stop();
        Vector3 p = transform.position + new Vector3(0f, HoldBackRayHeight, 0f);
        float slowest = speed;
        slowest = MathF.Min(slowest, AheadSpeed(p));
        slowest = MathF.Min(slowest, AheadSpeed(p - new Vector3(0.8f, 0f, 0f)));
        slowest = MathF.Min(slowest, AheadSpeed(p + new Vector3(0.8f, 0f, 0f)));
        if (slowest < speed)
        {
            speed = slowest;
            SetVelocity();
        }
    }

    public void AICarIntroEnded()
    {
        Log.Line("Intro Ended Player Script");
        isGainSpeed = true;
        PlaySound();
    }

    /// <summary>The accelerate tilt: pitch 0 to -1.5 over 1 s, held 1 s, then <see cref="CarSpeedingAnim2"/>.</summary>
    public IEnumerator<Wait> CarSpeedingAnim() => _tilts.Take().Tilt(this, 1f, 0f, -1.5f, 1f, 0.7f);

    public IEnumerator<Wait> CarSpeedingAnim2(float val) => _tilts.Take().Settle(this, val, 0.7f);

    /// <summary>The brake tilt: 1.5 more pitch over 0.3 s from where the car stands, held 0.3 s, then <see cref="CarBreakAnim2"/>.</summary>
    public IEnumerator<Wait> CarBreakAnim() => _tilts.Take().Tilt(this, 0.3f, float.NaN, 1.5f, 0.3f, 0.2f);

    public IEnumerator<Wait> CarBreakAnim2(float val) => _tilts.Take().Settle(this, val, 0.2f);

    /// <summary>
    /// One frame of a pitch blend: sets the pitch, keeps the car at its height and returns the angle set. The
    /// other two angles come from the current rotation's quaternion components read as degrees.
    /// </summary>
    private float TiltStep(float from, float to, float t)
    {
        float angle = Mathf.Lerp(from, to, t);
        Vector3 pos = transform.position;
        transform.position = new Vector3(pos.X, yPosition, pos.Z);
        Quaternion q = transform.rotation;
        transform.rotation = Mathf.Euler(angle, q.Y, q.Z);
        return angle;
    }

    private float AheadSpeed(Vector3 origin)
    {
        if (Physics.Raycast(origin, fwd, out RaycastHit hit, HoldBackRay) && hit.sceneObject.CompareTag(Tags.EnemyCar))
        {
            EnemyCar? car = hit.sceneObject.GetComponent<EnemyCar>();
            if (car != null)
            {
                return car.speed;
            }
        }

        return speed;
    }

    /// <summary>
    /// One stage of a tilt as a routine of its own. The first stage blends the pitch over its time (from
    /// the car's own pitch when no start is given, by the amount given), holds it, then starts the second;
    /// the second logs, blends back to level, and a frame later puts the car level.
    /// </summary>
    private sealed class Pitch : Routine
    {
        private PlayerCar? _car;
        private bool _settle;
        private float _duration;
        private float _from;
        private float _to;
        private float _hold;
        private float _settleDuration;
        private float _last;
        private float _elapsed;
        private int _step;

        /// <param name="from">The starting pitch; NaN for the car's own (the x of its rotation quaternion), with <paramref name="to"/> then added to it.</param>
        public Pitch Tilt(PlayerCar car, float duration, float from, float to, float hold, float settleDuration)
        {
            _car = car;
            _settle = false;
            _duration = duration;
            _from = from;
            _to = to;
            _hold = hold;
            _settleDuration = settleDuration;
            _step = 0;
            return this;
        }

        public Pitch Settle(PlayerCar car, float val, float duration)
        {
            _car = car;
            _settle = true;
            _duration = duration;
            _from = val;
            _to = 0f;
            _step = 0;
            return this;
        }

        public override bool MoveNext()
        {
            PlayerCar car = _car!;
            switch (_step)
            {
                case 0:
                    if (_settle)
                    {
                        car.Log.Line($"Second Anim Starts {_from}");
                    }
                    else if (float.IsNaN(_from))
                    {
                        _from = car.transform.rotation.X;
                        _to += _from;
                    }

                    _last = _from;
                    _elapsed = 0f;
                    _step = 1;
                    goto case 1;
                case 1:
                    if (_elapsed <= _duration)
                    {
                        _last = car.TiltStep(_from, _to, _elapsed / _duration);
                        _elapsed += car.Time.deltaTime;
                        Current = Wait.NextFrame;
                        return true;
                    }

                    _step = 2;
                    Current = _settle ? Wait.NextFrame : Wait.Seconds(_hold);
                    return true;
                default:
                    if (_settle)
                    {
                        car.transform.rotation = Quaternion.Identity;
                    }
                    else
                    {
                        car.StartTask(car._tilts.Take().Settle(car, _last, _settleDuration));
                    }

                    return false;
            }
        }
    }
}
