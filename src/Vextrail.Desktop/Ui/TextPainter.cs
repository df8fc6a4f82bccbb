using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Vextrail.Desktop.Ui;

/// <summary>
/// Lays out and draws text with the bundled fonts. Layouts are kept per owner (a label) and only
/// rebuilt when its text version, size, box or alignment change; drawing a kept layout is a run of
/// textured quads in raylib's batch.
/// </summary>
internal sealed class TextPainter
{
    public const float LineSpacing = 1.17f;

    /// <summary>Layouts made ready at start: more than all the labels of the game's scene (about 260), so no page shown runs out.</summary>
    public const int Prepared = 320;

    private readonly Func<bool, bool, IGlyphSource> _font;
    private readonly Dictionary<object, TextLayout> _layouts = new(Prepared, ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new(Prepared);
    private readonly Stack<TextLayout> _spare = new(Prepared);
    private readonly List<(int run, int index)> _chars = new(256);
    private readonly List<(int start, int end, float width, float height)> _lines = new(16);

    public TextPainter(FontSet fonts)
        : this(fonts.For)
    {
    }

    /// <summary>A painter over any glyph source, chosen by (bold, italic).</summary>
    public TextPainter(Func<bool, bool, IGlyphSource> font)
    {
        _font = font;
        for (int i = 0; i < Prepared; i++)
        {
            _spare.Push(new TextLayout());
        }
    }

    public int cachedCount => _layouts.Count;

    /// <summary>Layouts built so far (a test of caching reads it).</summary>
    public int totalBuilds { get; private set; }

    /// <summary>The owner's layout; <paramref name="fresh"/> is true when it must be rebuilt with <see cref="Build"/>.</summary>
    public TextLayout Get(object owner, int version, float scale, float size, bool bold, float boxWidth, float boxHeight, int alignment, bool wrap, out bool fresh)
    {
        if (!_layouts.TryGetValue(owner, out TextLayout? layout))
        {
            // A label shown again after a while takes a kept layout (its lists keep their room), so showing
            // and hiding pages allocates nothing once the painter has seen as many labels at once.
            layout = _spare.TryPop(out TextLayout? kept) ? kept : new TextLayout();
            layout.Forget();
            _layouts.Add(owner, layout);
        }

        layout.idleFrames = 0;
        fresh = !layout.Matches(version, scale, size, bold, boxWidth, boxHeight, alignment, wrap);
        if (fresh)
        {
            layout.version = version;
            layout.scale = scale;
            layout.size = size;
            layout.bold = bold;
            layout.boxWidth = boxWidth;
            layout.boxHeight = boxHeight;
            layout.alignment = alignment;
            layout.wrap = wrap;
        }

        return layout;
    }

    /// <summary>Lays the runs out into the layout (sizes are multiplied by the layout's scale).</summary>
    public void Build(TextLayout layout, ReadOnlySpan<StyledRun> runs)
    {
        totalBuilds++;
        layout.builds++;
        layout.quads.Clear();
        layout.caretPositions.Clear();
        layout.caretHeights.Clear();
        _chars.Clear();
        _lines.Clear();
        for (int r = 0; r < runs.Length; r++)
        {
            for (int i = 0; i < runs[r].text.Length; i++)
            {
                _chars.Add((r, i));
            }
        }

        bool wrap = layout.wrap && layout.boxWidth > 0f;
        int lineStart = 0;
        int lastSpace = -1;
        float width = 0f, widthAtSpace = 0f, height = 0f, heightAtSpace = 0f;
        for (int k = 0; k <= _chars.Count; k++)
        {
            if (k == _chars.Count || Char(runs, k) == '\n')
            {
                _lines.Add((lineStart, k, width, LineHeight(runs, lineStart, height, layout.scale)));
                lineStart = k + 1;
                lastSpace = -1;
                width = 0f;
                height = 0f;
                continue;
            }

            char c = Char(runs, k);
            float adv = Advance(runs, k, layout.scale);
            height = MathF.Max(height, runs[_chars[k].run].size * layout.scale);
            if (c == ' ')
            {
                lastSpace = k;
                widthAtSpace = width;
                heightAtSpace = height;
            }

            if (wrap && width + adv > layout.boxWidth && c != ' ' && lastSpace > lineStart)
            {
                _lines.Add((lineStart, lastSpace, widthAtSpace, LineHeight(runs, lineStart, heightAtSpace, layout.scale)));
                lineStart = lastSpace + 1;
                width = 0f;
                height = 0f;
                for (int j = lineStart; j < k; j++)
                {
                    width += Advance(runs, j, layout.scale);
                    height = MathF.Max(height, runs[_chars[j].run].size * layout.scale);
                }

                lastSpace = -1;
            }

            width += adv;
        }

        float total = 0f;
        float maxWidth = 0f;
        foreach ((int _, int _, float w, float h) in _lines)
        {
            total += h * LineSpacing;
            maxWidth = MathF.Max(maxWidth, w);
        }

        int hAlign = layout.alignment % 3;
        int vAlign = layout.alignment / 3;
        float y = vAlign == 0 ? 0f : vAlign == 1 ? (layout.boxHeight - total) * 0.5f : layout.boxHeight - total;
        int charIndex = 0;
        foreach ((int start, int end, float w, float h) in _lines)
        {
            float x = hAlign == 0 ? 0f : hAlign == 1 ? (layout.boxWidth - w) * 0.5f : layout.boxWidth - w;
            float lineBox = h * LineSpacing;
            for (; charIndex < start; charIndex++)
            {
                // Characters dropped at a break (the space or newline) keep a caret position at the break.
                layout.caretPositions.Add(new Vector2(x, y));
                layout.caretHeights.Add(lineBox);
            }

            for (int k = start; k < end; k++, charIndex++)
            {
                (int run, int i) = _chars[k];
                StyledRun sr = runs[run];
                IGlyphSource font = _font(sr.bold, sr.italic);
                float size = sr.size * layout.scale;
                float s = size / FontSet.BaseSize;
                Glyph g = font.Get(sr.text.Span[i]);
                layout.caretPositions.Add(new Vector2(x, y));
                layout.caretHeights.Add(lineBox);

                // Glyphs of a smaller run sit on the line's baseline.
                float top = y + ((lineBox - h) * 0.5f) + ((h - size) * 0.8f);
                if (sr.text.Span[i] != ' ')
                {
                    layout.quads.Add(new GlyphQuad(font.texture, g.source, new Rectangle(x + (g.offsetX * s), top + (g.offsetY * s), g.source.Width * s, g.source.Height * s), run));
                }

                x += g.advance * s;
            }

            if (end == _chars.Count)
            {
                layout.caretPositions.Add(new Vector2(x, y));
                layout.caretHeights.Add(lineBox);
                charIndex++;
            }

            y += lineBox;
        }

        layout.extent = new Vector2(maxWidth, total);
    }

    /// <summary>Draws a layout with its box's top-left at <paramref name="topLeft"/> (canvas units, y down), run i in colours[i].</summary>
    public static void Draw(TextLayout layout, Vector2 topLeft, ReadOnlySpan<Raylib_cs.Color> colours)
    {
        List<GlyphQuad> quads = layout.quads;
        for (int i = 0; i < quads.Count; i++)
        {
            GlyphQuad q = quads[i];
            Raylib_cs.Color c = q.run < colours.Length ? colours[q.run] : colours[^1];
            if (c.A == 0)
            {
                continue;
            }

            Rectangle d = q.dest;
            Raylib.DrawTexturePro(q.texture, q.source, new Rectangle(d.X + topLeft.X, d.Y + topLeft.Y, d.Width, d.Height), Vector2.Zero, 0f, c);
        }
    }

    /// <summary>Lays aside layouts whose owners have not drawn for a while (destroyed or hidden labels), to be reused.</summary>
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
            _layouts.Remove(o, out TextLayout? l);
            _spare.Push(l!);
        }

        _stale.Clear();
    }

    private char Char(ReadOnlySpan<StyledRun> runs, int k) => runs[_chars[k].run].text.Span[_chars[k].index];

    private float Advance(ReadOnlySpan<StyledRun> runs, int k, float scale)
    {
        (int run, int i) = _chars[k];
        StyledRun sr = runs[run];
        IGlyphSource font = _font(sr.bold, sr.italic);
        return font.Get(sr.text.Span[i]).advance * sr.size * scale / FontSet.BaseSize;
    }

    private float LineHeight(ReadOnlySpan<StyledRun> runs, int start, float measured, float scale)
    {
        if (measured > 0f || runs.Length == 0)
        {
            return measured;
        }

        // An empty line is as tall as the run it sits in.
        int run = _chars.Count == 0 ? 0 : _chars[Math.Min(start, _chars.Count - 1)].run;
        return runs[run].size * scale;
    }
}
