using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;

namespace Vextrail.Desktop.Controls;

/// <summary>
/// Turns the window's keyboard, mouse and gamepad into the game's input: the mouse is the touch
/// screen (finger 0) and button 0; each key of the keyboard drives the game key its binding in the
/// player's settings gives it (by default the arrows, with A/D/W/S as their twins, and Escape as the
/// back key); Up also holds button 0 (the accelerator, like a finger held on the screen); Down holds
/// the brake control. The typing keys reach the game as themselves. A gamepad drives the same game
/// keys by the game's pad mapping. Several sources of one game key (Left and A, a pad) hold it until
/// the last of them lets go. F11 and F12 are the host's own.
/// </summary>
internal sealed class InputMapper
{
    private static readonly (KeyboardKey from, KeyCode to)[] Keys = KeyTable();

    /// <summary>The row of <see cref="Keys"/> of each raylib key code, -1 for the keys the game never hears of.</summary>
    private static readonly int[] Rows = RowTable();

    private readonly KeyHolds _holds;
    private readonly KeyboardKeys _keyboard = new(Keys.Length);
    private readonly bool[] _down = new bool[Keys.Length];
    private readonly GamepadState _pad = new();
    private bool _pointerDown;
    private Vector2 _lastView;
    private bool _hadFocus;

    /// <param name="holds">The game keys' holds, shared with the launch's input script so the two never fight over a key.</param>
    public InputMapper(KeyHolds holds)
    {
        _holds = holds;
    }

    /// <summary>F11 was pressed this frame.</summary>
    public bool fullscreenToggled { get; private set; }

    /// <summary>F12, the photo key, was pressed this frame.</summary>
    public bool photoRequested { get; private set; }

    /// <summary>Only the window's own keys, fullscreen and the photo (a replay is fed its recorded input instead).</summary>
    public void PollWindowKeys()
    {
        fullscreenToggled = false;
        photoRequested = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            WindowKey((KeyboardKey)k);
        }

        while (Raylib.GetCharPressed() != 0)
        {
        }

