/*
 * Holds a colour as four floats, with alpha defaulting to opaque. Hex text is packed into one
 * integer and split into bytes, each divided by 255. The blending and tinting methods return new
 * colours and leave their inputs unchanged.
 */
using System;
using System.Globalization;

namespace Vextrail.Engine;

/// <summary>A colour with float channels in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 0.92f, 0.016f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // Strips leading # signs if present, so bare digits parse too.
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
        {
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        }

        uint v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        if (s.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and FF fills the lowest: 336699
            // becomes 336699FF, fully opaque.
            v = (v << 8) | 0xFF;
        }

        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public static bool TryParseHex(string text, out Color color)
    {
        try
        {
            color = FromHex(text);
            return true;
        }
        catch (FormatException)
        {
            // Only malformed text ends here, with white as the fallback; null text still throws,
            // because ArgumentNullException is not a FormatException.
            color = White;
            return false;
        }
    }

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the blend between the two colours: t below 0 gives x, above 1 gives y.
        t = Mathf.Clamp01(t);
        return new Color(x.r + ((y.r - x.r) * t), x.g + ((y.g - x.g) * t), x.b + ((y.b - x.b) * t), x.a + ((y.a - x.a) * t));
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>
    /// Alpha is left out so that brightening or darkening doesn't change opacity.
    /// </summary>
    public Color Scaled(float f) => new(r * f, g * f, b * f, a);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
}
