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
    public const float EngineLayerSeconds = 2f;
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

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loops = new(StringComparer.Ordinal);

    public SoundBank()
    {
        for (int i = 0; i < EngineLayerCount; i++)
        {
            int layer = i;
            Add(EngineLayer(i), EngineLayerSeconds, () => SoundRecipes.EngineLayer(layer), loop: true);
        }

        Add(Crash, 1.4f, SoundRecipes.Crash);
        Add(Coin, 0.32f, SoundRecipes.Coin);
        Add(Nitro, 1.2f, SoundRecipes.Nitro);
        Add(NitroSlow, 1.2f, SoundRecipes.NitroSlow);
        Add(Magnet, 0.7f, SoundRecipes.Magnet);
        Add(Cash, 0.75f, SoundRecipes.Cash);
        Add(Refusal, 0.45f, SoundRecipes.Refusal);
        Add(Countdown, 0.25f, SoundRecipes.Countdown);
        Add(EngineStart, 1.7f, SoundRecipes.EngineStart);
        Add(Sparkle, 0.9f, SoundRecipes.Sparkle);
        Add(RivalEngine, EngineLayerSeconds, SoundRecipes.RivalEngine, loop: true);
        Add(Music, MusicSeconds, SoundRecipes.MusicLoop, loop: true);
    }

    public IReadOnlyCollection<AudioClip> clips => _clips.Values;

    public static string EngineLayer(int index) => $"engine_{index:00}";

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

    private void Add(string id, float seconds, Func<float[]> recipe, bool loop = false)
    {
        _clips.Add(id, new AudioClip(id, SoundRecipes.SampleRate, SoundRecipes.Samples(seconds), recipe));
        if (loop)
        {
            _loops.Add(id);
        }
    }
}
