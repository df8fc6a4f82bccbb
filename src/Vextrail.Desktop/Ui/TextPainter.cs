using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Vextrail.Desktop.Ui;

/// <summary>
/// Lays out and draws text with the bundled fonts. Layouts are kept per owner (a label) and only
/// rebuilt when the text, size, box or alignment change; drawing a kept layout is a run of quads.
/// </summary>
internal sealed class TextPainter
{
    public const float LineSpacing = 1.17f;

    private readonly FontSet _fonts;
    private readonly Dictionary<object, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();

    public TextPainter(FontSet fonts)
    {
        _fonts = fonts;
    }

    public int cachedCount => _layouts.Count;

    /// <summary>The owner's layout, rebuilt only if something it depends on changed.</summary>
    public TextLayout Layout(object owner, string text, float size, float boxWidth, float boxHeight, int alignment, bool wrap, bool bold)
    {
        if (!_layouts.TryGetValue(owner, out TextLayout? layout))
        {
            layout = new TextLayout();
            _layouts.Add(owner, layout);
        }

        layout.idleFrames = 0;
        if (layout.builds > 0 && ReferenceEquals(layout.text, text) || (layout.builds > 0 && layout.text == text))
        {
            if (layout.size == size && layout.boxWidth == boxWidth && layout.boxHeight == boxHeight
                && layout.alignment == alignment && layout.wrap == wrap && layout.bold == bold)
            {
                return layout;
            }
        }

        layout.text = text;
        layout.size = size;
        layout.boxWidth = boxWidth;
        layout.boxHeight = boxHeight;
        layout.alignment = alignment;
        layout.wrap = wrap;
        layout.bold = bold;
        layout.font = bold ? _fonts.bold : _fonts.regular;
        Build(layout);
        layout.builds++;
        return layout;
    }

    /// <summary>Draws a layout with its box's top-left at <paramref name="topLeft"/> (canvas units, y down).</summary>
    public static void Draw(TextLayout layout, Vector2 topLeft, Raylib_cs.Color color)
    {
        if (layout.font == null || color.A == 0)
        {
            return;
        }

        Texture2D tex = layout.font.texture;
        List<(Rectangle source, Rectangle dest)> quads = layout.quads;
        for (int i = 0; i < quads.Count; i++)
        {
            (Rectangle src, Rectangle d) = quads[i];
            Raylib.DrawTexturePro(tex, src, new Rectangle(d.X + topLeft.X, d.Y + topLeft.Y, d.Width, d.Height), Vector2.Zero, 0f, color);
        }
    }

    /// <summary>Width of a single line of text at a size (no wrapping).</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size, bool bold)
    {
        GlyphFont font = bold ? _fonts.bold : _fonts.regular;
        float scale = size / FontSet.BaseSize;
        float w = 0f;
        foreach (char c in text)
        {
            w += font.Get(c).advance * scale;
        }

        return w;
    }

    /// <summary>Drops layouts whose owners have not drawn for a while (destroyed or hidden labels).</summary>
    public void EndFrame()
    {
        foreach ((object owner, TextLayout l) in _layouts)
        {
            if (++l.idleFrames > 120)
            {
                _stale.Add(owner);
            }
        }

        foreach (object o in _stale)
        {
            _layouts.Remove(o);
        }

        _stale.Clear();
    }

    private void Build(TextLayout layout)
    {
        layout.quads.Clear();
        GlyphFont font = layout.font!;
        float scale = layout.size / FontSet.BaseSize;
        float lineHeight = layout.size * LineSpacing;
        string text = layout.text;
        bool wrap = layout.wrap && layout.boxWidth > 0f;

        // Break into lines: at newlines, and at spaces where a word would cross the box's width.
        var lines = new List<(int start, int end, float width)>();
        int lineStart = 0;
        int lastSpace = -1;
        float width = 0f;
        float widthAtSpace = 0f;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                lines.Add((lineStart, i, width));
                lineStart = i + 1;
                lastSpace = -1;
                width = 0f;
                continue;
            }

            char c = text[i];
            float adv = font.Get(c).advance * scale;
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }

            if (wrap && width + adv > layout.boxWidth && c != ' ' && lastSpace > lineStart)
            {
                lines.Add((lineStart, lastSpace, widthAtSpace));
                lineStart = lastSpace + 1;
                width = 0f;
                for (int k = lineStart; k < i; k++)
                {
                    width += font.Get(text[k]).advance * scale;
                }

                lastSpace = -1;
            }

            width += adv;
        }

        float totalHeight = lines.Count * lineHeight;
        int h = layout.alignment % 3;
        int v = layout.alignment / 3;
        float y = v == 0 ? 0f : v == 1 ? (layout.boxHeight - totalHeight) * 0.5f : layout.boxHeight - totalHeight;

        // Lines are placed on a baseline grid a little below the top of each line box.
        float maxWidth = 0f;
        foreach ((int start, int end, float w) in lines)
        {
            maxWidth = MathF.Max(maxWidth, w);
            float x = h == 0 ? 0f : h == 1 ? (layout.boxWidth - w) * 0.5f : layout.boxWidth - w;
            float top = y + ((lineHeight - layout.size) * 0.5f);
            for (int i = start; i < end; i++)
            {
                Glyph g = font.Get(text[i]);
                if (text[i] != ' ')
                {
                    layout.quads.Add((g.source, new Rectangle(
                        x + (g.offsetX * scale), top + (g.offsetY * scale), g.source.Width * scale, g.source.Height * scale)));
                }

                x += g.advance * scale;
            }

            y += lineHeight;
        }

        layout.extent = new Vector2(maxWidth, totalHeight);
    }
}
