using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text;

namespace Vextrail.Engine;

/// <summary>
/// The input of one frame. A host or a test feeds events (<see cref="PressKey"/>, <see cref="PointerDown"/> ...)
/// at any time; the frame step takes a snapshot of them, and the game reads the snapshot.
/// Pointer positions are pixels of the game view from its bottom-left corner, y up.
/// </summary>
public sealed class Input
{
    private static readonly int MaxKeys = Enum.GetValues<KeyCode>().Length;

    private readonly List<InputEvent> _pending = new();
    private readonly bool[] _held = new bool[MaxKeys];
    private readonly bool[] _down = new bool[MaxKeys];
    private readonly bool[] _up = new bool[MaxKeys];
    private readonly bool[] _releaseNext = new bool[MaxKeys];
    private readonly List<TouchState> _touches = new();
    private readonly List<TouchState> _spareTouches = new();
    private readonly Touch[] _frameTouches = new Touch[10];
    private readonly StringBuilder _typedPending = new();
    private int _frameTouchCount;
    private int _buttonHolders;
    private bool _buttonHeld;
    private bool _buttonDown;
    private bool _buttonUp;
    private bool _buttonTapped;
    private Vector2 _mouseDeltaPending;
    private float _scrollPending;

    public int touchCount => _frameTouchCount;

    public Vector2 mousePosition { get; private set; }

    public Vector2 mouseDelta { get; private set; }

    /// <summary>Wheel movement in this frame; positive scrolls up.</summary>
    public float mouseScrollDelta { get; private set; }

    /// <summary>
    /// The first key of the keyboard itself that went down in this frame, whatever game key it drives
    /// (<see cref="KeyCode.None"/> when none did): what the settings page listens to while a key is chosen.
    /// </summary>
    public KeyCode keyboardKeyDown { get; private set; }

