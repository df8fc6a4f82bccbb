using Vextrail.Engine;
using Vextrail.Game.Art;

namespace Vextrail.Game.Road;

/// <summary>The red nitro: the car drops to 30 for 6 s, then climbs back to its cruise floor.</summary>
public sealed class SpeedDecreaseNos : Booster
{
    public const float SlowSpeed = 30f;

    /// <summary>Its sound; the scene puts it beside the booster, so it plays on after the booster leaves the road.</summary>
    public AudioSource? RedNitroSFX;

    protected override void Start()
    {
        base.Start();
        RedNitroSFX ??= GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!NitroMayBeTaken(other))
        {
            return;
        }

        gameSession!.effects.BeginNitro(PickupKind.SlowDownNitro, Time.time, playerCarScript!.speed);
        playerCarScript.speed = SlowSpeed;
        PlayIfSoundOn(RedNitroSFX);
        uiManager?.RedNosEffectON();
        StartTask(BurstThenHide());
    }
}
