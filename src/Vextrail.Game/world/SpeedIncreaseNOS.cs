using Vextrail.Engine;
using Vextrail.Game.Art;

namespace Vextrail.Game.Road;

/// <summary>The blue nitro: +40 speed for 6 s, and the car turns to glass and passes through traffic.</summary>
public sealed class SpeedIncreaseNOS : Booster
{
    public const float Boost = 40f;

    /// <summary>Its sound; the scene puts it beside the booster, so it plays on after the booster leaves the road.</summary>
    public AudioSource? BlueNitroSFX;

    /// <summary>The see-through look the car's body takes (set in the scene).</summary>
    public Material? glassMaterial;

    protected override void Start()
    {
        base.Start();
        BlueNitroSFX ??= GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!NitroMayBeTaken(other))
        {
            return;
        }

        MeshCollider? body = player!.GetComponent<MeshCollider>();
        if (body != null)
        {
            body.isTrigger = true;
        }

        MeshRenderer? look = player.GetComponent<MeshRenderer>();
        if (look != null && glassMaterial != null)
        {
            look.material = glassMaterial;
        }

        gameSession!.effects.BeginNitro(PickupKind.SpeedUpNitro, Time.time, playerCarScript!.speed);
        playerCarScript.speed += Boost;
        PlayIfSoundOn(BlueNitroSFX);
        uiManager?.StartTask(uiManager.AnimateBlueBar());
        StartTask(BurstThenHide());
    }
}
