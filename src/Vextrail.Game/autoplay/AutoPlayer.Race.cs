using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;

namespace Vextrail.Game.Autoplay;

/// <summary>
/// The driver on the road. Every few frames (its reaction time) it looks at the three lanes: how soon the
/// car would reach the nearest car ahead in each, whether a car alongside bars the way, and the coins and
/// boosters lying ahead. It keeps a finger on the road to accelerate while its lane is clear, lifts it when
/// something closes in, changes to the best free lane by dragging that finger, a flick or an arrow key,
/// and brakes when boxed in. Now and then it looks away, and now and then it pauses.
/// </summary>
public sealed partial class AutoPlayer
{
    private const int LaneCount = 3;

    /// <summary>A lane this many seconds from a car ahead is too close to move into: the move itself takes about 0.2 s.</summary>
    private const float ChangeSeconds = 0.45f;

    /// <summary>What a lane change for coins or a booster must be worth over staying.</summary>
    private const float ChangeCost = 1.5f;

    /// <summary>Extra room (world units) around a car's box before the driver counts it as in a lane or alongside.</summary>
    private const float SideRoom = 0.35f;

    /// <summary>How far ahead in time the driver reads a car's move across the road.</summary>
    private const float SideGlanceSeconds = 0.5f;
    private const float AlongsideRoom = 1.5f;

    /// <summary>Danger times are capped here (in look-aheads): past it a lane is simply clear.</summary>
    private const float ClearLookAheads = 2f;

    /// <summary>Open road ahead is worth up to this (more than a lane change costs), reached at this distance: a driver overtakes rather than follows.</summary>
    private const float OpenWorth = 2.5f;
    private const float OpenRoad = 120f;

    /// <summary>Boxed in, the driver brakes once the car ahead is this close, however slowly the two close in.</summary>
    private const float BrakeGap = 14f;

    private readonly float[] _danger = new float[LaneCount];
    private readonly float[] _gap = new float[LaneCount];
    private readonly bool[] _barred = new bool[LaneCount];
    private readonly float[] _reward = new float[LaneCount];
    private GameSession? _session;
    private PlayerCar? _car;
    private SwipeInput? _steering;
    private Collider? _body;
    private int _thinkIn;
    private double _lapseUntil;
    private double _nextLaneChange;
    private bool _pauseWanted;

    private static float LaneX(int lane) => lane == 0 ? Lanes.Left : lane == 1 ? Lanes.Centre : Lanes.Right;

    private static int LaneOf(float x) => x < Lanes.Centre - Lanes.Half ? 0 : x > Lanes.Centre + Lanes.Half ? 2 : 1;

    /// <summary>Lets go of the run's objects once their scene is gone, so a menu between runs holds no old scene alive.</summary>
    private void Forget()
    {
        if (_session != null && _session.isDestroyed)
        {
            _session = null;
            _car = null;
            _steering = null;
            _body = null;
        }
    }

    /// <summary>The run's state under the HUD: waiting for its intro, racing, or crashed.</summary>
    private AutoPlayScreen RunState()
    {
        if (_session == null || _session.isDestroyed)
        {
            _session = _world.Find(Tags.GameSessionObject)?.GetComponent<GameSession>();
            _car = null;
        }

        if (_car == null || _car.isDestroyed)
        {
            _car = _session?.playerCarScript;
            _steering = _car?.GetComponent<SwipeInput>();
            _body = _car?.GetComponent<MeshCollider>();
        }

        if (_session == null || _car == null)
        {
            return AutoPlayScreen.Intro;
        }

        // The rivals' intro holds the car back and takes the steering away until its race button is
        // pressed, a car that crashed meanwhile included: its slide waits for the race to be handed back.
        if (_session.gameStarted && _session.AIConvo)
        {
            return AutoPlayScreen.RivalIntro;
        }

        if (_car.isEnemyCollided)
        {
            return AutoPlayScreen.Crashed;
        }

        return _session.gameStarted ? AutoPlayScreen.Racing : AutoPlayScreen.Intro;
    }

