namespace Vextrail.Engine;

/// <summary>The keys the game and its host use.</summary>
public enum KeyCode
{
    None,
    Escape,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    A,
    D,
    S,
    W,
    Space,
    Return,
    Backspace,
    Delete,
    Tab,
    Home,
    End,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
}
