using System;
using System.Numerics;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;

namespace Vextrail.Desktop.Controls;

/// <summary>
/// Turns the window's keyboard, mouse and gamepad into the game's input: the mouse is the touch
/// screen (finger 0) and button 0; the arrow keys, with A/D/W/S as their twins, reach the game as the
/// arrow keys; Up/W also hold button 0 (the accelerator, like a finger held on the screen); Down/S
/// hold the brake control; Escape is the back key. A gamepad maps onto the same keys. Several
/// sources of one key (Left and A, a pad) hold it until the last of them lets go.
/// </summary>
internal sealed class InputMapper
{
    private static readonly (KeyboardKey from, KeyCode to)[] Keys =
    {
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.A, KeyCode.LeftArrow),
        (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.D, KeyCode.RightArrow),
        (KeyboardKey.Up, KeyCode.UpArrow),
        (KeyboardKey.W, KeyCode.UpArrow),
        (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.S, KeyCode.DownArrow),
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

    private readonly KeyHolds _holds = new();
    private readonly GamepadState _pad = new();
    private bool _pointerDown;
    private Vector2 _lastView;
    private bool _hadFocus;

    /// <summary>F11 was pressed this frame.</summary>
    public bool fullscreenToggled { get; private set; }

    /// <summary>Only the fullscreen key (a replay is fed its recorded input instead).</summary>
    public void PollFullscreen() => fullscreenToggled = Raylib.IsKeyPressed(KeyboardKey.F11);

    public void Poll(World world, in ViewLayout view)
    {
        Engine.Input input = world.Input;
        fullscreenToggled = Raylib.IsKeyPressed(KeyboardKey.F11);
        if (!TrackFocus(world))
        {
            return;
        }

        foreach ((KeyboardKey from, KeyCode to) in Keys)
        {
            if (Raylib.IsKeyPressed(from))
            {
                _holds.Press(world, to);
            }
            else if (Raylib.IsKeyReleased(from))
            {
                _holds.Release(world, to);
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

    private void PollMouse(Engine.Input input, in ViewLayout view)
    {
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

    /// <summary>The first gamepad, mapped onto the keyboard's keys.</summary>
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

            float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            Set(world, holds, KeyCode.LeftArrow, Down(GamepadButton.LeftFaceLeft) || x < -StickEdge);
            Set(world, holds, KeyCode.RightArrow, Down(GamepadButton.LeftFaceRight) || x > StickEdge);
            Set(world, holds, KeyCode.UpArrow, Down(GamepadButton.RightFaceDown) || Down(GamepadButton.RightTrigger2) || Down(GamepadButton.LeftFaceUp));
            Set(world, holds, KeyCode.DownArrow, Down(GamepadButton.RightFaceRight) || Down(GamepadButton.LeftTrigger2) || Down(GamepadButton.LeftFaceDown));
            Set(world, holds, KeyCode.Escape, Down(GamepadButton.MiddleRight) || Down(GamepadButton.MiddleLeft));
        }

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
