using System;
using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>
/// Every sound of the game by id, synthesised from its recipe on first use. One bank per world
/// (kept in the world's slot), so the host can upload them all at start-up.
/// </summary>
public sealed class SoundBank
{
    public const int EngineLayerCount = 16;
    public const float EngineLayerSeconds = 1f;
    public const float MusicSeconds = 8f;

    public const string Crash = "crash";
    public const string Coin = "coin";
    public const string Nitro = "nitro";
    public const string Magnet = "magnet";
    public const string Cash = "cash";
    public const string Refusal = "refusal";
    public const string Countdown = "countdown";
    public const string EngineStart = "engine_start";
    public const string Music = "music";

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loops = new(StringComparer.Ordinal);

    public SoundBank()
    {
        for (int i = 0; i < EngineLayerCount; i++)
        {
            int layer = i;
            Add(EngineLayer(i), EngineLayerSeconds, () => SoundRecipes.EngineLayer(layer), loop: true);
        }

        Add(Crash, 1.2f, SoundRecipes.Crash);
        Add(Coin, 0.28f, SoundRecipes.Coin);
        Add(Nitro, 1.1f, SoundRecipes.Nitro);
        Add(Magnet, 0.6f, SoundRecipes.Magnet);
        Add(Cash, 0.55f, SoundRecipes.Cash);
        Add(Refusal, 0.36f, SoundRecipes.Refusal);
        Add(Countdown, 0.22f, SoundRecipes.Countdown);
        Add(EngineStart, 1.5f, SoundRecipes.EngineStart);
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
