using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Ui;

/// <summary>
/// The frame-rate counter: while the player has it on, shows the frames per second of real time,
/// counted over each half second (so a pause, at time scale 0, is counted too).
/// </summary>
public sealed class FrameRateCounter : GameBehaviour
{
    public const float Interval = 0.5f;

    public SceneObject? counter;
    public Label? number;

    private float _seconds;
    private int _frames;

    protected override void Update()
    {
        bool on = Settings.frameRateCounter;
        if (counter != null && counter.activeSelf != on)
        {
            counter.SetActive(on);
            _seconds = 0f;
            _frames = 0;
        }

        if (!on)
        {
            return;
        }

        _seconds += Time.unscaledDeltaTime;
        _frames++;
        if (_seconds >= Interval)
        {
            number?.SetNumber((long)System.MathF.Round(_frames / _seconds));
            _seconds = 0f;
            _frames = 0;
        }
    }
}
