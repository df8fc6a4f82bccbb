/*
 * Checks text layout by exact arithmetic: wrapping, alignment, caret places, mixed runs and the
 * reuse of a layout. FixedGlyphs gives each character the same size, so positions follow from the
 * character count and no font or window is needed. Layout fills in a TextLayout's box, has the
 * shared Painter build it from one run, and returns it with its quads, extent and caret positions.
 */
using System;
using System.Linq;
using Raylib_cs;
using Vextrail.Desktop.Ui;
using Xunit;

namespace Vextrail.Desktop.Tests;

public class TextLayoutTests
{
    // Every glyph 40 x 64 in the atlas and 32 wide on the pen at the base size (64): half the size.
    private static readonly TextPainter Painter = new((_, _) => new FixedGlyphs());

    [Fact]
    public void WordsWrapAtTheBoxWidthAndALongWordKeepsItsLine()
    {
        TextLayout l = Layout("aaaa bbbb cccc", size: 64f, width: 300f, wrap: true);
        // At 32 a character "aaaa bbbb" is 9 x 32 = 288 wide and fits in 300, while all 14
        // characters need 448, so "cccc" moves down. Spaces give no quad, which leaves 12, and
        // quad 8 is the first "c", back at the left edge.
        float[] lineTops = l.quads.Select(q => q.dest.Y).Distinct().ToArray();
        Assert.Equal(2, lineTops.Length);
        Assert.Equal(288f, l.extent.X);
        Assert.Equal(2 * 64f * TextPainter.LineSpacing, l.extent.Y, 3);
        Assert.Equal(12, l.quads.Count);
        Assert.Equal(0f, l.quads[8].dest.X);

        TextLayout longWord = Layout("abcdefghijkl", size: 64f, width: 100f, wrap: true);
        // At 384 wide the word exceeds the box of 100, but it has no space to break at, so it
        // overflows on one line.
        Assert.Single(longWord.quads.Select(q => q.dest.Y).Distinct());

        TextLayout unwrapped = Layout("aaaa bbbb cccc", size: 64f, width: 300f, wrap: false);
        Assert.Single(unwrapped.quads.Select(q => q.dest.Y).Distinct());
    }

    /// <summary>
    /// The alignment runs row by row through a 3 x 3 grid: 4 is the centre and 8 the bottom right.
    /// Centred, x is (200 - 64) / 2 = 68 and the line top (200 - 74.88) / 2 = 62.56.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 68f, 0f)]
    [InlineData(2, 136f, 0f)]
    [InlineData(4, 68f, 62.56f)]
    [InlineData(8, 136f, 125.12f)]
    public void TextSitsInItsBoxByItsAlignment(int alignment, float x, float lineTop)
    {
        // "ab" at size 64 is 64 wide and one 74.88-high line in a 200 x 200 box.
        TextLayout l = Layout("ab", size: 64f, width: 200f, height: 200f, alignment: alignment);
        Assert.Equal(x, l.quads[0].dest.X, 2);
        // The 64-high glyph sits in the middle of its 74.88-high line, 5.44 below the line's top.
        Assert.Equal(lineTop + ((74.88f - 64f) * 0.5f), l.quads[0].dest.Y, 2);
    }

    [Fact]
    public void NewlinesBreakAndTheCaretHasAPlaceBeforeEveryCharacterAndAtTheEnd()
    {
        TextLayout l = Layout("ab\n\ncd", size: 32f, width: 500f);
        float[] tops = l.quads.Select(q => q.dest.Y).Distinct().ToArray();
        Assert.Equal(2, tops.Length);
        // The empty line has no quads but still takes its height, so "cd" lies two lines below
        // "ab".
        Assert.Equal(2 * 32f * TextPainter.LineSpacing, tops[1] - tops[0], 3);
        Assert.Equal("ab\n\ncd".Length + 1, l.caretPositions.Count);
        Assert.Equal(0f, l.caretPositions[0].X);
        Assert.Equal(16f, l.caretPositions[1].X);
        // Carets 5 and 6 are before "d" and after it, at the end of the text; newlines count as
        // characters, so caret 4 is before "c".
        Assert.Equal(l.caretPositions[5].Y, l.caretPositions[6].Y);
        Assert.Equal(32f, l.caretPositions[6].X);
        Assert.True(l.caretPositions[4].Y > l.caretPositions[0].Y);
    }

    [Fact]
    public void ALayoutIsRebuiltOnlyWhenSomethingItDependsOnChanged()
    {
        // A painter of its own keeps totalBuilds free of builds made through the shared one.
        var painter = new TextPainter((_, _) => new FixedGlyphs());
        var owner = new object();
        TextLayout first = painter.Get(owner, 1, 1f, 48f, false, 300f, 80f, 4, true, out bool fresh);
        Assert.True(fresh);
        painter.Build(first, [new StyledRun("Score 12", false, false, 48f)]);

        // The same arguments give no rebuild; each call after this changes one argument from the
        // call before it. Get only reports that a build is due, so the count stays at the one
        // Build call.
        painter.Get(owner, 1, 1f, 48f, false, 300f, 80f, 4, true, out fresh);
        Assert.False(fresh);
        painter.Get(owner, 2, 1f, 48f, false, 300f, 80f, 4, true, out fresh);
        Assert.True(fresh);
        painter.Get(owner, 2, 1f, 48f, false, 310f, 80f, 4, true, out fresh);
        Assert.True(fresh);
        painter.Get(owner, 2, 1f, 48f, true, 310f, 80f, 4, true, out fresh);
        Assert.True(fresh);
        painter.Get(owner, 2, 2f, 48f, true, 310f, 80f, 4, true, out fresh);
        Assert.True(fresh);
        Assert.Equal(1, painter.totalBuilds);
    }

    [Fact]
    public void RunsKeepTheirOwnSizeAndIndex()
    {
        TextLayout l = new() { scale = 1f };
        Painter.Build(l, [new StyledRun("AB", true, false, 64f), new StyledRun("c", false, false, 32f)]);
        Assert.Equal(new[] { 0, 0, 1 }, l.quads.Select(q => q.run));
        Assert.Equal(64f, l.quads[0].dest.Height);
        Assert.Equal(32f, l.quads[2].dest.Height);
        // The pen moves by each run's own size: two characters at 32 each put "c" at 64.
        Assert.Equal(64f, l.quads[2].dest.X);
    }

    private static TextLayout Layout(string text, float size, float width, float height = 0f, int alignment = 0, bool wrap = true)
    {
        var l = new TextLayout { boxWidth = width, boxHeight = height, alignment = alignment, wrap = wrap, scale = 1f };
        Painter.Build(l, [new StyledRun(text, false, false, size)]);
        return l;
    }

    private sealed class FixedGlyphs : IGlyphSource
    {
        public Texture2D texture => default;

        /// <summary>
        /// The advance of 32 is for size 64 and scales with the text, so it is 16 at size 32.
        /// </summary>
        public Glyph Get(int codepoint) => new(true, new Rectangle(0, 0, 40, 64), 0f, 0f, 32f);
    }
}
