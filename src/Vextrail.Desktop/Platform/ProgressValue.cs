/*
 * Converts a stored value to and from the game's StoreEntry. The factories fill just the field
 * that kind names and leave the rest at 0 or null, so equal values of one kind compare equal as
 * records.
 */
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Replays;

namespace Vextrail.Desktop.Platform;

/// <summary>One stored value: an integer, a float or a text.</summary>
internal readonly record struct ProgressValue(ProgressValueKind kind, int i, float f, string? s)
{
    public static ProgressValue Int(int value) => new(ProgressValueKind.Int, value, 0f, null);

    public static ProgressValue Float(float value) => new(ProgressValueKind.Float, 0, value, null);

    public static ProgressValue Text(string value) => new(ProgressValueKind.String, 0, 0f, value);

    public static ProgressValue Of(StoreEntry e) => e.kind switch
    {
        StoreEntryKind.Int => Int(e.intValue),
        StoreEntryKind.Float => Float(e.floatValue),
        _ => Text(e.text ?? string.Empty),
    };

    /// <summary>
    /// The value does not hold its key, so the caller passes it in.
    /// </summary>
    public StoreEntry ToEntry(string key) => kind switch
    {
        ProgressValueKind.Int => StoreEntry.Int(key, i),
        ProgressValueKind.Float => StoreEntry.Float(key, f),
        _ => StoreEntry.Text(key, s ?? string.Empty),
    };
}
