using System;
using System.IO;
using Raylib_cs;

namespace Vextrail.Desktop.Ui;

/// <summary>
/// The bundled fonts (DejaVu Sans and Sans Bold, licence beside them in assets/fonts), rasterised once
/// at a large size and scaled down with mipmaps, with the glyph metrics copied out for fast layout.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 64;

    public FontSet()
    {
        regular = new GlyphFont(Path.Combine(AssetsDir, "fonts", "DejaVuSans.ttf"));
        bold = new GlyphFont(Path.Combine(AssetsDir, "fonts", "DejaVuSans-Bold.ttf"));
    }

    public static string AssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    public GlyphFont regular { get; }

    public GlyphFont bold { get; }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}
