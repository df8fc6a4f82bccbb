using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>The red nitro: the car drops to 30 for 6 s, then climbs back to its cruise floor.</summary>
public sealed class SpeedDecreaseNos : Booster
{
    public const float SlowSpeed = 30f;

    public AudioSource? RedNitroSFX;

    protected override void Start()
    {
        base.Start();
        RedNitroSFX = GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!NitroMayBeTaken(other))
        {
            return;
        }

        gameSession!.previousSpeed = playerCarScript!.speed;
        playerCarScript.speed = SlowSpeed;
        gameSession.startSpeedDecreaseNOSTime = Time.time;
        gameSession.decreaseSpeedEffect = true;
        PlayIfSoundOn(RedNitroSFX);
        uiManager?.RedNosEffectON();
        StartTask(BurstThenHide());
    }
}
