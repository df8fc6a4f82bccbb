using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;

namespace Vextrail.Desktop.Ui;

/// <summary>
/// Draws labels from their styled runs through the text painter, which keeps each label's layout
/// until its text (version), size or rectangle changes; and the caret of the focused text field,
/// blinking twice a second in real time.
/// </summary>
internal sealed class LabelPainter
{
    private readonly TextPainter _text;
    private readonly List<StyledRun> _runs = new();
    private Raylib_cs.Color[] _colours = new Raylib_cs.Color[8];
    private TextInput? _focused;
    private bool _caretOn;

    /// <summary>Multiplies the opacity of the text drawn (a faded world canvas).</summary>
    public float alpha = 1f;

    public LabelPainter(TextPainter text)
    {
        _text = text;
    }

    public void BeginFrame(TextInput? focused, float realTime)
    {
        _focused = focused;
        _caretOn = realTime % 1f < 0.5f;
    }

    public void Draw(Label label)
    {
        RectTransform? rt = label.rectTransform;
        if (rt == null)
        {
            return;
        }

        Engine.Rect r = rt.GetCanvasRect();
        float scale = rt.canvasScale.Y;
        TextLayout layout = _text.Get(label, label.version, scale, label.fontSize, label.bold, r.width, r.height, (int)label.alignment, label.wrap, out bool fresh);
        var topLeft = new Vector2(r.xMin, Canvas.ReferenceHeight - r.yMax);
        if (label.showsNumber && !label.richText)
        {
            DrawNumber(label, layout, fresh, topLeft);
            return;
        }

        IReadOnlyList<TextRun> runs = label.GetRuns();
        if (fresh)
        {
            _runs.Clear();
            // By index: a foreach over the interface would box the list's enumerator, every rebuild.
            for (int i = 0; i < runs.Count; i++)
            {
                TextRun run = runs[i];
                _runs.Add(new StyledRun(run.text, run.bold || label.bold, run.italic, label.RunSize(run)));
            }

            _text.Build(layout, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_runs));
        }

        if (_colours.Length < Math.Max(runs.Count, 1))
        {
            _colours = new Raylib_cs.Color[runs.Count * 2];
        }

        for (int i = 0; i < runs.Count; i++)
        {
            _colours[i] = Faded(SceneRenderer.ToRl(label.RunColor(runs[i])));
        }

        if (runs.Count > 0)
        {
            TextPainter.Draw(layout, topLeft, _colours.AsSpan(0, runs.Count));
        }

        if (_caretOn && _focused != null && ReferenceEquals(_focused.textComponent, label))
        {
            DrawCaret(label, layout, topLeft, scale, r);
        }
    }

    /// <summary>
    /// A counter (score, coins) changes most frames: its digits are formatted into the layout's own buffer
    /// when its value changed, so no string is made for it.
    /// </summary>
    private void DrawNumber(Label label, TextLayout layout, bool fresh, Vector2 topLeft)
    {
        if (fresh)
        {
            label.number.TryFormat(layout.digits, out int length, default, CultureInfo.InvariantCulture);
            _runs.Clear();
            _runs.Add(new StyledRun(layout.digits.AsMemory(0, length), label.bold, false, label.fontSize));
            _text.Build(layout, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_runs));
        }

        _colours[0] = Faded(SceneRenderer.ToRl(label.color));
        TextPainter.Draw(layout, topLeft, _colours.AsSpan(0, 1));
    }

    private Raylib_cs.Color Faded(Raylib_cs.Color c) => alpha >= 1f ? c : c with { A = (byte)(c.A * alpha) };

    private void DrawCaret(Label label, TextLayout layout, Vector2 topLeft, float scale, Engine.Rect r)
    {
        int index = Math.Clamp(_focused!.caretPosition, 0, Math.Max(layout.caretPositions.Count - 1, 0));
        float height = index < layout.caretHeights.Count ? layout.caretHeights[index] : 0f;
        Vector2 at;
        if (height > 0f)
        {
            at = layout.caretPositions[index];
        }
        else
        {
            // An empty field: the caret stands where its first character would.
            height = label.fontSize * scale * TextPainter.LineSpacing;
            int h = (int)label.alignment % 3;
            int v = (int)label.alignment / 3;
            at = new Vector2(h == 0 ? 0f : h == 1 ? r.width * 0.5f : r.width, v == 0 ? 0f : v == 1 ? (r.height - height) * 0.5f : r.height - height);
        }

        float w = MathF.Max(3f * scale, 2f);
        Raylib.DrawRectangleRec(new Rectangle(topLeft.X + at.X, topLeft.Y + at.Y + (height * 0.1f), w, height * 0.8f), SceneRenderer.ToRl(label.color));
    }
}
