using Vextrail.Engine;

namespace Vextrail.Game.Replays;

/// <summary>One entry of a run's tape as read back: its kind and what it carries (the fields of other kinds are left at their defaults).</summary>
public readonly record struct TapeRecord(
    TapeEntry kind,
    float number = 0f,
    int width = 0,
    int height = 0,
    bool flag = false,
    string? text = null,
    InputEvent input = default);
