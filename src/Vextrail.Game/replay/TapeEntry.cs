namespace Vextrail.Game.Replays;

/// <summary>
/// What each entry of a replay tape holds. A frame begins with <see cref="Frame"/> or <see cref="SameFrame"/>;
/// then come what was fed before it (screen, clicks, focus, web answers, input), then the answers the
/// outside gave during it. Entries before the first frame are answers given while the first scene was built.
/// </summary>
public enum TapeEntry : byte
{
    /// <summary>A frame and its time (float).</summary>
    Frame = 1,

    /// <summary>A frame as long as the one before.</summary>
    SameFrame = 2,

    /// <summary>The game view's size in pixels (two numbers).</summary>
    Screen = 3,

    /// <summary>An interface button clicked by the object's name (the input script's click).</summary>
    Click = 4,

    /// <summary>The window gained (1) or lost (0) the focus.</summary>
    Focus = 5,

    /// <summary>An input event: its kind, its id, and a position for the pointer kinds.</summary>
    Input = 6,

    /// <summary>Wheel movement (float).</summary>
    Scroll = 7,

    /// <summary>Typed text.</summary>
    Type = 8,

    /// <summary>A web request's answer: request number, answered at once or later, network failure, code, reply, error.</summary>
    WebAnswer = 9,

    /// <summary>The device's local time as read (ticks and kind).</summary>
    Clock = 10,

    /// <summary>The device's internet reachability as read.</summary>
    Reachable = 11,
}
