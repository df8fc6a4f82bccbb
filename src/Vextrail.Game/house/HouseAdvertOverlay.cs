using System;
using Vextrail.Engine;

namespace Vextrail.Game.House;

/// <summary>
/// One house advert on screen. An interstitial ends when it is closed; a rewarded video counts down in
/// real time (an advert runs whatever the game's clock does) and is watched only if it reaches 0 before
/// it is closed. Either way it reports once and leaves the screen.
/// </summary>
public sealed class HouseAdvertOverlay : Component
{
    public bool rewarded;

    /// <summary>Real seconds a rewarded video runs.</summary>
    public float seconds;

    /// <summary>Real seconds it has been on screen.</summary>
    public float elapsed;

    /// <summary>The seconds still to watch (rewarded).</summary>
    public Label? countdownText;

    /// <summary>Fills as the video plays (rewarded).</summary>
    public Image? progress;

    /// <summary>Called once when the advert leaves the screen: true when a rewarded video ran to its end (always true for an interstitial).</summary>
    public Action<bool>? finished;

    private bool _done;
    private double _shownAt = -1;

    /// <summary>The close button: an interstitial is done, a rewarded video is given up.</summary>
    public void Close() => Finish(!rewarded);

    protected override void Update()
    {
        if (!rewarded || _done)
        {
            return;
        }

        double now = Time.unscaledTimeAsDouble;
        if (_shownAt < 0)
        {
            _shownAt = now - Time.unscaledDeltaTime;
        }

        elapsed = (float)(now - _shownAt);
        if (progress != null)
        {
            progress.fillAmount = seconds > 0f ? elapsed / seconds : 1f;
        }

        countdownText?.SetNumber((long)MathF.Ceiling(MathF.Max(0f, seconds - elapsed)));
        if (elapsed >= seconds)
        {
            Finish(true);
        }
    }

    private void Finish(bool watched)
    {
        if (_done)
        {
            return;
        }

        _done = true;
        World.Destroy(sceneObject);
        Action<bool>? report = finished;
        finished = null;
        report?.Invoke(watched);
    }
}
