using System.Collections.Immutable;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Road;

/// <summary>
/// The player's engine as sixteen looping layers, one per speed band, mixed by the car's speed: each
/// layer fades in, holds while its pitch rises, and fades out as the speed passes through its band.
/// The layers follow the car's own engine source (<see cref="PlayerCar.carAudio"/>), which starts and
/// stops them and bends them through the gears; this component also tells them how hard the engine
/// is working, so it sounds brighter and louder on the throttle.
/// </summary>
public sealed class EngineSound : GameBehaviour
{
    public const int LayerCount = 16;

    public static ImmutableArray<float> MinSpeeds { get; } = [5f, 7.5f, 11.2f, 16.69f, 22.24f, 27.83f, 33.35f, 38.82f, 43.55f, 48.33f, 53.84f, 59.43f, 64.36f, 69.28f, 74.19f, 79f];
    public static ImmutableArray<float> NormalSpeeds { get; } = [7f, 9.3f, 15.59f, 20.28f, 26.7f, 31.45f, 37.74f, 42.39f, 47.21f, 51.94f, 58.23f, 63.13f, 68.08f, 72.94f, 77.88f, 82.61f];
    public static ImmutableArray<float> MaxSpeeds { get; } = [9.2f, 13.6f, 18.29f, 24.74f, 29.43f, 35.75f, 40.36f, 45.25f, 49.93f, 56.25f, 61.23f, 66.16f, 70.88f, 75.89f, 80.6f, 100f];
    public static ImmutableArray<float> PitchSwings { get; } = [0.12f, 0.12f, 0.12f, 0.12f, 0.11f, 0.1f, 0.09f, 0.08f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f];

    /// <summary>The top layer's pitch swing while at full volume is this much wider.</summary>
    public const float TopLayerExtraSwing = 0.1f;

    /// <summary>How hard the engine works when coasting, braking or wrecked, against 1 on the throttle.</summary>
    public const float CoastDrive = 0.35f;
    public const float BrakeDrive = 0.15f;
    public const float CrashedDrive = 0.1f;

    public float[] MinspeedTable;
    public float[] NormalspeedTable;
    public float[] MaxspeedTable;
    public float[] PitchingTable;
    public float RangeDivider = 4f;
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

    private readonly AudioSource?[] _layers = new AudioSource?[LayerCount];

    public EngineSound()
    {
        MinspeedTable = [.. MinSpeeds];
        NormalspeedTable = [.. NormalSpeeds];
        MaxspeedTable = [.. MaxSpeeds];
        PitchingTable = [.. PitchSwings];
    }

    /// <summary>
    /// The firing rate each layer's loop is made at: the engine's note at the speed where the layer is
    /// at full volume with pitch 1, rising smoothly from layer to layer so neighbours blend.
    /// </summary>
    public static float LayerFiringHz(int layer) => 38f + (1.25f * NormalSpeeds[layer]);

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
        for (int i = 0; i < LayerCount; i++)
        {
            AudioSource? layer = _layers[i];
            if (layer == null)
            {
                continue;
            }

            Mix(i, layer, v);
            layer.drive = drive;
        }
    }

    private void Mix(int i, AudioSource layer, float v)
    {
        float min = MinspeedTable[i];
        float normal = NormalspeedTable[i];
        float max = MaxspeedTable[i];
        float p = PitchingTable[i];
        bool top = i == LayerCount - 1;
        if (v < min)
        {
            layer.volume = 0f;
            if (i == 11)
            {
                Log.Line($"Audio 12 {layer.volume} {v} {min}");
            }
        }
        else if (v < normal)
        {
            float x = (v - min) / (normal - min);
            layer.volume = x;
            layer.pitch = 1f - p + (p * x);
        }
        else if (v <= max)
        {
            float swing = top ? p + TopLayerExtraSwing : p;
            layer.volume = 1f;
            layer.pitch = 1f + (swing * (v - normal) / (max - normal));
        }
        else if (!top)
        {
            float fadeWidth = (MaxspeedTable[i + 1] - max) / RangeDivider;
            layer.volume = 1f - ((v - max) / fadeWidth);
        }

        // Above the top layer's band nothing changes: it keeps its last volume and pitch.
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
