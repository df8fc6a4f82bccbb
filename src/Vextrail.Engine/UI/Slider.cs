using System;

namespace Vextrail.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by stretching <see cref="fillRect"/>
/// to the value's fraction of the slider (its anchorMax.x) and placing <see cref="handleRect"/> there. It only
/// shows a value unless <see cref="interactable"/>: then a pointer pressed on it (on a raycast target of its
/// object or below) sets the value from where it is across the slider's rectangle, and keeps setting it while
/// dragged, snapped to <see cref="step"/>; each change is told to <see cref="onValueChanged"/> at the frame's
/// interface point. Setting <see cref="value"/> from code tells nobody.
/// Painter reads: nothing of its own; the fill and handle are Images in their rectangles.
/// </summary>
public sealed class Slider : Component
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    /// <summary>The player can drag it; otherwise it only shows its value.</summary>
    public bool interactable;

    /// <summary>A dragged value snaps to the minimum plus whole steps of this (0: no snapping).</summary>
    public float step;

    public Signal<float> onValueChanged { get; } = new();

    public float minValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            SetValue(_value);
        }
    }

    public float maxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            SetValue(_value);
        }
    }

    /// <summary>The value, kept within the range.</summary>
    public float value
    {
        get => _value;
        set => SetValue(value);
    }

    /// <summary>The value's fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => Mathf.InverseLerp(_minValue, _maxValue, _value);
        set => SetValue(Mathf.Lerp(_minValue, _maxValue, value));
    }

    public RectTransform? fillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? handleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The pointer is at canvas x: the value at that point across the slider, snapped, told when it changed.</summary>
    internal void DragTo(float canvasX)
    {
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt == null)
        {
            return;
        }

        Rect r = rt.GetCanvasRect();
        float n = r.width > 0f ? Mathf.Clamp01((canvasX - r.xMin) / r.width) : 0f;
        float v = Mathf.Lerp(_minValue, _maxValue, n);
        if (step > 0f)
        {
            v = _minValue + (MathF.Round((v - _minValue) / step, MidpointRounding.AwayFromZero) * step);
        }

        float before = _value;
        SetValue(v);
        if (_value != before)
        {
            onValueChanged.InvokeReporting(World, this, "onValueChanged", _value);
        }
    }

    private void SetValue(float v)
    {
        float lo = _minValue < _maxValue ? _minValue : _maxValue;
        float hi = _minValue < _maxValue ? _maxValue : _minValue;
        _value = float.IsNaN(v) ? lo : Mathf.Clamp(v, lo, hi);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (_fillRect != null)
        {
            _fillRect.anchorMin = _fillRect.anchorMin with { X = 0f };
            _fillRect.anchorMax = _fillRect.anchorMax with { X = n };
        }

        if (_handleRect != null)
        {
            _handleRect.anchorMin = _handleRect.anchorMin with { X = n };
            _handleRect.anchorMax = _handleRect.anchorMax with { X = n };
            _handleRect.anchoredPosition = _handleRect.anchoredPosition with { X = 0f };
        }
    }
}
