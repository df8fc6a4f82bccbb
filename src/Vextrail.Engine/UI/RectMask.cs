namespace Vextrail.Engine;

/// <summary>
/// Clips its object's children to its rectangle: they are drawn and hit only inside it (a scroll view's viewport).
/// Painter reads: while drawing the children of an object with an enabled RectMask, clip (scissor) to its
/// rectangle, intersected with any outer mask.
/// </summary>
public sealed class RectMask : Component
{
}
