namespace Vextrail.Desktop.Ui;

/// <summary>A stretch of text in one font and size (canvas units); its colour is given when drawing, by index.</summary>
internal readonly record struct StyledRun(string text, bool bold, bool italic, float size);
