using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// The root of a tree of interface objects; its object also carries the root <see cref="RectTransform"/>.
/// A screen-space canvas is the 1080 x 1920 portrait reference canvas (y up, origin bottom-left), scaled
/// uniformly by <see cref="scaleFactor"/> = Screen.width / 1080: the host letterboxes the view to the
/// reference aspect, so one factor serves both axes. A world-space canvas (the rank label over a car) is a
/// rectangle of its root's size in canvas units, in the local x-y plane of its transform, one canvas unit
/// being <see cref="worldUnitsPerCanvasUnit"/> world units; it reads correctly when looked at along +z.
/// Only root canvases count: a canvas below another interface object is ignored.
/// Painter reads: <see cref="renderMode"/>, <see cref="sortingOrder"/> (through UISystem.canvasesInDrawOrder,
/// lowest first), <see cref="scaleFactor"/> for screen space, <see cref="CanvasToWorld"/> for world space;
/// then walks the hierarchy depth first, parents before children, children in order.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;

    /// <summary>Canvases with a higher order are drawn later (on top) and hit first; ties go by creation order.</summary>
    public int sortingOrder;

    /// <summary>Size of one canvas unit in world units (world space only).</summary>
    public float worldUnitsPerCanvasUnit = 0.01f;

    private RectTransform? _rect;

    public static Vector2 referenceResolution => new(ReferenceWidth, ReferenceHeight);

    public RectTransform? rectTransform => _rect != null && !_rect.isDestroyed ? _rect : (_rect = GetComponent<RectTransform>());

    /// <summary>Screen pixels per canvas unit (screen space); 1 for a world-space canvas.</summary>
    public float scaleFactor => renderMode == CanvasRenderMode.ScreenSpace ? World.UI.scaleFactor : 1f;

    /// <summary>A point in this canvas's units to world space (world-space canvases).</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        Vector2 origin = rectTransform?.position ?? Vector2.Zero;
        Vector2 d = (canvasPoint - origin) * worldUnitsPerCanvasUnit;
        return transform.TransformPoint(new Vector3(d.X, d.Y, 0f));
    }

    /// <summary>A point in screen pixels (bottom-left origin) to canvas units (screen space).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPixels) => World.UI.ScreenToCanvas(screenPixels);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * World.UI.scaleFactor;
}
