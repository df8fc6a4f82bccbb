namespace Vextrail.Game.Art;

/// <summary>What a part of a car body is painted with; resolved through the car's <see cref="CarPaint"/>.</summary>
internal enum CarPanel : byte
{
    Paint,
    Accent,
    Glass,
    Trim,
    Dark,
    Chrome,
}
