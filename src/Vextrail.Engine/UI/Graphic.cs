namespace Vextrail.Engine;

/// <summary>
/// Something drawn in a <see cref="RectTransform"/>: an <see cref="Image"/> or a <see cref="Label"/>.
/// Disabling the component hides it (and it is then not hit); an inactive object hides it too. A graphic
/// with <see cref="raycastTarget"/> catches pointer presses inside its rectangle, even when fully
/// transparent, and hands them to the nearest control on its object or above it.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>Colour incl. alpha; images multiply their picture by it, labels draw their text in it.</summary>
    public Color color = Color.White;

    public bool raycastTarget = true;

    /// <summary>The rectangle on the same object (null when the object has none: then nothing is drawn or hit).</summary>
    public RectTransform? rectTransform => _rect != null && !_rect.isDestroyed ? _rect : (_rect = GetComponent<RectTransform>());

    /// <summary>Drawn this frame: enabled on an active object.</summary>
    public bool isVisible => isActiveAndEnabled;
}