    private void Drive(double now)
    {
        if (_pauseWanted)
        {
            LetGo();
            if (Tap("PauseButton"))
            {
                _pauseWanted = false;
                tally.pauses++;
            }

            return;
        }

        if (now < _lapseUntil || --_thinkIn > 0)
        {
            return;
        }

        int frames = skill.thinkFrames + _random.Range(0, 3);
        _thinkIn = frames;
        if (Chance(frames / (60f * 150f)))
        {
            _pauseWanted = true;
            return;
        }

        if (Chance(skill.blundersPerMinute * frames / 3600f))
        {
            // A swerve without a look: the road decides whether it was a mistake.
            int lane = LaneOf(_car!.transform.position.X);
            ChangeLane(lane == 0 ? 1f : lane == 2 ? -1f : Chance(0.5f) ? 1f : -1f);
            _nextLaneChange = now + 0.5;
        }
        else
        {
            Look(_car!, _steering!, now);
        }

        if (Chance(skill.LapseChance(frames / 60f)))
        {
            // Eyes off the road: the hands stay as they are.
            _lapseUntil = now + (_random.Range(0.5f, 1.5f) * skill.lapseSeconds);
        }
    }

    /// <summary>One look at the road and what it leads to: a lane change, the accelerator, the brake.</summary>
    private void Look(PlayerCar car, SwipeInput steering, double now)
    {
        Vector3 p = car.transform.position;
        bool moving = steering.working || steering.doIMoveLeft || steering.doIMoveRight;
        int lane = LaneOf(moving ? steering.swipetargetPos.X : p.X);
        int from = LaneOf(p.X);
        See(car);

        float h = skill.lookAheadSeconds;
        bool ghost = _session!.increaseSpeedEffect;
        float here = ghost ? float.PositiveInfinity : MathF.Min(_danger[lane], _danger[from]);
        int want = lane;
        bool careless = !Chance(skill.mirrorChecks);
        if (!moving && now >= _nextLaneChange)
        {
            float best = Worth(lane, ghost);
            for (int side = -1; side <= 1; side += 2)
            {
                int next = lane + side;
                if (next < 0 || next >= LaneCount || !Passable(next, ghost || careless, here))
                {
                    continue;
                }

                float worth = Worth(next, ghost);

                // From an outer lane the far one is reached through the centre.
                int far = next + side;
                if (next == 1 && far >= 0 && far < LaneCount && Passable(far, ghost || careless, here))
                {
                    worth = MathF.Max(worth, Worth(far, ghost) - ChangeCost);
                }

                if (here >= h)
                {
                    worth -= ChangeCost;
                }

                if (worth > best + 0.01f)
                {
                    best = worth;
                    want = next;
                }
            }
        }

        if (want != lane)
        {
            // The pedals stay as they are for this look: a finger lifted in the frame of a key press or a
            // drag would end the touch the game reads, and the lane change with it.
            ChangeLane(want > lane ? 1f : -1f);
            _nextLaneChange = now + 0.25;
            return;
        }

        float gap = MathF.Min(_gap[want], _gap[from]);
        Pedals(here, gap, h, mayBrake: !ghost);
    }

    /// <summary>
    /// Staying in the lane: the accelerator while it is clear, off when a car closes in, the brake when it
    /// is close (not under the speed-up nitro, which passes through traffic).
    /// </summary>
    private void Pedals(float danger, float gap, float lookAhead, bool mayBrake)
    {
        lookAhead *= skill.caution;
        bool close = danger < lookAhead * 0.5f || (gap < BrakeGap * skill.caution && danger < float.PositiveInfinity);
        bool brake = mayBrake && (close || (_brakeDown && danger < lookAhead * 0.8f));
        if (brake)
        {
            HoldBrake();
            return;
        }

        LiftBrake();
        if (danger >= lookAhead && _flickStage == 0)
        {
            HoldRoad();
        }
        else if (danger < lookAhead)
        {
            LiftRoad();
        }
    }

    private void ChangeLane(float side)
    {
        KeyCode key = side > 0f ? KeyCode.RightArrow : KeyCode.LeftArrow;
        bool byKey = _brakeDown || _random.value < 0.25f;
        if (!byKey && (_roadDown ? DragRoad(side) : Flick(side)))
        {
            tally.laneChangesBySwipe++;
            return;
        }

        PressKey(key);
        tally.laneChangesByKey++;
    }

    /// <summary>
    /// A lane to move into: nothing alongside, and a car ahead no sooner than the move itself takes, and
    /// either half a look-ahead away or clearly later than in the lane the car is in.
    /// </summary>
    private bool Passable(int lane, bool ghost, float here) =>
        ghost || (!_barred[lane] && _danger[lane] >= ChangeSeconds
            && (_danger[lane] >= 0.5f * skill.lookAheadSeconds || _danger[lane] > here + 0.25f));

