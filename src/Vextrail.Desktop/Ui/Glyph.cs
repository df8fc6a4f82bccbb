using Raylib_cs;

namespace Vextrail.Desktop.Ui;

/// <summary>A glyph at the font's base size: where it is in the atlas, where it sits from the pen, how far the pen moves.</summary>
internal readonly record struct Glyph(bool present, Rectangle source, float offsetX, float offsetY, float advance);
