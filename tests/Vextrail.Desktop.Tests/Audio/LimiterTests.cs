using System;
using Vextrail.Desktop.Audio;
using Xunit;

namespace Vextrail.Desktop.Tests.Audio;

public sealed class LimiterTests
{
    [Theory]
    [InlineData(200f, 3f, false)]
    [InlineData(3000f, 6f, false)]
    [InlineData(40f, 1.5f, false)]
    [InlineData(200f, 4f, true)]
    [InlineData(40f, 3f, true)]
    public void ASoundFarPastTheCeilingIsTurnedDownSmoothlyNotClipped(float hz, float top, bool sudden)
    {
        const int rate = 48000;
        var limiter = new Limiter(rate, 0.89f);
        int n = rate;
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            // A slow swell, or a quiet tone that turns loud at once halfway (at a zero crossing).
            float swell = sudden ? (i < n / 2 ? 0.3f : top) : 0.3f + ((top - 0.3f) * MathF.Sin(MathF.PI * i / n));
            x[i] = swell * MathF.Sin(2f * MathF.PI * hz * i / rate);
        }

        float[] y = (float[])x.Clone();
        limiter.Process(y);

        // The output is the input, delayed, times a gain that never jumps: the wave keeps its shape.
        int delay = (int)(0.002f * rate);
        float lastGain = 1f;
        int lastAt = delay;
        for (int i = delay; i < n; i++)
        {
            Assert.True(MathF.Abs(y[i]) <= 0.89f, $"sample {i} is {y[i]}");
            float input = x[i - delay];
            if (MathF.Abs(input) > 0.05f)
            {
                float gain = y[i] / input;
                Assert.InRange(gain, 0f, 1.0001f);
                Assert.True(MathF.Abs(gain - lastGain) < 0.02f * (i - lastAt), $"the gain jumps from {lastGain} to {gain} at {i}");
                lastGain = gain;
                lastAt = i;
            }
        }

        Assert.True(limiter.lowestGain < 0.89f / top * 1.05f);
    }
}
