using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>The car's tilts on accelerating and braking, and the hold-back during the rival intro.</summary>
public sealed partial class PlayerCar
{
    private const float HoldBackRay = 350f;

    /// <summary>The hold-back rays start this far above the car's pivot, which sits on the road under the bottom of every body.</summary>
    private const float HoldBackRayHeight = 0.3f;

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

    public IEnumerator<Wait> CarSpeedingAnim()
    {
        float last = 0f;
        foreach (float pitch in Tilt(1f, 0f, -1.5f))
        {
            last = pitch;
            yield return Wait.NextFrame;
        }

        yield return Wait.Seconds(1f);
        StartTask(CarSpeedingAnim2(last));
    }

    public IEnumerator<Wait> CarSpeedingAnim2(float val) => Settle(val, 0.7f);

    public IEnumerator<Wait> CarBreakAnim()
    {
        float p = transform.rotation.X;
        float last = p;
        foreach (float pitch in Tilt(0.3f, p, p + 1.5f))
        {
            last = pitch;
            yield return Wait.NextFrame;
        }

        yield return Wait.Seconds(0.3f);
        StartTask(CarBreakAnim2(last));
    }

    public IEnumerator<Wait> CarBreakAnim2(float val) => Settle(val, 0.2f);

    /// <summary>The second stage of a tilt: back from <paramref name="val"/> to level.</summary>
    private IEnumerator<Wait> Settle(float val, float duration)
    {
        Log.Line($"Second Anim Starts {val}");
        foreach (float _ in Tilt(duration, val, 0f))
        {
            yield return Wait.NextFrame;
        }

        yield return Wait.NextFrame;
        transform.rotation = Quaternion.Identity;
    }

    /// <summary>
    /// One step per frame of a pitch blend: sets the pitch, keeps the car at its height and yields the angle
    /// set. The other two angles come from the current rotation's quaternion components read as degrees.
    /// </summary>
    private IEnumerable<float> Tilt(float duration, float from, float to)
    {
        float elapsed = 0f;
        while (elapsed <= duration)
        {
            float angle = Mathf.Lerp(from, to, elapsed / duration);
            Vector3 pos = transform.position;
            transform.position = new Vector3(pos.X, yPosition, pos.Z);
            Quaternion q = transform.rotation;
            transform.rotation = Mathf.Euler(angle, q.Y, q.Z);
            elapsed += Time.deltaTime;
            yield return angle;
        }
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
}
