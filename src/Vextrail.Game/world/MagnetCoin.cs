using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Art;

namespace Vextrail.Game.Road;

/// <summary>The magnet: taking it starts the magnet effect (coins fly to the car) and its bar; it leaves the road a second later.</summary>
public sealed class MagnetCoin : Booster
{
    /// <summary>Its sound; the scene puts it beside the booster, so it plays on after the booster leaves the road.</summary>
    public AudioSource? magnetSFX;

    /// <summary>The magnet's picture on the road, hidden while its effect starts (set in the scene).</summary>
    public MeshRenderer? magnetSprite;

    /// <summary>A passed magnet stays while its effect runs (it hides itself a second after it is taken).</summary>
    protected override bool LeavesWhenPassed => gameSession == null || !gameSession.magnetEffect;

    protected override void Start()
    {
        base.Start();
        magnetSFX ??= GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other) || CarCrashed || gameSession == null || gameSession.magnetEffect)
        {
            return;
        }

        gameSession.effects.Begin(PickupKind.Magnet, Time.time);
        PlayIfSoundOn(magnetSFX);
        StartTask(ParticleBurst());
        StartTask(Hide());
    }

    private IEnumerator<Wait> ParticleBurst()
    {
        PlayBurst();
        yield return Wait.Seconds(0.5f);
        BurstParticles?.Stop();
    }

    private IEnumerator<Wait> Hide()
    {
        if (magnetSprite != null)
        {
            magnetSprite.enabled = false;
        }

        uiManager?.MagnetEffectON();
        yield return Wait.Seconds(1f);
        if (magnetSprite != null)
        {
            magnetSprite.enabled = true;
        }

        yield return Wait.NextFrame;
        sceneObject.SetActive(false);
    }
}