    /// <summary>A lane's worth: safety first (how long until a car ahead is reached), then how far it is open, then what lies on it.</summary>
    private float Worth(int lane, bool ghost)
    {
        float h = skill.lookAheadSeconds;
        float safety = ghost ? ClearLookAheads : MathF.Min(_danger[lane], h * ClearLookAheads) / h;
        float centre = lane == 1 ? 0.3f : 0f;
        float open = ghost ? OpenWorth : OpenWorth * MathF.Min(_gap[lane], OpenRoad) / OpenRoad;
        return (10f * safety) + open + centre + (skill.pickupGreed * _reward[lane]);
    }

    /// <summary>Fills, for each lane, the seconds to the nearest car ahead, whether one alongside bars it, and the pickups ahead.</summary>
    private void See(PlayerCar car)
    {
        Bounds me = _body != null ? _body.bounds : new Bounds(car.transform.position, new Vector3(1f, 0.7f, 2.2f));
        float speed = car.speed;
        for (int l = 0; l < LaneCount; l++)
        {
            _danger[l] = float.PositiveInfinity;
            _gap[l] = float.PositiveInfinity;
            _barred[l] = false;
            _reward[l] = 0f;
        }

        IReadOnlyList<RigidBody> bodies = _world.Tracked<RigidBody>();
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody rb = bodies[i];
            SceneObject o = rb.sceneObject;
            if (rb.isDestroyed || !o.activeInHierarchy || !(o.CompareTag(Tags.EnemyCar) || o.CompareTag(Tags.AIEnemyCar)))
            {
                continue;
            }

            Collider? c = o.GetComponent<Collider>();
            if (c != null && c.enabled && !c.isTrigger)
            {
                Obstacle(me, speed, c.bounds, rb.velocity);
            }
        }

        float reach = (speed * skill.lookAheadSeconds * 1.2f) + 10f;
        IReadOnlyList<Coin> coins = _world.Tracked<Coin>();
        for (int i = 0; i < coins.Count; i++)
        {
            Coin coin = coins[i];
            if (!coin.isDestroyed && !coin.IsCoinsCollected && coin.isActiveAndEnabled)
            {
                Reward(me, coin.transform.position, reach, 0.5f);
            }
        }

        GameSession s = _session!;
        BoosterReward(me, s.magnetTemplate, reach, 4f);
        BoosterReward(me, s.increaseSpeedTemplate, reach, 6f);
        BoosterReward(me, s.decreaseSpeedTemplate, reach, -5f);
    }

    private void Obstacle(in Bounds me, float speed, in Bounds other, Vector3 velocity)
    {
        float otherSpeed = velocity.Z;
        float ahead = other.min.Z - me.max.Z;
        float behind = me.min.Z - other.max.Z;
        float reachX = other.extents.X + me.extents.X + SideRoom;

        // A car moving across takes in the lanes it is heading for over the next moments too.
        float x = other.center.X;
        float drift = velocity.X * SideGlanceSeconds;
        float lowX = MathF.Min(x, x + drift);
        float highX = MathF.Max(x, x + drift);
        for (int l = 0; l < LaneCount; l++)
        {
            float lx = LaneX(l);
            if (lx < lowX - reachX || lx > highX + reachX)
            {
                continue;
            }

            if (ahead > AlongsideRoom)
            {
                float closing = speed - otherSpeed;
                float t = closing > 0.1f ? ahead / closing : float.PositiveInfinity;
                _danger[l] = MathF.Min(_danger[l], t);
                _gap[l] = MathF.Min(_gap[l], ahead);
            }
            else if (behind > AlongsideRoom)
            {
                // A faster car coming up from behind bars the lane for a move in front of it.
                if (otherSpeed > speed && behind / (otherSpeed - speed) < 1f)
                {
                    _barred[l] = true;
                }
            }
            else
            {
                _barred[l] = true;
                _danger[l] = 0f;
                _gap[l] = 0f;
            }
        }
    }

    private void Reward(in Bounds me, Vector3 at, float reach, float worth)
    {
        float ahead = at.Z - me.max.Z;
        if (ahead > 0f && ahead < reach)
        {
            _reward[LaneOf(at.X)] += worth;
        }
    }

    private void BoosterReward(in Bounds me, SceneObject? booster, float reach, float worth)
    {
        if (booster != null && booster.activeInHierarchy)
        {
            Reward(me, booster.transform.position, reach, worth);
        }
    }
}
