namespace Vextrail.Engine;

/// <summary>What an <see cref="InputEvent"/> does, one kind per feeding method of <see cref="Input"/>.</summary>
public enum InputEventKind
{
    KeyDown,
    KeyUp,
    PointerDown,
    PointerMove,
    PointerUp,

    /// <summary>A finger taken away without lifting it (the window lost the focus).</summary>
    PointerCancel,
    ButtonHold,
    ButtonRelease,
    MouseMove,
    ReleaseAll,

    /// <summary>A key of the keyboard itself went down, whatever game key it drives (what the settings page listens to).</summary>
    KeyboardKey,
}
