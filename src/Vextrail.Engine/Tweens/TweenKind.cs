/*
 * Selects the property a tween reads and writes, and its channel.
 */
namespace Vextrail.Engine;

internal enum TweenKind
{
    AnchoredX,
    AnchoredY,
    CanvasY,
    WorldY,
    LocalPosition,
    Scale,
    Alpha,
}
