using System;
using System.Linq;
using System.Numerics;
using Raylib_cs;
using Vextrail.Desktop.Ui;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Desktop.Tests;

public class CounterLabelTests
{
    [Fact]
    public void AScoreThatChangesEveryFrameIsLaidOutFromItsDigitsWithoutAllocating()
    {
        var world = new World();
        Canvas canvas = UIBuilder.CreateCanvas(world, "HUD");
        Label score = UIBuilder.CreateLabel(world, "ScoreText", canvas.transform, Vector2.Zero, new Vector2(400f, 100f), string.Empty);

        // See-through text is laid out but sends nothing to the GPU, so no window is needed.
        score.color = new Engine.Color(1f, 1f, 1f, 0f);
        var glyphs = new DigitGlyphs();
        var text = new TextPainter((_, _) => glyphs);
        var labels = new LabelPainter(text);
        for (int v = 1000; v < 1050; v++)
        {
            score.SetNumber(v);
            labels.Draw(score);
        }

        int builds = text.totalBuilds;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (long v = 2100; v < 2400; v++)
        {
            score.SetNumber(v);
            labels.Draw(score);
            labels.Draw(score);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(builds + 300, text.totalBuilds);

        // The laid-out glyphs are the digits of the last value, and a value set again is not laid out again.
        TextLayout layout = text.Get(score, score.version, score.rectTransform!.canvasScale.Y, score.fontSize, score.bold, 400f, 100f, (int)score.alignment, score.wrap, out bool fresh);
        Assert.False(fresh);
        Assert.Equal("2399", new string(layout.quads.Select(q => (char)q.source.X).ToArray()));
        score.SetNumber(2399);
        labels.Draw(score);
        Assert.Equal(builds + 300, text.totalBuilds);

        // Text set over a number is laid out from the text.
        score.text = "GO!";
        labels.Draw(score);
        layout = text.Get(score, score.version, score.rectTransform!.canvasScale.Y, score.fontSize, score.bold, 400f, 100f, (int)score.alignment, score.wrap, out _);
        Assert.Equal("GO!", new string(layout.quads.Select(q => (char)q.source.X).ToArray()));
    }

    /// <summary>Each glyph's atlas x is its character, so a test can read the laid-out text back.</summary>
    private sealed class DigitGlyphs : IGlyphSource
    {
        public Texture2D texture => default;

        public Glyph Get(int codepoint) => new(true, new Rectangle(codepoint, 0, 40, 64), 0f, 0f, 32f);
    }
}
