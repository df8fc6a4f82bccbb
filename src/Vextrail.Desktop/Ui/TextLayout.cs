using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Vextrail.Desktop.Ui;

/// <summary>A laid-out text: glyph quads relative to the text box's top-left, in canvas units; rebuilt only when its inputs change.</summary>
internal sealed class TextLayout
{
    public string text { get; set; } = string.Empty;

    public float size { get; set; }

    public float boxWidth { get; set; }

    public float boxHeight { get; set; }

    public int alignment { get; set; }

    public bool wrap { get; set; }

    public bool bold { get; set; }

    public GlyphFont? font { get; set; }

    public List<(Rectangle source, Rectangle dest)> quads { get; } = new();

    /// <summary>Width and height the text covers.</summary>
    public Vector2 extent { get; set; }

    public int builds { get; set; }

    public int idleFrames { get; set; }
}
