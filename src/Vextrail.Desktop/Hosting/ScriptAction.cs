/*
 * Lists the kinds of input a scripted event can carry.
 */
namespace Vextrail.Desktop.Hosting;

internal enum ScriptAction
{
    KeyDown,
    KeyUp,
    KeyPress,
    PointerDown,
    PointerMove,
    PointerUp,
    ButtonHold,
    ButtonRelease,
    Click,
    Scroll,
    Type,
}
