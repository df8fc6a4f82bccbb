namespace Vextrail.Game.Replays;

/// <summary>
/// What each entry of a run's tape holds. A frame begins with <see cref="Frame"/> or <see cref="SameFrame"/>;
/// then comes what was fed before it (screen, clicks, focus, input). The numbers 9 to 11 were the web's and
/// the device's answers on the tapes of whole launches; a run takes none, and its tape holds none.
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
}
