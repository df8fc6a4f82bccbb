/*
 * Keeps one tween swinging between two values on its own object. Start launches the first leg;
 * Update adds up frame time and, once period is reached, has Restart flip the direction and launch
 * the next leg with period as its duration. Set kind before Start runs, since the first leg
 * already depends on it.
 */
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Bench.Scenarios;

/// <summary>Restarts one tween on its object every <see cref="period"/> seconds, there and back (a looping tween).</summary>
internal sealed class TweenHost : Component
{
    public const int KindCount = 10;

    /// <summary>Kinds below this tween a rectangle or its label; the rest a plain transform.</summary>
    public const int FirstTransformKind = 7;

    private static readonly Vector3 Big = new(1.5f, 1.5f, 1.5f);

    public int kind;

    public float period = 1f;

    private float _t;
    private bool _out;

    protected internal override void Start() => Restart();

    protected internal override void Update()
    {
        _t += Time.deltaTime;
        if (_t >= period)
        {
            // Starting again from zero drops the overshoot: with a period of 1 and _t at 1.01, the
            // extra 0.01 is not carried into the next leg.
            _t = 0f;
            Restart();
        }
    }

    private void Restart()
    {
        // _out begins false, so the first leg goes to the far value: kind 0 heads for -2800, then
        // 0, then -2800 again.
        _out = !_out;
        TweenRunner tweens = World.Tweens;
        RectTransform? rect = GetComponent<RectTransform>();
        switch (kind)
        {
            case 0:
            case 1:
                tweens.MoveAnchoredX(rect!, _out ? -2800f : 0f, period);
                break;
            case 2:
                tweens.MoveAnchoredY(rect!, _out ? 2800f : 0f, period);
                break;
            case 3:
                tweens.MoveCanvasY(rect!, _out ? 1920f : 1572f, period);
                break;
            case 4:
                tweens.ScaleTo(rect!, _out ? Big : Vector3.One, period);
                break;
            case 5:
            case 6:
                tweens.FadeTo(GetComponent<Label>()!, _out ? 0f : 1f, period);
                break;
            case 7:
                tweens.MoveWorldY(transform, _out ? 32f : 30f, period);
                break;
            case 8:
                tweens.MoveLocal(transform, _out ? new Vector3(1f, 2f, 3f) : Vector3.Zero, period);
                break;
            default:
                tweens.ScaleTo(transform, _out ? Big : Vector3.One, period);
                break;
        }
    }
}
