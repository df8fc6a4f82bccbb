using System;
using System.IO;
using Raylib_cs;

namespace Vextrail.Desktop.Ui;

/// <summary>
/// The bundled fonts (DejaVu Sans in regular, bold, oblique and bold oblique; licence beside them in assets/fonts), rasterised once
/// at a large size and scaled down with mipmaps, with the glyph metrics copied out for fast layout.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 64;

    public FontSet()
    {
        regular = new GlyphFont(Path.Combine(AssetsDir, "fonts", "DejaVuSans.ttf"));
        bold = new GlyphFont(Path.Combine(AssetsDir, "fonts", "DejaVuSans-Bold.ttf"));
        italic = new GlyphFont(Path.Combine(AssetsDir, "fonts", "DejaVuSans-Oblique.ttf"));
        boldItalic = new GlyphFont(Path.Combine(AssetsDir, "fonts", "DejaVuSans-BoldOblique.ttf"));
    }

    public static string AssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    public GlyphFont regular { get; }

    public GlyphFont bold { get; }

    public GlyphFont italic { get; }

    public GlyphFont boldItalic { get; }

    public IGlyphSource For(bool isBold, bool isItalic) => isItalic ? (isBold ? boldItalic : italic) : (isBold ? bold : regular);

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
        italic.Dispose();
        boldItalic.Dispose();
    }
}
