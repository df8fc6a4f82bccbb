using System.Collections.Immutable;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Road;

/// <summary>
/// The player's engine as sixteen looping layers, one per speed band, mixed by the car's speed: each
/// layer fades in, holds while its pitch rises, and fades out as the speed passes through its band.
/// The layers follow the car's own engine source (<see cref="PlayerCar.carAudio"/>), which starts and
/// stops them; this component bends them all through the car's gears, tells them how hard the engine
/// is working (brighter and louder on the throttle) and pops the exhaust when the throttle lifts.
/// </summary>
public sealed class EngineSound : GameBehaviour
{
    public const int LayerCount = EngineBands.Count;

    public static ImmutableArray<float> MinSpeeds => EngineBands.MinSpeeds;

    public static ImmutableArray<float> NormalSpeeds => EngineBands.NormalSpeeds;

    public static ImmutableArray<float> MaxSpeeds => EngineBands.MaxSpeeds;

    public static ImmutableArray<float> PitchSwings => EngineBands.PitchSwings;

    /// <summary>The top layer's pitch swing while at full volume is this much wider.</summary>
    public const float TopLayerExtraSwing = EngineBands.TopExtraSwing;

    /// <summary>How hard the engine works when coasting, braking or wrecked, against 1 on the throttle.</summary>
    public const float CoastDrive = 0.35f;
    public const float BrakeDrive = 0.15f;
    public const float CrashedDrive = 0.1f;

    /// <summary>The overrun pops after at least this long on the throttle, from at least this speed.</summary>
    public const float OverrunAfterSeconds = 0.5f;
    public const float OverrunFromSpeed = 35f;

    public float[] MinspeedTable;
    public float[] NormalspeedTable;
    public float[] MaxspeedTable;
    public float[] PitchingTable;
    public float RangeDivider = EngineBands.FadeDivider;
    public PlayerCar? Fly;

    public AudioSource? Audio1;
    public AudioSource? Audio2;
    public AudioSource? Audio3;
    public AudioSource? Audio4;
    public AudioSource? Audio5;
    public AudioSource? Audio6;
    public AudioSource? Audio7;
    public AudioSource? Audio8;
    public AudioSource? Audio9;
    public AudioSource? Audio10;
    public AudioSource? Audio11;
    public AudioSource? Audio12;
    public AudioSource? Audio13;
    public AudioSource? Audio14;
    public AudioSource? Audio15;
    public AudioSource? Audio16;

    /// <summary>The pops of the overrun, a layer of the car's engine source like the sixteen.</summary>
    public AudioSource? overrun;

    /// <summary>Where the revs sit in the car's gears; it bends all the layers together.</summary>
    public readonly EngineGearbox gearbox = new();

    private readonly AudioSource?[] _layers = new AudioSource?[LayerCount];
    private float _throttleSeconds;

    public EngineSound()
    {
        MinspeedTable = [.. MinSpeeds];
        NormalspeedTable = [.. NormalSpeeds];
        MaxspeedTable = [.. MaxSpeeds];
        PitchingTable = [.. PitchSwings];
    }

    /// <summary>The sixteen layers, lowest band first.</summary>
    public AudioSource?[] layers
    {
        get
        {
            Collect();
            return _layers;
        }
    }

    protected override void Awake() => Fly = GetComponent<PlayerCar>();

    protected override void Start()
    {
        // The scene may name any object for a layer; the layer is the audio source on it.
        Audio1 = Audio1?.GetComponent<AudioSource>();
        Audio2 = Audio2?.GetComponent<AudioSource>();
        Audio3 = Audio3?.GetComponent<AudioSource>();
        Audio4 = Audio4?.GetComponent<AudioSource>();
        Audio5 = Audio5?.GetComponent<AudioSource>();
        Audio6 = Audio6?.GetComponent<AudioSource>();
        Audio7 = Audio7?.GetComponent<AudioSource>();
        Audio8 = Audio8?.GetComponent<AudioSource>();
        Audio9 = Audio9?.GetComponent<AudioSource>();
        Audio10 = Audio10?.GetComponent<AudioSource>();
        Audio11 = Audio11?.GetComponent<AudioSource>();
        Audio12 = Audio12?.GetComponent<AudioSource>();
        Audio13 = Audio13?.GetComponent<AudioSource>();
        Audio14 = Audio14?.GetComponent<AudioSource>();
        Audio15 = Audio15?.GetComponent<AudioSource>();
        Audio16 = Audio16?.GetComponent<AudioSource>();
        PlayAllEngineAudio();
    }

