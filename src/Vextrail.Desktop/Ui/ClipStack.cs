/*
 * Keeps a stack of window-pixel rectangles whose last entry is the active scissor. Begin seeds it
 * with the game view, Push adds the overlap of a new rectangle with the last one, Pop returns to
 * the entry before, and End switches the scissor off. Begin must come first, because Push reads
 * the last entry.
 */
using System;
using System.Collections.Generic;
using Raylib_cs;
using Vextrail.Desktop.Rendering;

namespace Vextrail.Desktop.Ui;

/// <summary>Nested clipping rectangles (scroll viewports) as a scissor in window pixels; always inside the game view.</summary>
internal sealed class ClipStack
{
    private readonly List<(int x, int y, int w, int h)> _stack = new();
    private ViewLayout _view;
    private float _scale;

    public void Begin(in ViewLayout view, float scale)
    {
        _view = view;
        _scale = scale;
        _stack.Clear();
        _stack.Add((view.x, view.y, view.width, view.height));
        Apply();
    }

    /// <summary>Clips to a canvas rectangle (y up), within the current clip.</summary>
    public void Push(Engine.Rect canvasRect)
    {
        (int px, int py, int pw, int ph) = _stack[^1];
        // Near edges round down and far edges up, so partly covered pixels stay visible: 10.4 to
        // 20.2 becomes 10 to 21.
        int x0 = _view.x + (int)MathF.Floor(canvasRect.xMin * _scale);
        int y0 = _view.y + (int)MathF.Floor((Engine.Canvas.ReferenceHeight - canvasRect.yMax) * _scale);
        int x1 = _view.x + (int)MathF.Ceiling(canvasRect.xMax * _scale);
        int y1 = _view.y + (int)MathF.Ceiling((Engine.Canvas.ReferenceHeight - canvasRect.yMin) * _scale);
        int nx0 = Math.Max(x0, px), ny0 = Math.Max(y0, py);
        int nx1 = Math.Min(x1, px + pw), ny1 = Math.Min(y1, py + ph);
        // Rectangles that do not overlap get size zero, not a negative one, and anything pushed
        // inside them stays empty too.
        _stack.Add((nx0, ny0, Math.Max(0, nx1 - nx0), Math.Max(0, ny1 - ny0)));
        Apply();
    }

    public void Pop()
    {
        // Pop only what Push added: without Begin's rectangle, Apply has no last entry and throws.
        _stack.RemoveAt(_stack.Count - 1);
        Apply();
    }

    public void End()
    {
        _stack.Clear();
        Raylib.EndScissorMode();
    }

    private void Apply()
    {
        (int x, int y, int w, int h) = _stack[^1];
        Raylib.BeginScissorMode(x, y, w, h);
    }
}
