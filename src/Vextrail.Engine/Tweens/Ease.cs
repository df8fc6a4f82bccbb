namespace Vextrail.Engine;

/// <summary>Easing curves for tweens. <see cref="OutQuad"/> is the default: a quick start that settles gently, right for sliding panels.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
}
