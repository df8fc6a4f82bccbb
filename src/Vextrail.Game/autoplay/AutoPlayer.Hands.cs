using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Autoplay;

/// <summary>
/// The driver's hands: a finger for taps, one held on the road (the accelerator, dragged sideways to change
/// lane), one on the brake control, quick flicks, and key presses. A tap lands only where a player's
/// would: on the control's centre, when that is on screen, not covered, and has stood still for a frame.
/// </summary>
public sealed partial class AutoPlayer
{
    // Finger ids of their own, clear of the mouse's finger 0 in a window.
    private const int TapFinger = 21;
    private const int RoadFinger = 22;
    private const int BrakeFinger = 23;
    private const int FlickFinger = 24;

    /// <summary>A drag or flick this long (in screen widths) changes lane: the game needs 0.08.</summary>
    private const float SwipeWidths = 0.11f;

    /// <summary>The road finger stays this far from the screen's sides.</summary>
    private const float RoadMargin = 0.14f;

    /// <summary>Heights (in screen heights) where the road finger goes down, the first clear of the interface.</summary>
    private static readonly float[] RoadPoints = { 0.42f, 0.55f, 0.32f };

    private SceneObject? _aim;
    private Vector2 _aimAt;
    private bool _tapDown;
    private Vector2 _tapAt;
    private KeyCode _keyToRelease = KeyCode.None;
    private bool _roadDown;
    private Vector2 _roadAt;
    private bool _brakeDown;
    private Vector2 _brakeAt;
    private int _flickStage;
    private Vector2 _flickAt;
    private float _flickSide;

    private Input Keys => _world.Input;

    /// <summary>Lifts last frame's tap and key, and carries a flick on.</summary>
    private void Settle()
    {
        if (_tapDown)
        {
            _world.Input.PointerUp(TapFinger, _tapAt);
            _tapDown = false;
        }

        if (_keyToRelease != KeyCode.None)
        {
            Keys.ReleaseKey(_keyToRelease);
            _keyToRelease = KeyCode.None;
        }

        if (_flickStage == 1)
        {
            _flickAt.X += _flickSide * SwipeWidths * _world.Screen.width;
            _world.Input.PointerMove(FlickFinger, _flickAt);
            _flickStage = 2;
        }
        else if (_flickStage == 2)
        {
            _world.Input.PointerUp(FlickFinger, _flickAt);
            _flickStage = 0;
        }
    }

    /// <summary>
    /// Starts a tap on the control (lifted next frame): true once the finger is down. False while the control
    /// is missing, off screen, covered or still moving (a sliding page); the driver tries again next frame.
    /// </summary>
    private bool Tap(SceneObject? control)
    {
        if (_tapDown || control == null || !control.activeInHierarchy || !PointOver(control, out Vector2 at))
        {
            if (control != null && control == _aim)
            {
                _aim = null;
            }

            return false;
        }

        // A control still sliding in would move away from under the finger before it lifts.
        if (_aim != control || _aimAt != at)
        {
            _aim = control;
            _aimAt = at;
            return false;
        }

        _aim = null;
        _world.Input.PointerDown(TapFinger, at);
        _tapDown = true;
        _tapAt = at;
        tally.taps++;
        return true;
    }

    /// <summary>Taps the first active object of that name a tap would reach.</summary>
    private bool Tap(string name) => Tap(Pressable(name));

    /// <summary>The first active object of the name whose centre a tap would reach, else the first of the name (or null).</summary>
    private SceneObject? Pressable(string name)
    {
        SceneObject? first = null;
        System.Collections.Generic.IReadOnlyList<SceneObject> objects = _world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.name != name || !o.activeInHierarchy)
            {
                continue;
            }

            if (PointOver(o, out _))
            {
                return o;
            }

