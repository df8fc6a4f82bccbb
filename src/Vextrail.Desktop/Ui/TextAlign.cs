namespace Vextrail.Desktop.Ui;

/// <summary>Where text sits in its box: horizontal (left, centre, right) times vertical (top, middle, bottom), as 0..8.</summary>
internal static class TextAlign
{
    public const int TopLeft = 0;
    public const int TopCenter = 1;
    public const int TopRight = 2;
    public const int MiddleLeft = 3;
    public const int MiddleCenter = 4;
    public const int MiddleRight = 5;
    public const int BottomLeft = 6;
    public const int BottomCenter = 7;
    public const int BottomRight = 8;
}
