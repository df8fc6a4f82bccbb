using System;
using System.Collections.Generic;
using System.Linq;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Game.Tests.Art;

public class SoundBankTests
{
    public static IEnumerable<object[]> Sounds()
    {
        var lengths = new Dictionary<string, float>
        {
            [SoundBank.Crash] = 1.2f,
            [SoundBank.Coin] = 0.28f,
            [SoundBank.Nitro] = 1.1f,
            [SoundBank.Magnet] = 0.6f,
            [SoundBank.Cash] = 0.55f,
            [SoundBank.Refusal] = 0.36f,
            [SoundBank.Countdown] = 0.22f,
            [SoundBank.EngineStart] = 1.5f,
            [SoundBank.Music] = SoundBank.MusicSeconds,
        };
        for (int i = 0; i < SoundBank.EngineLayerCount; i++)
        {
            lengths[SoundBank.EngineLayer(i)] = SoundBank.EngineLayerSeconds;
        }

        return lengths.Select(kv => new object[] { kv.Key, kv.Value });
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySoundIsAudibleWithinRangeAndOfItsStatedLength(string id, float seconds)
    {
        AudioClip clip = new SoundBank().Get(id);
        float[] s = clip.samples;

        Assert.Equal(seconds, clip.length, 2);
        Assert.Equal(clip.sampleCount, s.Length);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        double rms = Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);
        Assert.True(rms > 0.02, $"{id} is nearly silent (rms {rms:0.0000})");
        Assert.True(s.Max(MathF.Abs) > 0.1f, $"{id} never gets loud");
    }

    [Fact]
    public void TheBankHoldsSixteenEngineLayersThatDifferAndLoopWithoutAJump()
    {
        var bank = new SoundBank();
        Assert.Equal(16 + 9, bank.clips.Count);
        float[] low = bank.Get(SoundBank.EngineLayer(0)).samples;
        float[] high = bank.Get(SoundBank.EngineLayer(15)).samples;
        Assert.NotEqual(ZeroCrossings(low), ZeroCrossings(high));
        Assert.True(ZeroCrossings(high) > ZeroCrossings(low));
        for (int i = 0; i < SoundBank.EngineLayerCount; i++)
        {
            string id = SoundBank.EngineLayer(i);
            Assert.True(bank.IsLoop(id));
            float[] s = bank.Get(id).samples;

            // The seam of a loop is no bigger a step than the clip takes elsewhere.
            float seam = MathF.Abs(s[0] - s[^1]);
            float typical = Enumerable.Range(1, s.Length - 1).Max(k => MathF.Abs(s[k] - s[k - 1]));
            Assert.True(seam <= typical * 1.5f, $"{id} clicks at its loop point ({seam} against {typical})");
        }

        Assert.True(bank.IsLoop(SoundBank.Music));
        Assert.False(bank.IsLoop(SoundBank.Crash));
    }

    [Fact]
    public void AnUnknownSoundIsAClearError()
    {
        ArgumentException e = Assert.Throws<ArgumentException>(() => new SoundBank().Get("horn"));
        Assert.Contains("horn", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheSameSoundComesOutTheSameEveryLaunch()
    {
        Assert.Equal(new SoundBank().Get(SoundBank.Crash).samples, new SoundBank().Get(SoundBank.Crash).samples);
    }

    private static int ZeroCrossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                n++;
            }
        }

        return n;
    }
}
