/*
 * Scans neighbouring engine layers across the speeds where both are audible and checks that their
 * notes nearly coincide, so a crossfade is heard as one engine. Overlaps walks the bands in
 * EngineBands and yields one sample per speed step. The first test folds those samples into
 * per-pair figures and judges them after the scan, while the second checks the layers' own rates
 * and the top note.
 */
using System;
using System.Collections.Generic;
using Vextrail.Game.Art;
using Xunit;

namespace Vextrail.Game.Tests.Audio;

/// <summary>The layers' own firing rates against the way they are mixed.</summary>
public sealed class EngineBandsTests
{
    /// <summary>
    /// The sign tells which note is higher: 2:1 gives 12, 1:2 gives -12. Callers take the absolute
    /// value before comparing with a limit.
    /// </summary>
    private static double Semitones(double a, double b) => 12.0 * Math.Log2(a / b);

    /// <summary>Two neighbouring layers' notes (firing rate times the pitch the mix gives) at every speed where both sound.</summary>
    private static IEnumerable<(int layer, float v, float below, float above, double apart)> Overlaps()
    {
        for (int i = 0; i + 1 < EngineBands.Count; i++)
        {
            // Only the upper layer's band is walked, since outside it that layer adds no overlap
            // with the one below.
            for (float v = EngineBands.MinSpeeds[i + 1]; v <= EngineBands.MaxSpeeds[i + 1]; v += 0.02f)
            {
                (float a, float pa) = EngineBands.At(i, v);
                (float b, float pb) = EngineBands.At(i + 1, v);
                if (a > 0f && b > 0f)
                {
                    yield return (i, v, a, b, Semitones(EngineBands.FiringHz(i) * pa, EngineBands.FiringHz(i + 1) * pb));
                }
            }
        }
    }

    [Fact]
    public void WhereTwoLayersSoundTogetherTheyFireAtOneRate()
    {
        var worstWhenBothLoud = new double[EngineBands.Count - 1];
        var atEqualVolume = new double[EngineBands.Count - 1];
        var closest = new float[EngineBands.Count - 1];
        // The search for the smallest volume difference must start high. Left at 0, no sample
        // could be smaller and the equal-volume figure would never be recorded.
        Array.Fill(closest, 1f);
        foreach ((int i, float v, float a, float b, double apart) in Overlaps())
        {
            if (a >= 0.5f && b >= 0.5f)
            {
                worstWhenBothLoud[i] = Math.Max(worstWhenBothLoud[i], Math.Abs(apart));
            }

            if (Math.Abs(a - b) < closest[i])
            {
                closest[i] = Math.Abs(a - b);
                atEqualVolume[i] = Math.Abs(apart);
            }

            // The quieter one is a second note only while within 20 dB of the louder.
            if (Math.Min(a, b) >= 0.1f * Math.Max(a, b))
            {
                Assert.True(Math.Abs(apart) < 0.7, $"layers {i + 1} and {i + 2} are {apart:0.00} semitones apart at {v:0.00}");
            }
        }

        for (int i = 0; i < worstWhenBothLoud.Length; i++)
        {
            // Limits tighten with audibility: 0.2 semitones is about 1.2% in frequency, 0.35 about
            // 2%, and the 0.7 used above about 4%.
            Assert.True(atEqualVolume[i] < 0.2, $"layers {i + 1} and {i + 2} are {atEqualVolume[i]:0.00} semitones apart where they are equally loud");
            Assert.True(worstWhenBothLoud[i] < 0.35, $"layers {i + 1} and {i + 2} are up to {worstWhenBothLoud[i]:0.00} semitones apart while both are at half volume or more");
        }
    }

    [Fact]
    public void TheFiringRatesClimbFromAnIdleToAScreamAndTheMixTopsOutAtTheTopLayer()
    {
        Assert.Equal(EngineBands.IdleFiringHz, EngineBands.FiringHz(0));
        for (int i = 1; i < EngineBands.Count; i++)
        {
            Assert.True(EngineBands.FiringHz(i) > EngineBands.FiringHz(i - 1), $"layer {i + 1} is not above layer {i}");
        }

        // Four cylinders: 36 Hz is about 1,100 revolutions a minute; the top layer's note at 100 is about 6,900.
        double topAtHundred = EngineBands.FiringHz(EngineBands.Count - 1) * EngineBands.At(EngineBands.Count - 1, 100f).pitch;
        // A four-stroke four fires twice per revolution, so revolutions per minute are Hz * 60 /
        // 2. The range therefore accepts about 200 to 267 Hz.
        Assert.InRange(topAtHundred * 30.0, 6000.0, 8000.0);
    }
}
