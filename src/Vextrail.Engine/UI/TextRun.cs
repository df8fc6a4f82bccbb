namespace Vextrail.Engine;

/// <summary>
/// A stretch of a label's text in one style. <see cref="size"/> 0 means the label's own font size; a run
/// without <see cref="hasColor"/> uses the label's colour. Line breaks stay inside the text as '\n'.
/// </summary>
public readonly record struct TextRun(string text, bool bold, bool italic, bool hasColor, Color color, float size);