    public void PlayAllEngineAudio()
    {
        Collect();
        foreach (AudioSource? layer in _layers)
        {
            layer?.Play();
        }
    }

    public void StopAudio()
    {
        Collect();
        foreach (AudioSource? layer in _layers)
        {
            layer?.Stop();
        }
    }

    protected override void Update()
    {
        if (Fly == null)
        {
            return;
        }

        float v = Fly.speed;
        Log.Line($"Fly Speed {v}");
        Collect();
        float drive = Drive(Fly);
        bool anyHeard = false;
        for (int i = 0; i < LayerCount; i++)
        {
            AudioSource? layer = _layers[i];
            if (layer == null)
            {
                continue;
            }

            Mix(i, layer, v);
            layer.drive = drive;
            anyHeard |= layer.volume > 0f;
        }

        // A running engine is never silent: below the lowest band the nearest layer carries it.
        if (!anyHeard && v > 0f && !Fly.isEnemyCollided && _layers[0] is AudioSource idle)
        {
            idle.volume = 1f;
            idle.pitch = 1f - PitchingTable[0];
        }

        if (Fly.carAudio != null)
        {
            Fly.carAudio.layerPitch = gearbox.Bend(Fly.gearRatio, v);
        }

        Overrun(v);
    }

    private void Mix(int i, AudioSource layer, float v)
    {
        float min = MinspeedTable[i];
        if (v < min)
        {
            layer.volume = 0f;
            if (i == 11)
            {
                Log.Line($"Audio 12 {layer.volume} {v} {min}");
            }

            return;
        }

        bool top = i == LayerCount - 1;
        (layer.volume, layer.pitch) = EngineBands.Mix(min, NormalspeedTable[i], MaxspeedTable[i], PitchingTable[i], top ? 0f : MaxspeedTable[i + 1], top, RangeDivider, v);
    }

    /// <summary>Lifting off after a spell on the throttle at speed, the exhaust pops and burbles on the overrun.</summary>
    private void Overrun(float v)
    {
        bool onThrottle = Fly!.isSpeeding && !Fly.isEnemyCollided;
        if (onThrottle)
        {
            _throttleSeconds += Time.deltaTime;
        }
        else if (_throttleSeconds > 0f)
        {
            if (_throttleSeconds >= OverrunAfterSeconds && v >= OverrunFromSpeed && !Fly.isEnemyCollided)
            {
                overrun?.Play();
            }

            _throttleSeconds = 0f;
        }
    }

    /// <summary>How hard the engine is working: full on the throttle, less coasting, least braking or wrecked.</summary>
    private static float Drive(PlayerCar car)
    {
        if (car.isEnemyCollided)
        {
            return CrashedDrive;
        }

        if (car.isSpeeding)
        {
            return 1f;
        }

        return car.isBraking ? BrakeDrive : CoastDrive;
    }

    private void Collect()
    {
        _layers[0] = Audio1;
        _layers[1] = Audio2;
        _layers[2] = Audio3;
        _layers[3] = Audio4;
        _layers[4] = Audio5;
        _layers[5] = Audio6;
        _layers[6] = Audio7;
        _layers[7] = Audio8;
        _layers[8] = Audio9;
        _layers[9] = Audio10;
        _layers[10] = Audio11;
        _layers[11] = Audio12;
        _layers[12] = Audio13;
        _layers[13] = Audio14;
        _layers[14] = Audio15;
        _layers[15] = Audio16;
    }
}
