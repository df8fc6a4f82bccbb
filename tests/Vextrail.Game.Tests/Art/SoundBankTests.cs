/*
 * Checks the game's sounds by measuring their samples. The table of expected lengths also supplies
 * the ids for the theories, which IsLoop splits into one-shots and loops: one-shots must begin and
 * end quietly, loops must join end to start. The remaining tests use Spectrum and Correlation to
 * examine the engine layers, the saw oscillator and the crash, and confirm that unknown ids throw
 * and that a sound comes out the same each time.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Vextrail.Desktop.Tests.Audio;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Art;

public class SoundBankTests
{
    private static readonly SoundBank Bank = new();

    /// <summary>
    /// Expected length in seconds by sound id. The theories draw their cases from these keys, so a
    /// sound missing here is not covered by them.
    /// </summary>
    private static readonly Dictionary<string, float> Lengths = BuildLengths();

    public static IEnumerable<object[]> Sounds() => Lengths.Select(kv => new object[] { kv.Key, kv.Value });

    public static IEnumerable<object[]> OneShots() => Lengths.Keys.Where(id => !Bank.IsLoop(id)).Select(id => new object[] { id });

    public static IEnumerable<object[]> Loops() => Lengths.Keys.Where(Bank.IsLoop).Select(id => new object[] { id });

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySoundIsAudibleStaysBelowFullScaleAndHasItsLength(string id, float seconds)
    {
        AudioClip clip = Bank.Get(id);
        float[] s = clip.samples;

        // An engine loop is whole engine cycles: within half a cycle (at most 56 ms, at idle) of its length.
        bool engineLoop = Bank.IsLoop(id) && id != SoundBank.Music;
        Assert.InRange(clip.length, seconds - (engineLoop ? 0.06f : 0.005f), seconds + (engineLoop ? 0.06f : 0.005f));
        Assert.Equal(SoundRecipes.SampleRate, clip.sampleRate);
        Assert.Equal(clip.sampleCount, s.Length);
        // The sum runs in double, since adding up the squares of a long clip in float would lose
        // precision.
        double rms = Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);
        Assert.True(rms > 0.02, $"{id} is nearly silent (rms {rms:0.0000})");
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 0.9f);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void EveryOneShotStartsAndEndsWithoutAStep(string id)
    {
        float[] s = Bank.Get(id).samples;
        // Samples in one millisecond; half of it is the stretch examined at each end.
        int ms = SoundRecipes.SampleRate / 1000;

        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{id} starts at {s[0]} and ends at {s[^1]}");

        // The first and last half millisecond are the ramp's, well below the sound's peak.
        float peak = s.Max(MathF.Abs);
        // The start may reach half the peak, leaving room for a sharp attack, while the end must
        // stay under a tenth of it.
        Assert.True(s.Take(ms / 2).Max(MathF.Abs) < 0.5f * peak, $"{id} jumps in at its start");
        Assert.True(s.TakeLast(ms / 2).Max(MathF.Abs) < 0.1f * peak, $"{id} is cut off at its end");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void EveryLoopRunsFromItsEndIntoItsStartWithoutAClick(string id)
    {
        float[] s = Bank.Get(id).samples;
        // When the clip repeats, its last sample is followed by its first, so this difference is
        // the step heard at the seam.
        float seam = MathF.Abs(s[0] - s[^1]);
        float[] steps = Enumerable.Range(1, s.Length - 1).Select(k => MathF.Abs(s[k] - s[k - 1])).OrderBy(v => v).ToArray();
        // With 1000 sorted steps this picks index 990. Using the 99th percentile instead of the
        // largest step keeps a few sharp transients from excusing an equally sharp seam.
        float usual = steps[(int)(steps.Length * 0.99)];
        Assert.True(seam <= usual, $"{id} steps {seam} at its seam, where 99% of its steps are within {usual}");
    }

    [Fact]
    public void EachEngineLayerFiresAtItsBandsRateSoTheLayersRiseTogether()
    {
        double previous = 0;
        for (int i = 0; i < SoundBank.EngineLayerCount; i++)
        {
            float[] s = Bank.Get(SoundBank.EngineLayer(i)).samples;
            // The search covers 80 to 125 Hz for a layer that fires at 100 Hz, and the result must
            // then fall between 99.5 and 100.5. The 0.05 Hz step is fine enough for that
            // half-percent limit.
            double hz = Spectrum.Dominant(s, 0, s.Length, EngineBands.FiringHz(i) * 0.8, EngineBands.FiringHz(i) * 1.25, SoundRecipes.SampleRate, step: 0.05);
            Assert.InRange(hz, EngineBands.FiringHz(i) * 0.995, EngineBands.FiringHz(i) * 1.005);
            Assert.True(hz > previous, $"layer {i} at {hz} Hz is not above the one below");
            previous = hz;
        }
    }

    [Fact]
    public void EngineFiringsVaryFromOneToTheNextRatherThanRepeatingOneWave()
    {
        float[] s = Bank.Get(SoundBank.EngineLayer(5)).samples;
        int rate = SoundRecipes.SampleRate;
        // Counts the firings in the clip, rounded to a multiple of four because the loop holds
        // whole engine cycles of four firings. About 101.2 firings would become 25.3 cycles, then
        // 25, then 100.
        int cycles = (int)MathF.Round(s.Length * EngineBands.FiringHz(5) / rate / 4f) * 4;
        // The period is kept fractional; rounding it here would let the windows drift further off
        // their firings as k grows.
        double period = s.Length / (double)cycles;
        var energies = new List<double>();
        var likeness = new List<double>();
        // Each firing is paired with the one four later, so the last four have no partner, and
        // stopping there also keeps the second window inside the clip.
        for (int k = 0; k + 4 < cycles; k++)
        {
            int a = (int)(k * period), b = (int)((k + 4) * period), n = (int)period;
            energies.Add(Enumerable.Range(a, n).Sum(i => (double)s[i] * s[i]));
            likeness.Add(Correlation(s, a, b, n));
        }

        // The same cylinder a cycle later: clearly the same engine, never the same wave twice.
        Assert.InRange(likeness.Average(), 0.5, 0.995);
        Assert.True(likeness.Max() < 0.9995, "two firings of a cylinder are identical");
        double mean = energies.Average();
        // Standard deviation divided by the mean, so the limit does not depend on how loud the
        // layer is.
        double spread = Math.Sqrt(energies.Average(e => (e - mean) * (e - mean))) / mean;
        Assert.True(spread > 0.02, $"every firing is as strong as the last (spread {spread:0.0000})");
    }

    [Fact]
    public void TheBandLimitedSawFoldsFarLessBackBelowHalfTheRateThanAPlainOne()
    {
        const int rate = 48000;
        // The rate is about 18.2 periods' worth of samples, not a whole number, so folded
        // harmonics miss the true ones. The tenth, at 26370 Hz, folds to about 21630 Hz, between
        // the eighth and ninth.
        const float hz = 2637.02f;
        var blep = new BlepOscillator(0.0);
        float[] smooth = new float[rate];
        float[] plain = new float[rate];
        double phase = 0;
        for (int i = 0; i < rate; i++)
        {
            smooth[i] = blep.Saw(hz, rate);
            // Maps the phase from 0 up to 1 onto -1 up to 1, with a bare jump at the wrap; that
            // jump is what folds back.
            plain[i] = (float)((2 * phase) - 1);
            phase = (phase + (hz / rate)) % 1.0;
        }

        // Energy between the harmonics (where only folded-back ones land) against the fundamental.
        double Folded(float[] s) => Enumerable.Range(1, 40)
            .Select(k => (k * 531.3) % 20000 + 300)
            .Where(f => Math.Abs((f / hz) - Math.Round(f / hz)) * hz > 60)
            .Sum(f => Spectrum.Magnitude(s, 0, rate, f, rate)) / Spectrum.Magnitude(s, 0, rate, hz, rate);

        // Each sum is divided by its own fundamental, so a difference in loudness between the
        // oscillators does not count. The band-limited one must come out more than ten times
        // lower.
        Assert.True(Folded(smooth) * 10 < Folded(plain), $"band-limited {Folded(smooth):0.0000} against plain {Folded(plain):0.0000}");
    }

    [Fact]
    public void AnUnknownSoundIsAClearError()
    {
        ArgumentException e = Assert.Throws<ArgumentException>(() => Bank.Get("horn"));
        Assert.Contains("horn", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheSameSoundComesOutTheSameEveryLaunch()
    {
        // Two separate banks are compared sample by sample, so a clip kept by one bank cannot make
        // this pass.
        Assert.Equal(new SoundBank().Get(SoundBank.Crash).samples, new SoundBank().Get(SoundBank.Crash).samples);
    }

    /// <summary>
    /// The crash lands with a thud that carries: its low body (50 to 150 Hz) is still more than half as strong
    /// in the second tenth of a second as in the first, and a third as strong in the third, far above its
    /// crumpled metal; a thud that dies at once is lost under the burst of the impact.
    /// </summary>
    [Fact]
    public void TheCrashLandsWithAThudThatCarriesThroughItsFirstFifthOfASecond()
    {
        float[] s = Bank.Get(SoundBank.Crash).samples;
        int tenth = SoundRecipes.SampleRate / 10;
        // Adds the levels at 50, 60 and so on to 150 Hz over one tenth of a second; window 1
        // covers 0.1 to 0.2 s.
        double Low(int window) => Enumerable.Range(0, 11).Sum(k => Spectrum.Magnitude(s, window * tenth, tenth, 50 + (k * 10), SoundRecipes.SampleRate));
        // Eleven probes again, from 1000 to 3000 Hz, so the two sums can be compared directly.
        double Metal(int window) => Enumerable.Range(0, 11).Sum(k => Spectrum.Magnitude(s, window * tenth, tenth, 1000 + (k * 200), SoundRecipes.SampleRate));
        Assert.True(Low(1) > 0.5 * Low(0), $"the thud fell from {Low(0):0.000} to {Low(1):0.000} in its second tenth of a second");
        Assert.True(Low(2) > 0.3 * Low(0), $"the thud fell from {Low(0):0.000} to {Low(2):0.000} in its third tenth of a second");
        Assert.True(Low(0) > 10 * Metal(0), "the metal drowns the thud");
    }

    /// <summary>
    /// Likeness of two stretches of n samples: 1 for the same shape at any loudness, near 0 for
    /// unrelated ones. Both stretches must lie within the array, and a silent one gives NaN, from
    /// zero divided by zero.
    /// </summary>
    private static double Correlation(float[] s, int a, int b, int n)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++)
        {
            ab += s[a + i] * s[b + i];
            aa += s[a + i] * s[a + i];
            bb += s[b + i] * s[b + i];
        }

        return ab / Math.Sqrt(aa * bb);
    }

    private static Dictionary<string, float> BuildLengths()
    {
        // Entries are set through the indexer, so a repeated id would replace the earlier length
        // instead of throwing.
        var lengths = new Dictionary<string, float>
        {
            [SoundBank.Crash] = 1.4f,
            [SoundBank.Coin] = 0.32f,
            [SoundBank.Nitro] = 1.2f,
            [SoundBank.NitroSlow] = 1.2f,
            [SoundBank.Magnet] = 0.7f,
            [SoundBank.Cash] = 0.75f,
            [SoundBank.Refusal] = 0.45f,
            [SoundBank.Countdown] = 0.25f,
            [SoundBank.EngineStart] = 1.7f,
            [SoundBank.Sparkle] = 0.9f,
            [SoundBank.EngineOverrun] = 0.9f,
            [SoundBank.Music] = 64f,
        };

        // The engine loops are whole engine cycles, so they come out within a cycle of their length.
        for (int i = 0; i < SoundBank.RivalCount; i++)
        {
            lengths[SoundBank.RivalEngineOf(i)] = SoundBank.EngineLayerSeconds;
        }

        // Looping to the bank's own count brings an added engine layer under test without a change
        // here.
        for (int i = 0; i < SoundBank.EngineLayerCount; i++)
        {
            lengths[SoundBank.EngineLayer(i)] = SoundBank.EngineLayerSeconds;
        }

        return lengths;
    }
}
