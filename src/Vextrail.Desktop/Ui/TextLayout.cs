using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Vextrail.Desktop.Ui;

/// <summary>
/// A laid-out text: glyph quads relative to the text box's top-left, in canvas units (y down), each
/// with the run it belongs to. Kept per owner and rebuilt only when its inputs change.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Characters a layout holds before its lists grow: a line or two of a label.</summary>
    public const int FirstRoom = 48;

    public int version { get; set; } = int.MinValue;

    public float scale { get; set; }

    public float size { get; set; }

    public bool bold { get; set; }

    public float boxWidth { get; set; }

    public float boxHeight { get; set; }

    public int alignment { get; set; }

    public bool wrap { get; set; }

    public List<GlyphQuad> quads { get; } = new(FirstRoom);

    /// <summary>A counter's digits, formatted here when its value changes (long's 20 characters at most).</summary>
    public char[] digits { get; } = new char[20];

    /// <summary>Top-left of each character's cell (and one past the last), for the caret.</summary>
    public List<Vector2> caretPositions { get; } = new(FirstRoom + 1);

    /// <summary>Height of the line at each caret position.</summary>
    public List<float> caretHeights { get; } = new(FirstRoom + 1);

    public Vector2 extent { get; set; }

    public int builds { get; set; }

    public int idleFrames { get; set; }

    /// <summary>Empties the layout for another owner: it is built afresh on its next use, in the lists it already has.</summary>
    public void Forget()
    {
        version = int.MinValue;
        builds = 0;
        idleFrames = 0;
        quads.Clear();
        caretPositions.Clear();
        caretHeights.Clear();
    }

    public bool Matches(int v, float s, float fontSize, bool isBold, float w, float h, int align, bool wrapText) =>
        builds > 0 && version == v && scale == s && size == fontSize && bold == isBold && boxWidth == w && boxHeight == h && alignment == align && wrap == wrapText;
}

/// <summary>One glyph to draw: its atlas, source and destination rectangles, and its run.</summary>
internal readonly record struct GlyphQuad(Texture2D texture, Rectangle source, Rectangle dest, int run);
