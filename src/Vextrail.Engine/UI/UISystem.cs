using System;
using System.Collections.Generic;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// The interface's share of the frame, run by the world after LateUpdate ("between frames"): layout
/// (content fitters, vertical layouts, scroll clamping), then the frame's pointer events, wheel and typed
/// keys, then layout again so the drawn frame shows the handlers' changes. Pointer positions come from
/// <see cref="Input"/> in screen pixels and are divided by <see cref="scaleFactor"/> into canvas units. The
/// topmost raycast target under the pointer wins: later in hierarchy order is drawn later and is on top,
/// canvases by sortingOrder; inactive objects, disabled graphics and points outside an enclosing RectMask
/// are not hit; world-space canvases are not hit at all. The hit goes to the nearest control on the hit
/// object or above it. A press and a release over the same button is a click; handlers therefore run at
/// this point, and a flag they set is read by components in the next frame's Update.
/// </summary>
public sealed partial class UISystem
{
    /// <summary>Distance in canvas units a pointer must travel on a scroll view before it drags the list.</summary>
    public const float DragThreshold = 10f;

    private const int MaxPointers = 10;

    private readonly World _world;
    private readonly List<Canvas> _drawOrder = new();
    private readonly Pointer[] _pointers = new Pointer[MaxPointers];
    private readonly List<(PressReleaseControl control, int pointer)> _releases = new();
    private int _pointerCount;
    private TextInput? _focused;

    internal UISystem(World world)
    {
        _world = world;
    }

    /// <summary>Screen pixels per canvas unit: Screen.width / 1080 (the host letterboxes to the reference aspect).</summary>
    public float scaleFactor => _world.Screen.width / Canvas.ReferenceWidth;

    /// <summary>The focused text field, if any.</summary>
    public TextInput? focused
    {
        get
        {
            if (_focused != null && !_focused.isActiveAndEnabled)
            {
                SetFocus(null);
            }

            return _focused;
        }
    }

    /// <summary>Active screen- and world-space canvases, lowest sortingOrder first (ties in creation order): the order to paint them in.</summary>
    public IReadOnlyList<Canvas> canvasesInDrawOrder
    {
        get
        {
            SortCanvases();
            return _drawOrder;
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screenPixels) => screenPixels / scaleFactor;

    /// <summary>The topmost raycast target at a point in canvas units, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        SortCanvases();
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            Canvas c = _drawOrder[i];
            if (c.renderMode != CanvasRenderMode.ScreenSpace)
            {
                continue;
            }

            Graphic? hit = HitTree(c.transform, canvasPoint);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>The topmost raycast target under a point in screen pixels (bottom-left origin), or null.</summary>
    public Graphic? RaycastScreen(Vector2 screenPixels) => Raycast(ScreenToCanvas(screenPixels));

    /// <summary>True when an interface element catches the pointer at this screen position (the game can ignore such touches).</summary>
    public bool IsOverInterface(Vector2 screenPixels) => RaycastScreen(screenPixels) != null;

    /// <summary>
    /// Clicks the button on the object (scripted input, tests), or focuses the text field on it as a tap
    /// would; false when it has neither or nothing happened.
    /// </summary>
    public bool Click(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<Button>() is Button b)
        {
            return b.Click();
        }

        return obj.GetComponent<TextInput>() is TextInput field && field.Focus();
    }

    /// <summary>Runs the layout components now (the frame does it at its interface point).</summary>
    public void ApplyLayout()
    {
        IReadOnlyList<ContentSizeFitter> fitters = _world.Tracked<ContentSizeFitter>();
        for (int i = fitters.Count - 1; i >= 0; i--)
        {
            if (fitters[i].isActiveAndEnabled)
            {
                fitters[i].Apply();
            }
        }

        IReadOnlyList<VerticalLayout> layouts = _world.Tracked<VerticalLayout>();
        for (int i = 0; i < layouts.Count; i++)
        {
            if (layouts[i].isActiveAndEnabled)
            {
                layouts[i].Apply();
            }
        }

        IReadOnlyList<ScrollView> scrolls = _world.Tracked<ScrollView>();
        for (int i = 0; i < scrolls.Count; i++)
        {
            if (scrolls[i].isActiveAndEnabled)
            {
                scrolls[i].Clamp();
            }
        }
    }

    internal void SetFocus(TextInput? input)
    {
        if (_focused == input)
        {
            return;
        }

        if (_focused != null)
        {
            _focused.isFocused = false;
        }

        _focused = input;
        if (input != null)
        {
            input.isFocused = true;
        }
    }

    internal void QueueRelease(PressReleaseControl control, int pointer) => _releases.Add((control, pointer));

    internal void ProcessFrame()
    {
        ApplyLayout();
        FlushReleases();
        Input input = _world.Input;
        for (int i = 0; i < input.touchCount; i++)
        {
            Touch t = input.GetTouch(i);
            switch (t.phase)
            {
                case TouchPhase.Began:
                    PointerBegan(t.fingerId, ScreenToCanvas(t.position));
                    break;
                case TouchPhase.Moved:
                    PointerMoved(t.fingerId, ScreenToCanvas(t.position));
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    PointerEnded(t.fingerId, ScreenToCanvas(t.position), t.phase == TouchPhase.Ended);
                    break;
            }
        }

        if (input.mouseScrollDelta != 0f)
        {
            Graphic? hit = RaycastScreen(input.mousePosition);
            if (hit != null)
            {
                FindTargets(hit, out _, out ScrollView? scroll);
                scroll?.ScrollWheel(input.mouseScrollDelta);
            }
        }

        focused?.ProcessKeys(input);
        ApplyLayout();
    }

    private void SortCanvases()
    {
        _drawOrder.Clear();
        IReadOnlyList<Canvas> all = _world.Tracked<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            Canvas c = all[i];
            if (!c.isActiveAndEnabled || c.GetComponent<RectTransform>()?.parentRect != null)
            {
                continue;
            }

            // Stable insertion: equal orders keep creation order.
            int j = _drawOrder.Count;
            while (j > 0 && _drawOrder[j - 1].sortingOrder > c.sortingOrder)
            {
                j--;
            }

            _drawOrder.Insert(j, c);
        }
    }

    private void FlushReleases()
    {
        for (int i = 0; i < _releases.Count; i++)
        {
            (PressReleaseControl control, int pointer) = _releases[i];
            if (!control.sceneObject.isDestroyed)
            {
                control.PointerUp(pointer);
            }
        }

        _releases.Clear();
    }
}
