using System;
using Vextrail.Game.Art;

namespace Vextrail.Game.Race;

/// <summary>
/// The run's three booster effects and their clocks. A pickup begins its effect, the run controller ends
/// each one in the first frame its time is up, and everyone else (the car, the spawner, the other pickups,
/// the HUD's bars) asks here instead of keeping a copy. Times are seconds of game time.
/// </summary>
public sealed class BoosterEffects
{
    private readonly Effect[] _effects = new Effect[3];

    /// <summary>The lengths of the effects (and where the run controller places the boosters).</summary>
    public BoosterTuning tuning { get; set; } = BoosterTuning.Default;

    /// <summary>The car's speed at the moment the latest nitro was taken.</summary>
    public float previousSpeed { get; private set; }

    /// <summary>Either nitro runs: they never run together, and a nitro on the road waits for this to end.</summary>
    public bool AnyNitro => IsOn(PickupKind.SpeedUpNitro) || IsOn(PickupKind.SlowDownNitro);

    public bool IsOn(PickupKind kind) => Of(kind).on;

    /// <summary>When the effect last began (it keeps that time after it ends).</summary>
    public float StartedAt(PickupKind kind) => Of(kind).startedAt;

    public float SecondsOf(PickupKind kind) => tuning.SecondsOf(kind);

    /// <summary>What is left of the effect at <paramref name="now"/>; 0 once it is off or its time has run out.</summary>
    public float TimeLeft(PickupKind kind, float now)
    {
        Effect e = Of(kind);
        float length = SecondsOf(kind);
        return e.on ? Math.Clamp(length - (now - e.startedAt), 0f, length) : 0f;
    }

    /// <summary>The effect begins at <paramref name="now"/>.</summary>
    public void Begin(PickupKind kind, float now)
    {
        ref Effect e = ref Of(kind);
        e.startedAt = now;
        e.on = true;
    }

    /// <summary>A nitro's effect begins at <paramref name="now"/>, keeping the speed the car had when it was taken.</summary>
    public void BeginNitro(PickupKind kind, float now, float carSpeed)
    {
        if (kind is not (PickupKind.SpeedUpNitro or PickupKind.SlowDownNitro))
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a nitro");
        }

        previousSpeed = carSpeed;
        Begin(kind, now);
    }

    /// <summary>Ends the effect when its time is up at <paramref name="now"/>; true in the frame it ends.</summary>
    public bool EndIfOver(PickupKind kind, float now)
    {
        ref Effect e = ref Of(kind);
        if (!e.on || now - e.startedAt < SecondsOf(kind))
        {
            return false;
        }

        e.on = false;
        return true;
    }

    /// <summary>No effect runs (a run's controller starts this way).</summary>
    public void EndAll()
    {
        for (int i = 0; i < _effects.Length; i++)
        {
            _effects[i].on = false;
        }
    }

    private ref Effect Of(PickupKind kind)
    {
        switch (kind)
        {
            case PickupKind.Magnet:
                return ref _effects[0];
            case PickupKind.SpeedUpNitro:
                return ref _effects[1];
            case PickupKind.SlowDownNitro:
                return ref _effects[2];
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "only boosters have effects");
        }
    }

    private struct Effect
    {
        public bool on;
        public float startedAt;
    }
}
