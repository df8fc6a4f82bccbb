/*
 * Rescales its object each frame by unscaled time, so slowed game time leaves the pulse alone.
 */
using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Ui;

/// <summary>The breathing ring of a first-run hint.</summary>
public sealed class HintPulse : Component
{
    public float period = 1.1f;

    protected override void Update()
    {
        // Swings between 0.82 and 1.18, once per period seconds.
        float s = 1f + (0.18f * MathF.Sin(Time.unscaledTime * MathF.Tau / period));
        transform.localScale = new Vector3(s, s, 1f);
    }
}
