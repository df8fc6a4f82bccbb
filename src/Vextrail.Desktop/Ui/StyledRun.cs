using System;

namespace Vextrail.Desktop.Ui;

/// <summary>
/// A stretch of text in one font and size (canvas units); its colour is given when drawing, by index.
/// The characters may live in a string or in a reused buffer (a counter's digits).
/// </summary>
internal readonly record struct StyledRun(ReadOnlyMemory<char> text, bool bold, bool italic, float size)
{
    public StyledRun(string text, bool bold, bool italic, float size)
        : this(text.AsMemory(), bold, italic, size)
    {
    }
}