        MouseButtonEvents.Clear();
    }

    /// <summary>
    /// The frame's input from the window's queues: every key that went down since the last frame (so a
    /// tap shorter than a frame is a press and a release the game sees), those let go since, the characters
    /// typed, the mouse's presses and releases in order (<see cref="MouseButtonEvents"/>), the wheel, the pad.
    /// </summary>
    public void Poll(World world, in ViewLayout view)
    {
        Engine.Input input = world.Input;
        fullscreenToggled = false;
        photoRequested = false;
        if (!TrackFocus(world))
        {
            PollWindowKeys();
            return;
        }

        KeyBindings bindings = GameSettings.Of(world).keys;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            int row = (uint)k < (uint)Rows.Length ? Rows[k] : -1;
            if (row < 0)
            {
                WindowKey((KeyboardKey)k);
                continue;
            }

            // Let go and pressed again since the last frame: the game sees both.
            if (_down[row])
            {
                _keyboard.Up(world, _holds, row);
            }

            _down[row] = true;
            _keyboard.Down(world, _holds, bindings, row, Keys[row].to);
        }

        for (int row = 0; row < Keys.Length; row++)
        {
            if (_down[row] && !Raylib.IsKeyDown(Keys[row].from))
            {
                _down[row] = false;
                _keyboard.Up(world, _holds, row);
            }
        }

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 32)
            {
                input.TypeText(char.ConvertFromUtf32(c));
            }
        }

        PollMouse(input, view);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.Scroll(wheel);
        }

        _pad.Poll(world, _holds);
    }

    private void WindowKey(KeyboardKey key)
    {
        fullscreenToggled |= key == KeyboardKey.F11;
        photoRequested |= key == KeyboardKey.F12;
    }

    private bool TrackFocus(World world)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused)
        {
            _hadFocus = true;
            if (!world.Application.isFocused)
            {
                world.Log.Line("the window has the focus again");
                SetFocused(world, true);
            }

            return true;
        }

        // A window that never had the focus (a bare X server without a window manager) still plays.
        if (!_hadFocus)
        {
            return true;
        }

        if (world.Application.isFocused)
        {
            world.Input.ReleaseAll();
            _pointerDown = false;
            _holds.Forget();
            _keyboard.Forget();
            Array.Clear(_down);
            _pad.Forget();
            world.Log.Line("the window lost the focus");
            SetFocused(world, false);
        }

        return false;
    }

    /// <summary>Tells the game; a listener's fault is logged, never the end of the window.</summary>
    private static void SetFocused(World world, bool focused)
    {
        try
        {
            world.Application.isFocused = focused;
        }
        catch (Exception e)
        {
            world.Log.Line($"Exception in a focusChanged listener: {e}");
        }
    }

    /// <summary>Every key of the keyboard the game may hear of, by the name it has in the game.</summary>
    private static (KeyboardKey from, KeyCode to)[] KeyTable()
    {
        var keys = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
        };

        for (char c = 'A'; c <= 'Z'; c++)
        {
            keys.Add((KeyboardKey.A + (c - 'A'), Enum.Parse<KeyCode>(c.ToString())));
        }

        for (int d = 0; d <= 9; d++)
        {
            keys.Add((KeyboardKey.Zero + d, KeyCode.Alpha0 + d));
        }

        return keys.ToArray();
    }

    private static int[] RowTable()
    {
        int[] rows = new int[512];
        Array.Fill(rows, -1);
        for (int i = 0; i < Keys.Length; i++)
        {
            rows[(int)Keys[i].from] = i;
        }

        return rows;
    }

    private void PollMouse(Engine.Input input, in ViewLayout view)
    {
        if (MouseButtonEvents.installed)
        {
            PollMouseEvents(input, view);
            return;
        }

        Vector2 window = Raylib.GetMousePosition();
        Vector2 p = view.WindowToView(window);
        bool moved = p != _lastView;
        _lastView = p;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && view.Contains(window))
        {
            _pointerDown = true;
            input.PointerDown(0, p);
            moved = false;
        }
        else if (moved)
        {
            if (_pointerDown)
            {
                input.PointerMove(0, p);
            }
            else
            {
                input.MoveMouse(p);
            }
        }

        // A click quicker than a frame is a press and a release in the same frame; the game sees both.
        if (_pointerDown && (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            _pointerDown = false;
            input.PointerUp(0, p);
        }
    }

    /// <summary>The left button's presses and releases in the order they came, each where the pointer was then; then the pointer's move.</summary>
    private void PollMouseEvents(Engine.Input input, in ViewLayout view)
    {
        while (MouseButtonEvents.TryTake(out MouseButtonEvents.ButtonEvent e))
        {
            if (e.button != (int)MouseButton.Left)
            {
                continue;
            }

            Vector2 at = view.WindowToView(e.position);
            if (e.pressed && !_pointerDown && view.Contains(e.position))
            {
                _pointerDown = true;
                input.PointerDown(0, at);
                _lastView = at;
            }
            else if (!e.pressed && _pointerDown)
            {
                _pointerDown = false;
                input.PointerUp(0, at);
                _lastView = at;
            }
        }

        Vector2 p = view.WindowToView(Raylib.GetMousePosition());
        if (p != _lastView)
        {
            _lastView = p;
            if (_pointerDown)
            {
                input.PointerMove(0, p);
            }
            else
            {
                input.MoveMouse(p);
            }
        }
    }

    /// <summary>The first gamepad, driving the game keys of the game's pad mapping.</summary>
    private sealed class GamepadState
    {
        private const float StickEdge = 0.5f;
        private readonly bool[] _held = new bool[Enum.GetValues<KeyCode>().Length];

        public void Poll(World world, KeyHolds holds)
        {
            if (!Raylib.IsGamepadAvailable(0))
            {
                return;
            }

            // PERF: index loops, so a frame allocates no enumerator.
            IReadOnlyList<BoundAction> actions = KeyBindings.Actions;
            for (int a = 0; a < actions.Count; a++)
            {
                IReadOnlyList<PadControl> controls = GamepadMapping.For(actions[a]);
                bool down = false;
                for (int c = 0; c < controls.Count; c++)
                {
                    down |= IsDown(controls[c]);
                }

                Set(world, holds, KeyBindings.GameKeyOf(actions[a]), down);
            }
        }

        private static bool IsDown(PadControl control) => control switch
        {
            PadControl.DPadLeft => Down(GamepadButton.LeftFaceLeft),
            PadControl.DPadRight => Down(GamepadButton.LeftFaceRight),
            PadControl.DPadUp => Down(GamepadButton.LeftFaceUp),
            PadControl.DPadDown => Down(GamepadButton.LeftFaceDown),
            PadControl.StickLeft => Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) < -StickEdge,
            PadControl.StickRight => Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) > StickEdge,
            PadControl.A => Down(GamepadButton.RightFaceDown),
            PadControl.B => Down(GamepadButton.RightFaceRight),
            PadControl.RightTrigger => Down(GamepadButton.RightTrigger2),
            PadControl.LeftTrigger => Down(GamepadButton.LeftTrigger2),
            PadControl.Start => Down(GamepadButton.MiddleRight),
            _ => Down(GamepadButton.MiddleLeft),
        };

        public void Forget() => Array.Clear(_held);

        private static bool Down(GamepadButton b) => Raylib.IsGamepadButtonDown(0, b);

        private void Set(World world, KeyHolds holds, KeyCode key, bool down)
        {
            if (down == _held[(int)key])
            {
                return;
            }

            _held[(int)key] = down;
            if (down)
            {
                holds.Press(world, key);
            }
            else
            {
                holds.Release(world, key);
            }
        }
    }
}
