using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>The interface's colours: the dark panels, the gold accent and the go, calm and stop colours of its buttons.</summary>
public static class UiPalette
{
    public static readonly Color Panel = new(0.06f, 0.08f, 0.14f, 0.72f);
    public static readonly Color Card = new(0.07f, 0.09f, 0.16f, 0.94f);
    public static readonly Color Accent = new(1f, 0.78f, 0.18f);
    public static readonly Color CoinRim = new(0.86f, 0.58f, 0.08f);
    public static readonly Color Go = new(0.16f, 0.62f, 0.34f);
    public static readonly Color Calm = new(0.2f, 0.45f, 0.85f);
    public static readonly Color Stop = new(0.86f, 0.16f, 0.14f);
    public static readonly Color Soft = new(0.85f, 0.88f, 0.95f);
    public static readonly Color Muted = new(0.55f, 0.6f, 0.72f);
    public static readonly Color ShadeColor = new(0.02f, 0.03f, 0.06f, 0.62f);
}
