using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Game.Road;

/// <summary>
/// A single booster object on the road (the magnet or a nitro): placed by the run controller, taken by the
/// car or passed, and then hidden until it is placed again.
/// </summary>
public abstract class Booster : Pickup
{
    /// <summary>The car is this far past a booster when it leaves the road.</summary>
    public const float PassedDistance = 40f;

    /// <summary>Holds the particle system of the pickup burst.</summary>
    public SceneObject? boostParticle;

    /// <summary>A nitro's picture on the road (set in the scene), hidden when it is taken.</summary>
    public MeshRenderer? visual;

    protected ParticleSystem? BurstParticles => boostParticle?.GetComponent<ParticleSystem>();

    /// <summary>Starts the burst where the car is now, at the speed it has now.</summary>
    protected void PlayBurst()
    {
        boostParticle?.GetComponent<BurstAtCar>()?.Follow();
        BurstParticles?.Play();
    }

    /// <summary>Whether a passed booster leaves the road now.</summary>
    protected virtual bool LeavesWhenPassed => true;

    protected override void OnEnable()
    {
        // A burst cut short when the booster was last hidden must not go on when it is placed again.
        ParticleSystem? particles = BurstParticles;
        particles?.Stop();
        particles?.Clear();
        if (visual != null)
        {
            visual.enabled = true;
        }
    }

    protected override void Update()
    {
        if (LeavesWhenPassed && CarPast > PassedDistance)
        {
            sceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// A nitro is taken only by the car, not after a crash, not while either nitro runs (they never run
    /// together) and not during the rival intro.
    /// </summary>
    protected bool NitroMayBeTaken(Collider other) =>
        IsPlayer(other) && !CarCrashed && playerCarScript != null && gameSession != null
        && !gameSession.effects.AnyNitro && !gameSession.AIConvo;

    /// <summary>
    /// The burst of a nitro: sparks for a second, then the booster leaves the road. The bottle itself goes
    /// at once, or the chase camera would drive through it in that second.
    /// </summary>
    protected IEnumerator<Wait> BurstThenHide()
    {
        if (visual != null)
        {
            visual.enabled = false;
        }

        PlayBurst();
        yield return Wait.Seconds(1f);
        sceneObject.SetActive(false);
    }
}
