/*
 * Selects SegmentLayout's root and road figures; the deserts share one set.
 */
namespace Vextrail.Game.Art;

public enum SegmentKind
{
    City,
    Hill,
    Desert1,
    Desert2,
    Desert3,
}