            first ??= o;
        }

        return first;
    }

    private bool CanTap(string name) => Pressable(name) is SceneObject o && PointOver(o, out _);

    /// <summary>The screen point over the control's centre, when that point is on screen and a tap there reaches it.</summary>
    private bool PointOver(SceneObject control, out Vector2 at)
    {
        at = default;
        if (control.GetComponent<RectTransform>() is not RectTransform rt)
        {
            return false;
        }

        Vector2 centre = rt.GetCanvasRect().center;
        float scale = _world.UI.scaleFactor;
        at = centre * scale;
        if (at.X < 0f || at.Y < 0f || at.X > _world.Screen.width || at.Y > _world.Screen.height)
        {
            return false;
        }

        Graphic? hit = _world.UI.Raycast(centre);
        for (Transform? t = hit?.transform; t != null; t = t.parent)
        {
            if (t == control.transform)
            {
                return true;
            }
        }

        return false;
    }

    private void PressKey(KeyCode key)
    {
        if (_keyToRelease != KeyCode.None)
        {
            return;
        }

        Keys.PressKey(key);
        _keyToRelease = key;
    }

    /// <summary>Puts the accelerator finger on the road, clear of the interface; false when the road is covered there.</summary>
    private bool HoldRoad()
    {
        if (_roadDown)
        {
            return true;
        }

        float w = _world.Screen.width;
        float h = _world.Screen.height;
        for (int i = 0; i < RoadPoints.Length; i++)
        {
            var at = new Vector2(w * 0.5f, h * RoadPoints[i]);
            if (_world.UI.RaycastScreen(at) == null)
            {
                _world.Input.PointerDown(RoadFinger, at);
                _roadDown = true;
                _roadAt = at;
                return true;
            }
        }

        return false;
    }

    private void LiftRoad()
    {
        if (_roadDown)
        {
            _world.Input.PointerUp(RoadFinger, _roadAt);
            _roadDown = false;
        }
    }

    /// <summary>Drags the held road finger sideways far enough for a lane change; false when the finger would leave the road.</summary>
    private bool DragRoad(float side)
    {
        float w = _world.Screen.width;
        float x = _roadAt.X + (side * SwipeWidths * w);
        if (!_roadDown || x < RoadMargin * w || x > (1f - RoadMargin) * w || _world.UI.RaycastScreen(new Vector2(x, _roadAt.Y)) != null)
        {
            return false;
        }

        _roadAt.X = x;
        _world.Input.PointerMove(RoadFinger, _roadAt);
        return true;
    }

    /// <summary>A quick flick on the road with no finger held: down, across, up over three frames.</summary>
    private bool Flick(float side)
    {
        if (_flickStage != 0 || _roadDown || _brakeDown)
        {
            return false;
        }

        var at = new Vector2(_world.Screen.width * (0.5f - (side * SwipeWidths * 0.5f)), _world.Screen.height * 0.42f);
        if (_world.UI.RaycastScreen(at) != null)
        {
            return false;
        }

        _world.Input.PointerDown(FlickFinger, at);
        _flickAt = at;
        _flickSide = side;
        _flickStage = 1;
        return true;
    }

    /// <summary>Puts a finger on the HUD's brake control; false when it is not on screen.</summary>
    private bool HoldBrake()
    {
        if (_brakeDown)
        {
            return true;
        }

        SceneObject? brake = Controller()?.breakePanelObject;
        PressReleaseControl? pedal = brake?.GetComponentInChildren<PressReleaseControl>();
        if (pedal == null || !PointOver(pedal.sceneObject, out Vector2 at))
        {
            return false;
        }

        // The finger moves from the road to the brake.
        LiftRoad();
        _world.Input.PointerDown(BrakeFinger, at);
        _brakeDown = true;
        _brakeAt = at;
        tally.brakes++;
        return true;
    }

    private void LiftBrake()
    {
        if (_brakeDown)
        {
            _world.Input.PointerUp(BrakeFinger, _brakeAt);
            _brakeDown = false;
        }
    }

    /// <summary>Every finger off the screen (the run stopped, a page came up).</summary>
    private void LetGo()
    {
        LiftRoad();
        LiftBrake();
    }
}
