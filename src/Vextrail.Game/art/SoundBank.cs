using System;
using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// Every sound of the game by id, synthesised from its recipe on first use. One bank per world
/// (kept in the world's slot), so the host can make them all at start-up. The ids are what the scene
/// builders give their sources; they stay as they are.
/// </summary>
public sealed class SoundBank
{
    public const int EngineLayerCount = 16;
    /// <summary>About how long each engine loop runs before it comes round (each is whole engine cycles).</summary>
    public const float EngineLayerSeconds = 3f;
    public const int RivalCount = 3;
    public static readonly float MusicSeconds = MusicRecipe.Seconds;

    public const string Crash = "crash";
    public const string Coin = "coin";
    public const string Nitro = "nitro";
    public const string Magnet = "magnet";
    public const string Cash = "cash";
    public const string Refusal = "refusal";
    public const string Countdown = "countdown";
    public const string EngineStart = "engine_start";
    public const string Music = "music";
    public const string Sparkle = "sparkle";
    public const string NitroSlow = "nitro_slow";
    public const string RivalEngine = "rival_engine";
    public const string EngineOverrun = "engine_overrun";

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loops = new(StringComparer.Ordinal);
    private readonly List<AudioClip> _ordered = new();

    public SoundBank()
    {
        // In the order they are first wanted, as the host makes them in turn: the menu's music first.
        Add(Music, SoundRecipes.Samples(MusicSeconds), SoundRecipes.MusicLoop, loop: true);
        Add(Crash, SoundRecipes.Samples(1.4f), SoundRecipes.Crash);
        Add(Coin, SoundRecipes.Samples(0.32f), SoundRecipes.Coin);
        Add(Nitro, SoundRecipes.Samples(1.2f), SoundRecipes.Nitro);
        Add(NitroSlow, SoundRecipes.Samples(1.2f), SoundRecipes.NitroSlow);
        Add(Magnet, SoundRecipes.Samples(0.7f), SoundRecipes.Magnet);
        Add(Cash, SoundRecipes.Samples(0.75f), SoundRecipes.Cash);
        Add(Refusal, SoundRecipes.Samples(0.45f), SoundRecipes.Refusal);
        Add(Countdown, SoundRecipes.Samples(0.25f), SoundRecipes.Countdown);
        Add(EngineStart, SoundRecipes.Samples(1.7f), SoundRecipes.EngineStart);
        Add(Sparkle, SoundRecipes.Samples(0.9f), SoundRecipes.Sparkle);
        for (int i = 0; i < EngineLayerCount; i++)
        {
            int layer = i;
            Add(EngineLayer(i), SoundRecipes.EngineLayerLength(i), () => SoundRecipes.EngineLayer(layer), loop: true);
        }

        Add(EngineOverrun, SoundRecipes.Samples(SoundRecipes.OverrunSeconds), SoundRecipes.Overrun);
        for (int i = 0; i < RivalCount; i++)
        {
            int rival = i;
            Add(RivalEngineOf(i), SoundRecipes.RivalEngineLength(), () => SoundRecipes.RivalEngine(rival), loop: true);
        }
    }

    /// <summary>Every sound, in the order they are first wanted.</summary>
    public IReadOnlyCollection<AudioClip> clips => _ordered;

    public static string EngineLayer(int index) => $"engine_{index:00}";

    /// <summary>Rival <paramref name="rival"/>'s engine (0 to <see cref="RivalCount"/> - 1).</summary>
    public static string RivalEngineOf(int rival) => rival == 0 ? RivalEngine : $"{RivalEngine}_{rival}";

    /// <summary>The bank of the world, made on first use.</summary>
    public static SoundBank Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SoundBank? bank = world.GetSlot<SoundBank>();
        if (bank == null)
        {
            bank = new SoundBank();
            world.SetSlot(bank);
        }

        return bank;
    }

    public AudioClip Get(string id) =>
        _clips.TryGetValue(id, out AudioClip? c) ? c : throw new ArgumentException($"No sound named '{id}'", nameof(id));

    /// <summary>Whether the sound is made to loop (engine layers, music).</summary>
    public bool IsLoop(string id) => _loops.Contains(id);

    private void Add(string id, int samples, Func<float[]> recipe, bool loop = false)
    {
        var clip = new AudioClip(id, SoundRecipes.SampleRate, samples, recipe);
        _clips.Add(id, clip);
        _ordered.Add(clip);
        if (loop)
        {
            _loops.Add(id);
        }
    }
}
