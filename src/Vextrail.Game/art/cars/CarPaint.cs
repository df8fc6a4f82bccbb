/*
 * Holds a car's colours as an immutable record: Of parses paint, accent and rim from hex and fills
 * the rest with shared defaults, and the indexer resolves a CarPanel to its colour.
 */
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>The colours of one car: body paint, a second colour for stripes and roofs, windows, trim, rims.</summary>
internal sealed record CarPaint(Color paint, Color accent, Color glass, Color trim, Color dark, Color chrome, Color rim)
{
    public static readonly Color DefaultGlass = new(0.16f, 0.24f, 0.34f);
    public static readonly Color DefaultTrim = new(0.17f, 0.18f, 0.2f);
    public static readonly Color DefaultDark = new(0.07f, 0.07f, 0.08f);
    public static readonly Color DefaultChrome = new(0.82f, 0.84f, 0.87f);

    public static CarPaint Of(string paint, string accent, string rim = "#C9CED6") =>
        new(Color.FromHex(paint), Color.FromHex(accent), DefaultGlass, DefaultTrim, DefaultDark, DefaultChrome, Color.FromHex(rim));

    /// <summary>
    /// The last arm serves Paint and also any panel without an arm of its own. Rim has no panel and
    /// is read directly.
    /// </summary>
    public Color this[CarPanel panel] => panel switch
    {
        CarPanel.Accent => accent,
        CarPanel.Glass => glass,
        CarPanel.Trim => trim,
        CarPanel.Dark => dark,
        CarPanel.Chrome => chrome,
        _ => paint,
    };

    /// <summary>
    /// Returns a copy that keeps the glass, trim and rim.
    /// </summary>
    public CarPaint WithPaint(string paintHex, string accentHex) => this with { paint = Color.FromHex(paintHex), accent = Color.FromHex(accentHex) };
}