    /// <summary>Characters typed in this frame.</summary>
    public string inputString { get; private set; } = string.Empty;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_frameTouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"only {_frameTouchCount} touches this frame");
        }

        return _frameTouches[index];
    }

    /// <summary>Button 0 (the primary pointer) is held: a mouse press, a finger, or a held key mapped onto it.</summary>
    public bool GetMouseButton(int button) => button == 0 && _buttonHeld;

    public bool GetMouseButtonDown(int button) => button == 0 && _buttonDown;

    public bool GetMouseButtonUp(int button) => button == 0 && _buttonUp;

    public bool GetKey(KeyCode key) => _held[(int)key];

    public bool GetKeyDown(KeyCode key) => _down[(int)key];

    public bool GetKeyUp(KeyCode key) => _up[(int)key];

    /// <summary>"Mouse X" and "Mouse Y": the pointer's movement in this frame, a tenth of a pixel per unit.</summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Mouse X" => mouseDelta.X * 0.1f,
        "Mouse Y" => mouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => mouseScrollDelta,
        _ => throw new ArgumentException($"No input axis named '{axisName}'", nameof(axisName)),
    };

    public void PressKey(KeyCode key) => _pending.Add(new InputEvent(InputEventKind.KeyDown, (int)key, default));

    public void ReleaseKey(KeyCode key) => _pending.Add(new InputEvent(InputEventKind.KeyUp, (int)key, default));

    /// <summary>A key of the keyboard went down (the host reports it besides the game key it drives, if any).</summary>
    public void PressKeyboardKey(KeyCode key) => _pending.Add(new InputEvent(InputEventKind.KeyboardKey, (int)key, default));

    /// <summary>A finger (or the mouse) touches the screen; also holds button 0.</summary>
    public void PointerDown(int pointerId, Vector2 position) => _pending.Add(new InputEvent(InputEventKind.PointerDown, pointerId, position));

    public void PointerMove(int pointerId, Vector2 position) => _pending.Add(new InputEvent(InputEventKind.PointerMove, pointerId, position));

    public void PointerUp(int pointerId, Vector2 position) => _pending.Add(new InputEvent(InputEventKind.PointerUp, pointerId, position));

    /// <summary>Holds button 0 without a touch (the accelerator key does this).</summary>
    public void HoldButton() => _pending.Add(new InputEvent(InputEventKind.ButtonHold, 0, default));

    public void ReleaseButton() => _pending.Add(new InputEvent(InputEventKind.ButtonRelease, 0, default));

    /// <summary>The mouse moved without a press (hover and orbit drags).</summary>
    public void MoveMouse(Vector2 position) => _pending.Add(new InputEvent(InputEventKind.MouseMove, 0, position));

    public void Scroll(float amount) => _scrollPending += amount;

    public void TypeText(string text) => _typedPending.Append(text);

    /// <summary>Drops every held key, finger and button (the window lost the focus).</summary>
    /// <remarks>Queued like any event, so presses fed earlier in the same frame are dropped too and none sticks.</remarks>
    public void ReleaseAll() => _pending.Add(new InputEvent(InputEventKind.ReleaseAll, 0, default));

    /// <summary>Events fed since the last snapshot, in the order fed (a replay recorder reads them just before the frame takes them).</summary>
    public int pendingCount => _pending.Count;

    public InputEvent PendingEvent(int index) => _pending[index];

    /// <summary>Wheel movement fed since the last snapshot.</summary>
    public float pendingScroll => _scrollPending;

    /// <summary>Whether text was typed since the last snapshot.</summary>
    public bool hasPendingText => _typedPending.Length > 0;

    public string PendingText() => _typedPending.ToString();

    /// <summary>What is held after the last snapshot (keys, button holds, fingers, the pointer), without what was fed since.</summary>
    public InputHold Held()
    {
        var keys = new List<KeyCode>();
        for (int k = 0; k < MaxKeys; k++)
        {
            if (_held[k] && !_releaseNext[k])
            {
                keys.Add((KeyCode)k);
            }
        }

        var touches = new List<(int, Vector2)>();
        foreach (TouchState t in _touches)
        {
            if (!t.ended && !t.pendingEnd)
            {
                touches.Add((t.id, t.position));
            }
        }

        return keys.Count == 0 && touches.Count == 0 && _buttonHolders == 0 && mousePosition == Vector2.Zero
            ? InputHold.None
            : new InputHold(keys, _buttonHolders, touches, mousePosition);
    }

    /// <summary>
    /// Holds what <paramref name="hold"/> says as though it had been held all along: no key, finger or button
    /// goes down for it in the next frame. Anything held before is let go of without a release. Only before
    /// a frame, with nothing fed since the last snapshot.
    /// </summary>
    public void Hold(InputHold hold)
    {
        ArgumentNullException.ThrowIfNull(hold);
        if (_pending.Count > 0)
        {
            throw new InvalidOperationException("Hold with input fed and not yet taken by a frame");
        }

        Array.Clear(_held);
        Array.Clear(_releaseNext);
        foreach (KeyCode k in hold.keys)
        {
            if ((uint)k < (uint)MaxKeys)
            {
                _held[(int)k] = true;
            }
        }

        _spareTouches.AddRange(_touches);
        _touches.Clear();
        foreach ((int id, Vector2 position) in hold.touches)
        {
            var t = new TouchState();
            t.Begin(id, position);
            t.phase = TouchPhase.Stationary;
            _touches.Add(t);
        }

        _buttonHolders = Math.Max(0, hold.buttonHolders);
        _buttonHeld = _buttonHolders > 0 || _touches.Count > 0;
        mousePosition = hold.pointer;
    }

    /// <summary>Feeds an event as the method of its kind would (a replay gives the game what it received then).</summary>
    public void Feed(InputEvent e) => _pending.Add(e);

    internal void Snapshot()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        for (int k = 0; k < MaxKeys; k++)
        {
            if (_releaseNext[k])
            {
                _releaseNext[k] = false;
                _held[k] = false;
                _up[k] = true;
            }
        }

        _buttonDown = false;
        _buttonUp = false;
        keyboardKeyDown = KeyCode.None;

        // Touches that ended last frame are gone (kept for reuse, so a tap allocates nothing); the rest start out stationary.
        int kept = 0;
        for (int i = 0; i < _touches.Count; i++)
        {
            TouchState t = _touches[i];
            if (t.ended)
            {
                _spareTouches.Add(t);
            }
            else
            {
                _touches[kept++] = t;
            }
        }

        _touches.RemoveRange(kept, _touches.Count - kept);
        foreach (TouchState t in _touches)
        {
            t.phase = t.pendingEnd ? TouchPhase.Ended : TouchPhase.Stationary;
            t.ended = t.pendingEnd;
            t.pendingEnd = false;
            t.delta = Vector2.Zero;
        }

        mouseDelta = _mouseDeltaPending;
        _mouseDeltaPending = Vector2.Zero;
        foreach (InputEvent e in _pending)
        {
            Apply(e);
        }

        _pending.Clear();
        mouseDelta += _mouseDeltaPending;
        _mouseDeltaPending = Vector2.Zero;
        mouseScrollDelta = _scrollPending;
        _scrollPending = 0f;
        inputString = _typedPending.Length == 0 ? string.Empty : _typedPending.ToString();
        _typedPending.Clear();

        _frameTouchCount = Math.Min(_touches.Count, _frameTouches.Length);
        for (int i = 0; i < _frameTouchCount; i++)
        {
            TouchState t = _touches[i];
            _frameTouches[i] = new Touch(t.id, t.position, t.delta, t.phase);
        }

        // Button 0 follows the fingers and the extra holders together; a hold released within
        // the same frame still counts as held for this one frame.
        bool held = _buttonHolders > 0 || _buttonTapped || _touches.Exists(static t => !t.ended);
        _buttonTapped = false;
        if (held && !_buttonHeld)
        {
            _buttonHeld = true;
            _buttonDown = true;
        }
        else if (!held && _buttonHeld)
        {
            _buttonHeld = false;
            _buttonUp = true;
        }
    }

    private void Apply(InputEvent e)
    {
        switch (e.kind)
        {
            case InputEventKind.KeyDown:
                if ((uint)e.id < MaxKeys && !_held[e.id])
                {
                    _held[e.id] = true;
                    _down[e.id] = true;
                    _releaseNext[e.id] = false;
                }

                break;
            case InputEventKind.KeyUp:
                if ((uint)e.id < MaxKeys && _held[e.id])
                {
                    if (_down[e.id])
                    {
                        // Pressed and released within one frame: held this frame, released the next.
                        _releaseNext[e.id] = true;
                    }
                    else
                    {
                        _held[e.id] = false;
                        _up[e.id] = true;
                    }
                }

                break;
            case InputEventKind.PointerDown:
            {
                TouchState? existing = FindTouch(e.id);
                if (existing != null && !existing.ended)
                {
                    break;
                }

                TouchState t;
                if (_spareTouches.Count > 0)
                {
                    t = _spareTouches[^1];
                    _spareTouches.RemoveAt(_spareTouches.Count - 1);
                }
                else
                {
                    t = new TouchState();
                }

                t.Begin(e.id, e.position);
                _touches.Add(t);
                MovePointer(e.position);
                break;
            }

            case InputEventKind.PointerMove:
            {
                TouchState? t = FindTouch(e.id);
                if (t == null || t.ended)
                {
                    MovePointer(e.position);
                    break;
                }

                if (t.position != e.position)
                {
                    t.delta += e.position - t.position;
                    t.position = e.position;
                    if (t.phase != TouchPhase.Began)
                    {
                        t.phase = TouchPhase.Moved;
                    }
                }

                MovePointer(e.position);
                break;
            }

            case InputEventKind.PointerUp:
            case InputEventKind.PointerCancel:
            {
                TouchState? t = FindTouch(e.id);
                if (t == null || t.ended)
                {
                    break;
                }

                if (t.position != e.position)
                {
                    t.delta += e.position - t.position;
                    t.position = e.position;
                }

                MovePointer(e.position);
                if (t.phase == TouchPhase.Began)
                {
                    t.pendingEnd = true;
                }
                else
                {
                    t.phase = e.kind == InputEventKind.PointerCancel ? TouchPhase.Canceled : TouchPhase.Ended;
                    t.ended = true;
                }

                break;
            }

            case InputEventKind.KeyboardKey:
                if (keyboardKeyDown == KeyCode.None && (uint)e.id < MaxKeys)
                {
                    keyboardKeyDown = (KeyCode)e.id;
                }

                break;
            case InputEventKind.ButtonHold:
                _buttonHolders++;
                _buttonTapped = true;
                break;
            case InputEventKind.ButtonRelease:
                if (_buttonHolders > 0)
                {
                    _buttonHolders--;
                }

                break;
            case InputEventKind.MouseMove:
                MovePointer(e.position);
                break;
            case InputEventKind.ReleaseAll:
                for (int k = 0; k < MaxKeys; k++)
                {
                    if (_held[k])
                    {
                        Apply(new InputEvent(InputEventKind.KeyUp, k, default));
                    }
                }

                foreach (TouchState t in _touches)
                {
                    if (!t.ended)
                    {
                        Apply(new InputEvent(InputEventKind.PointerCancel, t.id, t.position));
                    }
                }

                _buttonHolders = 0;
                break;
        }
    }

    private void MovePointer(Vector2 p)
    {
        _mouseDeltaPending += p - mousePosition;
        mousePosition = p;
    }

    private TouchState? FindTouch(int id)
    {
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            if (_touches[i].id == id)
            {
                return _touches[i];
            }
        }

        return null;
    }

    private sealed class TouchState
    {
        public int id { get; private set; }

        public Vector2 position { get; set; }

        public Vector2 delta { get; set; }

        public TouchPhase phase { get; set; }

        public bool ended { get; set; }

        public bool pendingEnd { get; set; }

        public void Begin(int touchId, Vector2 at)
        {
            id = touchId;
            position = at;
            delta = Vector2.Zero;
            phase = TouchPhase.Began;
            ended = false;
            pendingEnd = false;
        }
    }
}
