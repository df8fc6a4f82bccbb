using System;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Road;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The sound sources of the scenes and templates, each with its clip from the sound bank: the music,
/// the interface's effects, the player car's engine with its sixteen layers and its crash. (The
/// pickups' sources get theirs with the pickups, in <see cref="PickupBuilder"/>.)
/// </summary>
public static class SceneAudio
{
    public const string MusicObject = "BackGroundSound";

    /// <summary>Levels set in the scene; the mixer adds its own headroom on top.</summary>
    public const float MusicVolume = 0.5f;
    public const float EngineVolume = 0.9f;
    public const float OverrunVolume = 0.55f;
    public const float CountdownVolume = 0.7f;

    /// <summary>The idle under the intro: ticking over, a little brighter than a coasting engine so it carries on from the starter.</summary>
    public const float IdleDrive = 0.5f;

    /// <summary>An audio source on <paramref name="o"/> playing the bank's clip <paramref name="clipId"/>.</summary>
    public static AudioSource Source(SceneObject o, string clipId, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(o);
        SoundBank bank = SoundBank.Of(o.World);
        AudioSource s = o.AddComponent<AudioSource>();
        s.clip = bank.Get(clipId);
        s.loop = bank.IsLoop(clipId);
        s.volume = volume;
        return s;
    }

    /// <summary>The music's object, kept for the whole launch by its <see cref="BackGroundSound"/>; the interface controller starts and stops it.</summary>
    public static void AddMusic(World w, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(ui);
        SceneObject o = w.CreateObject(MusicObject);
        o.AddComponent<BackGroundSound>();
        ui.musicToggle = Source(o, SoundBank.Music, MusicVolume);

        // The music follows the player's music volume; every other sound the effects volume.
        ui.musicToggle.channel = AudioChannel.Music;
    }

    /// <summary>The interface's own effects, under its object so they survive scene loads with it.</summary>
    public static void AddInterfaceSounds(UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.EngineStart = Source(Child(ui.sceneObject, "EngineStartSound"), SoundBank.EngineStart, 0.8f);
        StarterIdle idle = ui.EngineStart.sceneObject.AddComponent<StarterIdle>();
        idle.starter = ui.EngineStart;
        idle.idle = Source(Child(ui.sceneObject, "EngineIdleSound"), SoundBank.EngineLayer(0), 0f);
        idle.idle.drive = IdleDrive;
        ui.coinAchievementSFX = Source(Child(ui.sceneObject, "CoinAchievementSound"), SoundBank.Sparkle, 0.7f);
        ui.cashsSFX = Source(Child(ui.sceneObject, "CashSound"), SoundBank.Cash, 0.8f);
        ui.notEnoughCoinSFX = Source(Child(ui.sceneObject, "NotEnoughCoinSound"), SoundBank.Refusal, 0.8f);
    }

    /// <summary>The countdown's beeps: at each number of its sequence and at "GO!", as they come on screen.</summary>
    public static void AddCountdownBeeps(SceneObject countdown, float[] numbersAt, float goAt)
    {
        ArgumentNullException.ThrowIfNull(countdown);
        ArgumentNullException.ThrowIfNull(numbersAt);
        SequencePlayer sequence = countdown.GetComponent<SequencePlayer>() ?? throw new ArgumentException("the countdown has no sequence", nameof(countdown));
        CountdownBeeps beeps = countdown.AddComponent<CountdownBeeps>();
        beeps.beep = Source(countdown, SoundBank.Countdown, CountdownVolume);
        foreach (float at in numbersAt)
        {
            sequence.AddEvent(at, beeps.Number);
        }

        sequence.AddEvent(goAt, beeps.Go);
    }

    /// <summary>
    /// The player car's engine: its own source (<see cref="PlayerCar.carAudio"/>, on the car's root) leads
    /// sixteen layer sources on children, and <see cref="EngineSound"/> mixes those by speed. The car's
    /// source is heard through its layers, never on its own as well, so the engine does not sound twice.
    /// </summary>
    public static AudioSource AddEngine(SceneObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        AudioSource engine = Source(car, SoundBank.EngineLayer(0), EngineVolume);
        EngineSound mix = car.AddComponent<EngineSound>();
        var layers = new AudioSource[EngineSound.LayerCount];
        for (int i = 0; i < layers.Length; i++)
        {
            AudioSource layer = Source(Child(car, "EngineLayer" + (i + 1)), SoundBank.EngineLayer(i), 0f);
            layer.leader = engine;
            layers[i] = layer;
        }

        mix.Audio1 = layers[0];
        mix.Audio2 = layers[1];
        mix.Audio3 = layers[2];
        mix.Audio4 = layers[3];
        mix.Audio5 = layers[4];
        mix.Audio6 = layers[5];
        mix.Audio7 = layers[6];
        mix.Audio8 = layers[7];
        mix.Audio9 = layers[8];
        mix.Audio10 = layers[9];
        mix.Audio11 = layers[10];
        mix.Audio12 = layers[11];
        mix.Audio13 = layers[12];
        mix.Audio14 = layers[13];
        mix.Audio15 = layers[14];
        mix.Audio16 = layers[15];

        // The overrun's pops ride on the engine as its layers do: heard only while it runs, at its revs.
        AudioSource overrun = Source(Child(car, "EngineOverrun"), SoundBank.EngineOverrun, OverrunVolume);
        overrun.leader = engine;
        mix.overrun = overrun;
        return engine;
    }

    /// <summary>
    /// A rival's engine: its source (<see cref="AIEnemy.carAudio"/>) leads one layer playing that rival's own
    /// six, so the rival's gear-band pitch bends it by a gearbox's share rather than an octave a gear.
    /// </summary>
    public static AudioSource AddRivalEngine(SceneObject engineObject, int rival, float volume)
    {
        ArgumentNullException.ThrowIfNull(engineObject);
        string clip = SoundBank.RivalEngineOf(rival % SoundBank.RivalCount);
        AudioSource engine = Source(engineObject, clip, volume);
        AudioSource layer = Source(Child(engineObject, "RivalEngineLayer"), clip);
        layer.leader = engine;
        layer.playOnAwake = true;
        layer.Play();
        return engine;
    }

    private static SceneObject Child(SceneObject parent, string name) => parent.World.CreateObject(name, parent.transform);
}
