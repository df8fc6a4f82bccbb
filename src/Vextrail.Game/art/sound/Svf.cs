using System;

namespace Vextrail.Game.Art;

/// <summary>A state-variable filter whose band can move every sample without clicks (a sweep).</summary>
internal struct Svf
{
    private float _a1, _a2, _a3, _k;
    private float _ic1, _ic2;

    public void Tune(float hz, float q, int rate)
    {
        float g = MathF.Tan(MathF.PI * Math.Clamp(hz, 1f, rate * 0.45f) / rate);
        _k = 1f / q;
        _a1 = 1f / (1f + (g * (g + _k)));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>The band-pass output for one input sample.</summary>
    public float BandPass(float x)
    {
        float v3 = x - _ic2;
        float v1 = (_a1 * _ic1) + (_a2 * v3);
        float v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return v1;
    }
}
