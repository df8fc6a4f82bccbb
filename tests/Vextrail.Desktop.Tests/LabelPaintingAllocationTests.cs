using System;
using System.Numerics;
using Raylib_cs;
using Vextrail.Desktop.Ui;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Desktop.Tests;

/// <summary>Painting labels in frames that create nothing allocates nothing, however the interface comes and goes.</summary>
public class LabelPaintingAllocationTests
{
    private static (World world, Label[] labels) Page(int count)
    {
        var world = new World();
        Canvas canvas = UIBuilder.CreateCanvas(world, "Page");
        var labels = new Label[count];
        for (int i = 0; i < count; i++)
        {
            labels[i] = UIBuilder.CreateLabel(world, "Line" + i, canvas.transform, new Vector2(0f, i * 60f), new Vector2(600f, 60f), "LINE " + i);

            // See-through text is laid out but sends nothing to the GPU, so no window is needed.
            labels[i].color = new Engine.Color(1f, 1f, 1f, 0f);
        }

        return (world, labels);
    }

    [Fact]
    public void ALabelScaledByATweenIsLaidOutEveryFrameWithoutAllocating()
    {
        (World _, Label[] labels) = Page(1);
        Label go = labels[0];
        var glyphs = new CharGlyphs();
        var text = new TextPainter((_, _) => glyphs);
        var painter = new LabelPainter(text);
        painter.Draw(go);
        int builds = text.totalBuilds;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 1; frame <= 120; frame++)
        {
            // "3, 2, 1, GO!" grows into view: a new size every frame, so a new layout every frame.
            float s = 0.5f + (frame / 240f);
            go.transform.localScale = new Vector3(s, s, 1f);
            painter.Draw(go);
            text.EndFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(builds + 120, text.totalBuilds);
    }

    [Fact]
    public void APageShownForTheFirstTimeOrAgainAfterAWhileAllocatesNothing()
    {
        (World _, Label[] hud) = Page(12);
        (World _, Label[] pause) = Page(12);
        var glyphs = new CharGlyphs();
        var text = new TextPainter((_, _) => glyphs);
        var painter = new LabelPainter(text);
        void Frame(Label[] shown)
        {
            foreach (Label l in shown)
            {
                painter.Draw(l);
            }

            text.EndFrame();
        }

        Frame(hud);
        long before = GC.GetAllocatedBytesForCurrentThread();

        // The pause page opens for the first time, closes, and opens again once its layouts were laid aside.
        for (int round = 0; round < 3; round++)
        {
            for (int f = 0; f < 200; f++)
            {
                Frame(hud);
            }

            for (int f = 0; f < 200; f++)
            {
                Frame(pause);
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(text.cachedCount, 12, 24);
    }

    /// <summary>Every character is a glyph 32 units wide.</summary>
    private sealed class CharGlyphs : IGlyphSource
    {
        public Texture2D texture => default;

        public Glyph Get(int codepoint) => new(true, new Rectangle(codepoint, 0, 40, 64), 0f, 0f, 32f);
    }
}
