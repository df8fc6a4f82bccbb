/*
 * Drives the booster effects object directly, with times passed in as plain numbers, so no scene
 * or clock is needed. An effect is begun at a time, asked for its remaining time, and ended by a
 * call that reports whether it was this call that ended it.
 */
using System;
using Vextrail.Game.Art;
using Vextrail.Game.Race;
using Xunit;

namespace Vextrail.Game.Tests.Pickups;

/// <summary>The run's booster effects as their owner keeps them: begun at a time, running for their tuned length, ended once.</summary>
public sealed class BoosterEffectsTests
{
    [Theory]
    [InlineData(PickupKind.Magnet, 10f)]
    [InlineData(PickupKind.SpeedUpNitro, 6f)]
    [InlineData(PickupKind.SlowDownNitro, 6f)]
    public void AnEffectRunsItsLengthFromItsBeginningAndEndsOnce(PickupKind kind, float length)
    {
        var effects = new BoosterEffects();
        Assert.False(effects.IsOn(kind));
        Assert.Equal(0f, effects.TimeLeft(kind, 3f));

        effects.Begin(kind, 3f);
        Assert.True(effects.IsOn(kind));
        Assert.Equal(3f, effects.StartedAt(kind));
        Assert.Equal(length, effects.TimeLeft(kind, 3f));
        Assert.Equal(length - 2f, effects.TimeLeft(kind, 5f), 4);
        // The end is inclusive. A magnet begun at 3 with 10 seconds is still on at 12.99 and ends
        // at 13.
        Assert.False(effects.EndIfOver(kind, 3f + length - 0.01f));
        Assert.True(effects.IsOn(kind));

        Assert.True(effects.EndIfOver(kind, 3f + length));
        Assert.False(effects.IsOn(kind));
        Assert.False(effects.EndIfOver(kind, 3f + length + 1f));
        // One second would remain at this time by arithmetic, but an ended effect answers 0. Its
        // start time stays readable.
        Assert.Equal(0f, effects.TimeLeft(kind, 3f + length - 1f));
        Assert.Equal(3f, effects.StartedAt(kind));
    }

    [Fact]
    public void ANitroKeepsTheSpeedTheCarHadAndTheMagnetLeavesIt()
    {
        var effects = new BoosterEffects();
        effects.BeginNitro(PickupKind.SlowDownNitro, 1f, 72f);
        Assert.Equal(72f, effects.previousSpeed);
        Assert.True(effects.AnyNitro);
        // Beginning the magnet must not overwrite the speed stored by the nitro that is still
        // running.
        effects.Begin(PickupKind.Magnet, 2f);
        Assert.Equal(72f, effects.previousSpeed);
        effects.EndAll();
        Assert.False(effects.AnyNitro || effects.IsOn(PickupKind.Magnet));
        effects.BeginNitro(PickupKind.SpeedUpNitro, 3f, 55f);
        Assert.Equal(55f, effects.previousSpeed);
        Assert.True(effects.AnyNitro);
        // The magnet has no speed to keep, so this entry point rejects it.
        Assert.Throws<ArgumentOutOfRangeException>(() => effects.BeginNitro(PickupKind.Magnet, 4f, 1f));
    }

    [Fact]
    public void TheLengthsAreTheTuningsAndACoinHasNoEffect()
    {
        var effects = new BoosterEffects { tuning = BoosterTuning.Default with { magnetSeconds = 12f, nitroSeconds = 4f } };
        effects.Begin(PickupKind.Magnet, 0f);
        Assert.False(effects.EndIfOver(PickupKind.Magnet, 11.9f));
        Assert.True(effects.EndIfOver(PickupKind.Magnet, 12f));
        Assert.Equal(4f, effects.SecondsOf(PickupKind.SlowDownNitro));
        // A coin's length is 0, yet asking whether its effect is on throws.
        Assert.Equal(0f, BoosterTuning.Default.SecondsOf(PickupKind.Coin));
        Assert.Throws<ArgumentOutOfRangeException>(() => effects.IsOn(PickupKind.Coin));
    }
}
