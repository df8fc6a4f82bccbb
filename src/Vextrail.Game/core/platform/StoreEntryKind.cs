namespace Vextrail.Game.Core;

/// <summary>The kind of a stored value.</summary>
public enum StoreEntryKind : byte
{
    Int = 1,
    Float = 2,
    Text = 3,
}
