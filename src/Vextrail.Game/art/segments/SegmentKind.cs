namespace Vextrail.Game;

public enum SegmentKind
{
    City,
    Hill,
    Desert1,
    Desert2,
    Desert3,
}
