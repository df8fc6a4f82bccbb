using System;
using Vextrail.Engine;

namespace Vextrail.Desktop.Controls;

/// <summary>
/// Counts the sources holding each of the game's keys, so a key goes down with its first source and
/// up with its last. The accelerator (Up) also holds button 0, as a finger on the screen would.
/// </summary>
internal sealed class KeyHolds
{
    private readonly int[] _count = new int[Enum.GetValues<KeyCode>().Length];

    public void Press(Engine.Input input, KeyCode key)
    {
        if (_count[(int)key]++ > 0)
        {
            return;
        }

        input.PressKey(key);
        if (key == KeyCode.UpArrow)
        {
            input.HoldButton();
        }
    }

    public void Release(Engine.Input input, KeyCode key)
    {
        if (_count[(int)key] == 0 || --_count[(int)key] > 0)
        {
            return;
        }

        input.ReleaseKey(key);
        if (key == KeyCode.UpArrow)
        {
            input.ReleaseButton();
        }
    }

    /// <summary>Forgets every hold (the game's input has just been released as a whole).</summary>
    public void Forget() => Array.Clear(_count);
}
