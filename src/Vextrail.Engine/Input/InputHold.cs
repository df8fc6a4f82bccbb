using System;
using System.Collections.Generic;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// What the player is holding at one moment: the keys down, the holds of button 0 without a touch, the
/// fingers on the screen with where they are, and where the pointer is. <see cref="Input.Hold"/> gives it
/// back to another world without a press, as though it had been held there all along.
/// </summary>
public sealed record InputHold(IReadOnlyList<KeyCode> keys, int buttonHolders, IReadOnlyList<(int id, Vector2 position)> touches, Vector2 pointer)
{
    /// <summary>Nothing held, the pointer at the corner.</summary>
    public static InputHold None { get; } = new(Array.Empty<KeyCode>(), 0, Array.Empty<(int, Vector2)>(), Vector2.Zero);

    public bool isEmpty => keys.Count == 0 && buttonHolders == 0 && touches.Count == 0;
}
