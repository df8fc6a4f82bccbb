using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Ui;

/// <summary>Stars around a coin that twinkle in turn while the sparkle is shown.</summary>
public sealed class CoinSparkle : Component
{
    public float period = 0.6f;

    public List<Label> stars { get; } = new();

    protected override void Update()
    {
        for (int i = 0; i < stars.Count; i++)
        {
            // Each star is a little later in the cycle than the one before.
            float phase = (Time.unscaledTime / period) + (i / (float)Math.Max(1, stars.Count));
            float wave = 0.5f + (0.5f * MathF.Sin(phase * MathF.Tau));
            Label star = stars[i];
            float s = 0.45f + (0.75f * wave);
            star.transform.localScale = new Vector3(s, s, 1f);
            star.color = star.color.WithAlpha(0.25f + (0.75f * wave));
        }
    }
}
