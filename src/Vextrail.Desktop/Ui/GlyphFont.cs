/*
 * Uploads a rasterised atlas to the GPU and turns raylib's glyph records into padded metrics, so
 * text layout can look glyphs up without touching native memory. The constructor sorts each glyph
 * into one of two tables, code points below 256 by value and the others by their position in the
 * extra list, and Get reads them in the same order. It needs the graphics context, and it uses up
 * the pixels it is given.
 */
using System;
using Raylib_cs;

namespace Vextrail.Desktop.Ui;

/// <summary>One font's atlas and the metrics of its glyphs (Latin-1 plus a few symbols).</summary>
internal sealed class GlyphFont : IGlyphSource, IDisposable
{
    /// <summary>
    /// Must stay above Codepoints: static fields initialise in textual order, and MakeCodepoints
    /// reads this array.
    /// </summary>
    private static readonly int[] Extra = { 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713, 0x00D7, 0x25B2, 0x25BC, 0x2716, 0x2699 };

    private readonly Glyph[] _latin = new Glyph[256];
    private readonly Glyph[] _extra = new Glyph[Extra.Length];
    private readonly Font _font;

    /// <summary>The characters every font of the game holds.</summary>
    public static readonly int[] Codepoints = MakeCodepoints();

    /// <summary>Sends a rasterised font's atlas (with its mipmaps) to the GPU; on the thread that draws.</summary>
    public unsafe GlyphFont(FontPixels pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        Texture2D uploaded = Raylib.LoadTextureFromImage(pixels.atlas);
        // The CPU copy is freed once uploaded, so one FontPixels can make only one font.
        Raylib.UnloadImage(pixels.atlas);
        _font = new Font
        {
            BaseSize = FontSet.BaseSize,
            GlyphCount = pixels.count,
            GlyphPadding = FontPixels.Padding,
            Texture = uploaded,
            Recs = pixels.recs,
            Glyphs = pixels.glyphs,
        };
        if (_font.GlyphCount == 0 || uploaded.Id == 0)
        {
            throw new InvalidOperationException($"could not load the font {pixels.path}");
        }

        Raylib.SetTextureFilter(uploaded, TextureFilter.Trilinear);
        texture = uploaded;
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            GlyphInfo g = _font.Glyphs[i];
            Rectangle r = _font.Recs[i];
            int pad = _font.GlyphPadding;
            // The source grows by the padding on each side and the offset moves back by as much,
            // so the glyph stays put: with padding 4, x 10, width 20 and offset 3 become 6, 28 and
            // -1.
            var glyph = new Glyph(
                true,
                new Rectangle(r.X - pad, r.Y - pad, r.Width + (2 * pad), r.Height + (2 * pad)),
                g.OffsetX - pad,
                g.OffsetY - pad,
                g.AdvanceX != 0 ? g.AdvanceX : r.Width);
            if (g.Value is >= 0 and < 256)
            {
                _latin[g.Value] = glyph;
            }
            else
            {
                int k = Array.IndexOf(Extra, g.Value);
                if (k >= 0)
                {
                    _extra[k] = glyph;
                }
            }
        }
    }

    public Texture2D texture { get; }

    /// <summary>The glyph for a character; '?' for one the font does not have.</summary>
    public Glyph Get(int codepoint)
    {
        // Control codes 0 to 31 are never rasterised, so their slots are not present and end as
        // '?'.
        if (codepoint is >= 0 and < 256 && _latin[codepoint].present)
        {
            return _latin[codepoint];
        }

        int k = Array.IndexOf(Extra, codepoint);
        return k >= 0 && _extra[k].present ? _extra[k] : _latin['?'];
    }

    /// <summary>
    /// Also frees the glyph and rectangle arrays taken over from FontPixels.
    /// </summary>
    public void Dispose() => Raylib.UnloadFont(_font);

    private static int[] MakeCodepoints()
    {
        // 224 characters from 32 to 255, then the 12 extras: 236 in all.
        int[] codepoints = new int[(256 - 32) + Extra.Length];
        for (int c = 32; c < 256; c++)
        {
            codepoints[c - 32] = c;
        }

        Array.Copy(Extra, 0, codepoints, 256 - 32, Extra.Length);
        return codepoints;
    }
}
