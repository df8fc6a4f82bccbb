using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Race;

/// <summary>The car's lean into a lane change and back.</summary>
public sealed partial class SwipeInput
{
    // Every lane change leans the car: the routines are kept and started again, as many made with the
    // car as lane changes in quick succession have running at once.
    private const int LeansAtOnce = 4;
    private readonly RoutinePool<LeanStage> _leans = new();

    /// <summary>The lean into a turn: 3.5 degrees within 0.1 s, held 0.1 s, then <see cref="CarTurnAnim2"/>.</summary>
    public IEnumerator<Wait> CarTurnAnim(float val) => _leans.Take().Begin(this, val, settle: false);

    /// <summary>Back from the lean: level within 0.1 s, levelled for good 0.1 s later.</summary>
    public IEnumerator<Wait> CarTurnAnim2(float val) => _leans.Take().Begin(this, val, settle: true);

    private void Lean(float roll)
    {
        Vector3 p = transform.position;
        transform.position = new Vector3(p.X, playerInitialPositionY, p.Z);
        Quaternion q = transform.rotation;
        transform.rotation = Mathf.Euler(q.X, q.Y, roll);
    }

    /// <summary>
    /// One stage of the lean, step by step as a routine of its own: the roll blends linearly over 0.1 s (from
    /// 0 to the lean, or from the lean back to 0), is held 0.1 s of game time, and then the second stage
    /// starts, or the car is put level at its height.
    /// </summary>
    private sealed class LeanStage : Routine
    {
        private const float Blend = 0.1f;

        private SwipeInput? _input;
        private bool _settle;
        private float _val;
        private float _from;
        private float _to;
        private float _last;
        private float _elapsed;
        private int _step;

        public LeanStage Begin(SwipeInput input, float val, bool settle)
        {
            _input = input;
            _settle = settle;
            _val = val;
            _from = settle ? val : 0f;
            _to = settle ? 0f : val == 1f ? TurnLean : -TurnLean;
            _step = 0;
            return this;
        }

        public override bool MoveNext()
        {
            SwipeInput s = _input!;
            switch (_step)
            {
                case 0:
                    if (_settle)
                    {
                        s.Log.Line($"Right Second Anim Starts {_val}");
                    }
                    else
                    {
                        s.Log.Line($"Right first Anim Starts {_val}");
                    }

                    _last = _from;
                    _elapsed = 0f;
                    _step = 1;
                    goto case 1;
                case 1:
                    if (_elapsed <= Blend)
                    {
                        _last = Mathf.Lerp(_from, _to, _elapsed / Blend);
                        s.Lean(_last);
                        _elapsed += s.Time.deltaTime;
                        Current = Wait.NextFrame;
                        return true;
                    }

                    _step = 2;
                    Current = Wait.Seconds(Blend);
                    return true;
                default:
                    if (_settle)
                    {
                        s.transform.rotation = Quaternion.Identity;
                        Vector3 p = s.transform.position;
                        s.transform.position = new Vector3(p.X, s.playerInitialPositionY, p.Z);
                    }
                    else
                    {
                        s.StartTask(s.CarTurnAnim2(_last));
                    }

                    return false;
            }
        }
    }
}
