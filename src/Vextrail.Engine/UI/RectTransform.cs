using System;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// The rectangle of an interface object, one per interface object. Its anchors are fractions of the parent
/// rectangle (the direct parent's RectTransform; an object without one is a root and covers its canvas:
/// 1080 x 1920 for a screen-space canvas, <see cref="sizeDelta"/> for a world-space one). The size is the
/// anchors' span plus <see cref="sizeDelta"/>; <see cref="anchoredPosition"/> places the pivot relative to
/// the anchors' reference point (the anchors blended by the pivot). The object's transform localScale scales
/// the rectangle around its pivot and is inherited by the children; its position and rotation are not used.
/// Layout is cached and rebuilt only when this rectangle, its parent's or a transform version changed, so
/// reading it every frame costs a short walk up the parents and allocates nothing.
/// Painter reads: <see cref="GetCanvasRect"/> (the drawn rectangle in canvas units, scale included) and
/// <see cref="canvasScale"/> (to scale text and corner radii); <see cref="layoutStamp"/> changes whenever
/// the rectangle may have moved.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private int _version;

    private bool _parentResolved;
    private Transform? _parentTransform;
    private RectTransform? _parentRect;
    private Canvas? _rootCanvas;

    private int _computedVersion = -1;
    private int _computedTransformVersion;
    private int _computedParentStamp;
    private CanvasRenderMode _computedMode;
    private int _stamp;
    private Vector2 _size;
    private Vector2 _localPivot;
    private Vector2 _origin;
    private Vector2 _scale = Vector2.One;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point the rectangle is placed and scaled by, as a fraction of its own size ((0, 0) lower left).</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Size beyond the anchors' span (the plain size when both anchors are the same point).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Changes whenever the computed rectangle is rebuilt.</summary>
    public int layoutStamp
    {
        get
        {
            EnsureLayout();
            return _stamp;
        }
    }

    /// <summary>Size in the parent's units, before this object's own scale.</summary>
    public Vector2 size
    {
        get
        {
            EnsureLayout();
            return _size;
        }
    }

    /// <summary>The rectangle in its own units with the pivot at the origin.</summary>
    public Rect rect
    {
        get
        {
            EnsureLayout();
            return new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>Scale from this rectangle's own units to canvas units (the product of the localScales up to the canvas).</summary>
    public Vector2 canvasScale
    {
        get
        {
            EnsureLayout();
            return _scale;
        }
    }

    /// <summary>
    /// The pivot's position in canvas units: the rectangle's "world" position on its canvas. Setting it moves
    /// the anchored position by the difference.
    /// </summary>
    public Vector2 position
    {
        get
        {
            EnsureLayout();
            return _origin;
        }

        set
        {
            EnsureLayout();
            Vector2 ps = _parentRect != null ? _parentRect._scale : Vector2.One;
            Vector2 d = value - _origin;
            anchoredPosition = _anchoredPosition + new Vector2(Div(d.X, ps.X), Div(d.Y, ps.Y));
        }
    }

    /// <summary>The pivot's position in the parent's units, measured from the parent's pivot. Setting it moves the anchored position.</summary>
    public Vector2 localPosition
    {
        get
        {
            EnsureLayout();
            return _localPivot;
        }

        set
        {
            EnsureLayout();
            anchoredPosition = _anchoredPosition + (value - _localPivot);
        }
    }

    /// <summary>The parent rectangle, or null for a root.</summary>
    public RectTransform? parentRect
    {
        get
        {
            EnsureLayout();
            return _parentRect;
        }
    }

    /// <summary>The canvas on the root of this rectangle's tree, if any.</summary>
    public Canvas? canvas
    {
        get
        {
            RectTransform r = this;
            while (r.parentRect != null)
            {
                r = r._parentRect!;
            }

            return r.RootCanvas();
        }
    }

    /// <summary>The drawn rectangle in canvas units (scale included).</summary>
    public Rect GetCanvasRect()
    {
        EnsureLayout();
        Vector2 s = _scale * _size;
        Vector2 min = _origin - (_scale * (_pivot * _size));
        Vector2 max = min + s;
        return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
    }

    /// <summary>Anchors to the parent's corners with no margin: the rectangle covers its parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    internal void EnsureLayout()
    {
        Transform? pt = transform.parent;
        if (!_parentResolved || pt != _parentTransform || (_parentRect != null && _parentRect.isDestroyed))
        {
            _parentResolved = true;
            _parentTransform = pt;
            _parentRect = pt?.sceneObject.GetComponent<RectTransform>();
            _computedVersion = -1;
        }

        RectTransform? p = _parentRect;
        bool dirty = _computedVersion != _version || _computedTransformVersion != transform.version;
        CanvasRenderMode mode = CanvasRenderMode.ScreenSpace;
        if (p != null)
        {
            p.EnsureLayout();
            dirty |= _computedParentStamp != p._stamp;
        }
        else
        {
            mode = RootCanvas()?.renderMode ?? CanvasRenderMode.ScreenSpace;
            dirty |= mode != _computedMode;
        }

        if (!dirty)
        {
            return;
        }

        _computedVersion = _version;
        _computedTransformVersion = transform.version;
        _computedMode = mode;
        if (p == null)
        {
            // A root covers its canvas; canvas units start at its lower-left corner.
            _size = mode == CanvasRenderMode.WorldSpace ? _sizeDelta : Canvas.referenceResolution;
            _localPivot = _pivot * _size;
            _origin = _localPivot;
            _scale = Vector2.One;
        }
        else
        {
            _computedParentStamp = p._stamp;
            Vector2 parentMin = -p._pivot * p._size;
            Vector2 aMin = parentMin + (_anchorMin * p._size);
            Vector2 aMax = parentMin + (_anchorMax * p._size);
            _size = aMax - aMin + _sizeDelta;
            _localPivot = aMin + ((aMax - aMin) * _pivot) + _anchoredPosition;
            _origin = p._origin + (p._scale * _localPivot);
            Vector3 ls = transform.localScale;
            _scale = p._scale * new Vector2(ls.X, ls.Y);
        }

        _stamp++;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    private Canvas? RootCanvas()
    {
        if (_rootCanvas == null || _rootCanvas.isDestroyed)
        {
            _rootCanvas = GetComponent<Canvas>();
        }

        return _rootCanvas;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (float.IsNaN(value.X) || float.IsNaN(value.Y))
        {
            throw new ArgumentException($"RectTransform of '{sceneObjectName}' cannot take a NaN value", nameof(value));
        }

        if (field == value)
        {
            return;
        }

        field = value;
        _version++;
    }

    private string sceneObjectName => sceneObjectOrNull?.name ?? "(unattached)";
}
