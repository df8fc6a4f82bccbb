using System;

namespace Vextrail.Game.Art;

/// <summary>
/// A sawtooth or square whose jumps are smoothed over a sample either side (polyBLEP), so the
/// harmonics above half the sample rate are not folded back down as off-key whistles.
/// </summary>
internal struct BlepOscillator
{
    private double _phase;

    public BlepOscillator(double startPhase)
    {
        _phase = startPhase - Math.Floor(startPhase);
    }

    /// <summary>The next sample of a falling-edge sawtooth in [-1, 1] at <paramref name="hz"/>.</summary>
    public float Saw(float hz, int rate)
    {
        double dt = hz / rate;
        double t = _phase;
        double v = (2.0 * t) - 1.0 - Blep(t, dt);
        Advance(dt);
        return (float)v;
    }

    /// <summary>The next sample of a square in [-1, 1] at <paramref name="hz"/>.</summary>
    public float Square(float hz, int rate)
    {
        double dt = hz / rate;
        double t = _phase;
        double v = t < 0.5 ? 1.0 : -1.0;
        v += Blep(t, dt);
        double half = t + 0.5;
        v -= Blep(half - Math.Floor(half), dt);
        Advance(dt);
        return (float)v;
    }

    private void Advance(double dt)
    {
        _phase += dt;
        _phase -= Math.Floor(_phase);
    }

    /// <summary>The correction near a jump at phase 0, <paramref name="dt"/> being one sample's phase step.</summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            double x = t / dt;
            return x + x - (x * x) - 1.0;
        }

        if (t > 1.0 - dt)
        {
            double x = (t - 1.0) / dt;
            return (x * x) + x + x + 1.0;
        }

        return 0.0;
    }
}
