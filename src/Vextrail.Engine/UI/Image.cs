namespace Vextrail.Engine;

/// <summary>
/// A picture or a flat panel in its rectangle.
/// Painter reads: <see cref="Graphic.isVisible"/>, the rectangle (RectTransform.GetCanvasRect), <see cref="sprite"/>
/// (an id the host resolves to a texture; null or unknown draws a flat panel), <see cref="Graphic.color"/>
/// (tint incl. alpha), <see cref="cornerRadius"/> (canvas units, scaled by RectTransform.canvasScale),
/// <see cref="fillAmount"/> with <see cref="fillMethod"/>; and, when a Button or PressReleaseControl sits on
/// the same object, its interactable and isPressed state to tint the panel.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Id of the picture; the host resolves it (null: a flat panel in <see cref="Graphic.color"/>).</summary>
    public string? sprite;

    public ImageFillMethod fillMethod = ImageFillMethod.Horizontal;

    /// <summary>Radius of rounded corners in canvas units; 0 for square corners.</summary>
    public float cornerRadius;

    /// <summary>Fraction of the image shown, 0 (nothing) to 1 (all); values outside are clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }
}
