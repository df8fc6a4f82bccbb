using System;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;

namespace Vextrail.Desktop.Hosting;

/// <summary>
/// A desktop has no vibration motor, so a vibration the game asks for shakes the picture for a
/// moment instead: the view jitters a few pixels for a quarter of a second, unless the player has
/// switched camera shake off. Input keeps the still view.
/// </summary>
internal sealed class VibrationShake
{
    public const float Seconds = 0.25f;
    public const float Pixels = 6f;

    private int _seen;
    private float _left;
    private float _t;

    /// <summary>Notices new requests and returns the view to draw this frame (the still one while <paramref name="shake"/> is off).</summary>
    public ViewLayout Apply(Application app, ViewLayout view, float dt, bool shake = true)
    {
        if (app.vibrationCount != _seen)
        {
            _seen = app.vibrationCount;
            _left = shake ? Seconds : 0f;
        }

        if (!shake)
        {
            _left = 0f;
        }

        if (_left <= 0f)
        {
            return view;
        }

        _left -= dt;
        _t += dt;
        float fade = Math.Clamp(_left / Seconds, 0f, 1f);
        int dx = (int)MathF.Round(MathF.Sin(_t * 97f) * Pixels * fade);
        int dy = (int)MathF.Round(MathF.Cos(_t * 83f) * Pixels * fade * 0.6f);
        return view with { x = view.x + dx, y = view.y + dy };
    }
}
