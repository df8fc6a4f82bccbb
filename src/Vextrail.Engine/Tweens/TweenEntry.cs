using System.Numerics;

namespace Vextrail.Engine;

/// <summary>One running tween, stored by value in the runner's array.</summary>
internal struct TweenEntry
{
    public TweenKind kind;
    public RectTransform? rect;
    public Transform? transform;
    public Graphic? graphic;
    public Vector3 from;
    public Vector3 to;
    public float duration;
    public double elapsed;
    public long startFrame;
    public Ease ease;

    /// <summary>The value a tween changes; a new tween on the same target and channel replaces the running one.</summary>
    public readonly int channel => kind switch
    {
        TweenKind.AnchoredX => 0,
        TweenKind.AnchoredY or TweenKind.CanvasY => 1,
        TweenKind.WorldY or TweenKind.LocalPosition => 2,
        TweenKind.Scale => 3,
        _ => 4,
    };

    public readonly object? target => (object?)rect ?? (object?)transform ?? graphic;

    /// <summary>The target's object was destroyed (at once for Destroy, not only once it is freed).</summary>
    public readonly bool isTargetGone =>
        (rect != null && Gone(rect))
        || (transform != null && transform.sceneObject.isDestroyed)
        || (graphic != null && Gone(graphic));

    private static bool Gone(Component c) => c.isDestroyed || c.sceneObjectOrNull == null || c.sceneObjectOrNull.isDestroyed;
}
