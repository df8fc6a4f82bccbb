using System;
using System.IO;
using System.Threading.Tasks;

namespace Vextrail.Desktop.Ui;

/// <summary>
/// The bundled fonts (DejaVu Sans in regular, bold, oblique and bold oblique; licence beside them in assets/fonts), rasterised once
/// at a large size and scaled down with mipmaps, with the glyph metrics copied out for fast layout.
/// The rasterising can start on another thread before the window opens (<see cref="StartRasterising"/>);
/// the first font set made then takes its result.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 64;

    private static readonly string[] Files = { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf" };

    private static Task<FontPixels[]>? _early;

    public FontSet()
    {
        Task<FontPixels[]>? early = _early;
        _early = null;
        FontPixels[] pixels = early != null ? early.GetAwaiter().GetResult() : Rasterise();
        regular = new GlyphFont(pixels[0]);
        bold = new GlyphFont(pixels[1]);
        italic = new GlyphFont(pixels[2]);
        boldItalic = new GlyphFont(pixels[3]);
    }

    public static string AssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    public GlyphFont regular { get; }

    public GlyphFont bold { get; }

    public GlyphFont italic { get; }

    public GlyphFont boldItalic { get; }

    /// <summary>Starts rasterising the fonts on a worker thread; the window opens meanwhile (about a quarter of start-up).</summary>
    public static void StartRasterising() => _early ??= Task.Run(Rasterise);

    public IGlyphSource For(bool isBold, bool isItalic) => isItalic ? (isBold ? boldItalic : italic) : (isBold ? bold : regular);

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
        italic.Dispose();
        boldItalic.Dispose();
    }

    private static FontPixels[] Rasterise()
    {
        var pixels = new FontPixels[Files.Length];
        for (int i = 0; i < Files.Length; i++)
        {
            pixels[i] = FontPixels.Rasterise(Path.Combine(AssetsDir, "fonts", Files[i]), GlyphFont.Codepoints, BaseSize);
        }

        return pixels;
    }
}
