using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Race;
using Vextrail.Game.Road;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The behaviour of the pickups the race scene lays out: a coin's component, chime and sparkle, and the
/// three boosters' components, sounds and bursts.
/// </summary>
public static class PickupBuilder
{
    /// <summary>Sparks of a nitro come from the back of the car, the magnet's from around it.</summary>
    public static readonly Vector3 NitroBurstAt = new(0f, 0.6f, -2.4f);
    public static readonly Vector3 MagnetBurstAt = new(0f, 1.1f, 0f);

    /// <summary>Gives the run controller's three boosters their pickups.</summary>
    public static void Equip(GameSession session)
    {
        System.ArgumentNullException.ThrowIfNull(session);
        SoundBank bank = SoundBank.Of(session.World);

        SceneObject magnet = session.magnetTemplate!;
        MagnetCoin m = magnet.AddComponent<MagnetCoin>();
        m.boostParticle = Burst(magnet, MagnetBurstAt, 36, 70f, 0.7f);
        m.magnetSprite = magnet.transform.Find("MagnetVisual")?.sceneObject.GetComponent<MeshRenderer>();
        m.magnetSFX = Sound(magnet, bank.Get(SoundBank.Magnet), 1f);

        SceneObject blue = session.increaseSpeedTemplate!;
        SpeedIncreaseNOS up = blue.AddComponent<SpeedIncreaseNOS>();
        up.boostParticle = Burst(blue, NitroBurstAt, 30, 260f, 0.45f);
        up.visual = Visual(blue);
        up.glassMaterial = session.glassMaterial;
        up.BlueNitroSFX = Sound(blue, bank.Get(SoundBank.Nitro), 1f);

        SceneObject red = session.decreaseSpeedTemplate!;
        SpeedDecreaseNos down = red.AddComponent<SpeedDecreaseNos>();
        down.boostParticle = Burst(red, NitroBurstAt, 30, 200f, 0.5f);
        down.visual = Visual(red);
        // The whoosh falling away: the car is being held back.
        down.RedNitroSFX = Sound(red, bank.Get(SoundBank.NitroSlow), 1f);
    }

    /// <summary>Makes one coin of a coin group: its component and chime, and the group's one sparkle that every coin of it uses.</summary>
    public static void EquipCoin(SceneObject coin)
    {
        System.ArgumentNullException.ThrowIfNull(coin);
        Coin c = coin.AddComponent<Coin>();
        AudioSource chime = coin.GetComponent<AudioSource>() ?? coin.AddComponent<AudioSource>();
        chime.clip = SoundBank.Of(coin.World).Get(SoundBank.Coin);
        chime.volume = 0.8f;
        c.sparkle = GroupSparkle(coin.transform.parent ?? coin.transform);
    }

    // One particle system per group, not per coin: a group is made with every spawn, and a burst is only
    // a moment long, so a few coins taken in a row share it.
    private static ParticleSystem GroupSparkle(Transform group)
    {
        Transform? existing = group.Find("Sparkle");
        if (existing?.sceneObject.GetComponent<ParticleSystem>() is ParticleSystem shared)
        {
            return shared;
        }

        SceneObject sparkle = group.sceneObject.World.CreateObject("Sparkle", group);
        ParticleSystem p = sparkle.AddComponent<ParticleSystem>();
        p.burstCount = 14;
        p.startSpeed = 3.5f;
        p.startLifetime = 0.5f;
        p.startSize = 0.2f;
        p.gravity = -2f;
        PickupArt.Sparks(PickupKind.Coin).ApplyTo(p);
        return p;
    }

    /// <summary>The booster's "Sparks" child, set up as a burst that rides on the car while it plays.</summary>
    private static SceneObject Burst(SceneObject booster, Vector3 at, int burst, float rate, float lifetime)
    {
        SceneObject sparks = booster.transform.Find("Sparks")!.sceneObject;
        ParticleSystem p = sparks.GetComponent<ParticleSystem>()!;
        p.maxParticles = 256;
        p.burstCount = burst;
        p.rateOverTime = rate;
        p.startLifetime = lifetime;
        p.startSpeed = 4f;
        p.startSize = 0.3f;
        p.gravity = -1f;
        sparks.AddComponent<BurstAtCar>().offset = at;
        return sparks;
    }

    private static MeshRenderer? Visual(SceneObject nitro) => nitro.transform.Find("NitroVisual")?.sceneObject.GetComponent<MeshRenderer>();

    /// <summary>
    /// The booster's sound, on an object of its own beside the booster: a taken booster leaves the road a
    /// second later, and switching it off would cut its sound short (the nitros' run 1.2 s).
    /// </summary>
    private static AudioSource Sound(SceneObject booster, AudioClip clip, float pitch)
    {
        AudioSource source = booster.World.CreateObject(booster.name + "Sound", booster.transform.parent).AddComponent<AudioSource>();
        source.clip = clip;
        source.pitch = pitch;
        return source;
    }
}
