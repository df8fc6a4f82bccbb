using System;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;

namespace Vextrail.Desktop.Controls;

/// <summary>
/// The keyboard's keys on their way to the game: each press is reported to the game as a keyboard key
/// (the settings page learns new keys from it), and drives the game key its binding gives it until that
/// same key is let go, even if the bindings change meanwhile. While a text field has the focus the keys
/// are the field's: its editing keys drive themselves and no binding acts, so typing "a" into the name
/// field never steers (nor moves its caret, as lane-left's Left would). Sources are the rows of the host's
/// key table, so two keys with one name (the two Enter keys) are held apart.
/// </summary>
internal sealed class KeyboardKeys
{
    private readonly KeyCode[] _driving;

    public KeyboardKeys(int sources)
    {
        _driving = new KeyCode[sources];
    }

    public void Down(World world, KeyHolds holds, KeyBindings bindings, int source, KeyCode key)
    {
        world.Input.PressKeyboardKey(key);
        if (_driving[source] != KeyCode.None)
        {
            return;
        }

        KeyCode game = world.UI.focused != null
            ? (TextInput.IsEditingKey(key) ? key : KeyCode.None)
            : bindings.GameKeyFor(key);
        if (game != KeyCode.None)
        {
            _driving[source] = game;
            holds.Press(world, game);
        }
    }

    public void Up(World world, KeyHolds holds, int source)
    {
        KeyCode game = _driving[source];
        if (game != KeyCode.None)
        {
            _driving[source] = KeyCode.None;
            holds.Release(world, game);
        }
    }

    /// <summary>Forgets every key held (the game's input has just been released as a whole).</summary>
    public void Forget() => Array.Clear(_driving);
}
