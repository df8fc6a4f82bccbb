using System;
using System.IO;
using Raylib_cs;

namespace Vextrail.Desktop.Ui;

/// <summary>
/// A font rasterised into its atlas, with the atlas's smaller copies for scaled-down text, all in the
/// computer's memory: work that needs no graphics context, so it can be done on another thread while
/// the window opens. <see cref="GlyphFont"/> takes it over and sends the atlas to the GPU.
/// </summary>
internal sealed unsafe class FontPixels
{
    /// <summary>Blank pixels around each glyph in the atlas, as raylib's own font loading leaves.</summary>
    public const int Padding = 4;

    private FontPixels(string path, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        this.path = path;
        this.glyphs = glyphs;
        this.recs = recs;
        this.count = count;
        this.atlas = atlas;
    }

    public string path { get; }

    public GlyphInfo* glyphs { get; }

    public Rectangle* recs { get; }

    public int count { get; }

    /// <summary>The atlas with its mipmaps; the GPU copy is made from it, then it is let go.</summary>
    public Image atlas { get; }

    public static FontPixels Rasterise(string path, int[] codepoints, int size)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"the bundled font is missing: {path}", path);
        }

        byte[] file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            throw new InvalidOperationException($"could not load the font {path}");
        }

        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);

        // Made here rather than by the GPU: llvmpipe would first compile a shader for it, on the first frame's path.
        Raylib.ImageMipmaps(ref atlas);
        return new FontPixels(path, glyphs, recs, codepoints.Length, atlas);
    }
}
