using Raylib_cs;

namespace Vextrail.Desktop.Ui;

/// <summary>Glyph metrics and the atlas they come from (a loaded font, or a fixed-width stand-in in tests).</summary>
internal interface IGlyphSource
{
    Texture2D texture { get; }

    /// <summary>The glyph for a character at <see cref="FontSet.BaseSize"/>.</summary>
    Glyph Get(int codepoint);
}
