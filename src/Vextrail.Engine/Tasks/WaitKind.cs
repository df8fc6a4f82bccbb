/*
 * Tells kinds of wait apart, each value stored in one byte.
 */
namespace Vextrail.Engine;

public enum WaitKind : byte
{
    NextFrame,
    EndOfFrame,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    Operation,
}
