using System;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Race;

namespace Vextrail.Bench.Sound;

/// <summary>
/// Holds the car at a speed that the scenario moves: after the car's own step each frame, so the engine
/// hears it in the next. It lets go while a nitro is on, as the car's own motion does, and when told to.
/// </summary>
internal sealed class SpeedProfile : Component
{
    private float _from;
    private float _to;
    private float _seconds;
    private float _elapsed;

    public PlayerCar? car { get; set; }

    public bool holding { get; private set; }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> in a straight line over <paramref name="seconds"/>, then held there.</summary>
    public void Ramp(float from, float to, float seconds)
    {
        _from = from;
        _to = to;
        _seconds = Math.Max(seconds, 1e-3f);
        _elapsed = 0f;
        holding = true;
    }

    public void Hold(float speed) => Ramp(speed, speed, 0f);

    public void LetGo() => holding = false;

    protected override void Update()
    {
        if (!holding || car?.gameSession is not GameSession session || session.increaseSpeedEffect || session.decreaseSpeedEffect)
        {
            return;
        }

        _elapsed += World.Time.deltaTime;
        car.speed = _from + ((_to - _from) * Math.Min(1f, _elapsed / _seconds));
    }
}
