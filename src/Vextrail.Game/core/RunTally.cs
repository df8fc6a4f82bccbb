using System;
using Vextrail.Engine;

namespace Vextrail.Game.Core;

/// <summary>
/// What happens in the current run, noted where it happens: when it began (the car set off after the
/// intro), its crashes and continues, its rival races won and lost, its distance, and when it ended (the
/// results page). The career figures, the ghost and the replay recorder read it; the world's
/// <see cref="RunRecord"/> keeps it (<see cref="RunRecord.current"/>).
/// </summary>
public sealed class RunTally
{
    private readonly World _world;

    internal RunTally(World world)
    {
        _world = world;
    }

    /// <summary>A run is on: it has begun and not yet ended.</summary>
    public bool running { get; private set; }

    /// <summary>
    /// From the press that starts a run (Play, Restart) to its results, or to leaving it: the stretch whose play
    /// a replay repeats, so nothing from outside (an answer from the web, the device's clock) may break into it.
    /// </summary>
    public bool underWay { get; private set; }

    /// <summary>Game time and frame at which the run began; -1 before the first run.</summary>
    public float startTime { get; private set; } = -1f;

    public long startFrame { get; private set; } = -1;

    /// <summary>Frame in which the last run ended; -1 before the first end.</summary>
    public long endFrame { get; private set; } = -1;

    /// <summary>Selection index of the car driven.</summary>
    public int car { get; private set; }

    public int crashes { get; private set; }

    public int continues { get; private set; }

    public int rivalWins { get; private set; }

    public int rivalLosses { get; private set; }

    /// <summary>The run's distance as the results page shows it, in km.</summary>
    public float kilometres { get; internal set; }

    /// <summary>Seconds of game time from the run's start to its end (or to now while it is on).</summary>
    public float seconds => startTime < 0f ? 0f : (running ? _world.Time.time : _endTime) - startTime;

    private float _endTime;

    /// <summary>The car sets off: a new run, with nothing counted yet.</summary>
    public void Begin(int carIndex)
    {
        running = true;
        startTime = _world.Time.time;
        startFrame = _world.Time.frameCount;
        car = carIndex;
        crashes = 0;
        continues = 0;
        rivalWins = 0;
        rivalLosses = 0;
        kilometres = 0f;
    }

    /// <summary>The day of the daily road this run is on (yyyymmdd), or 0 for an ordinary run.</summary>
    public int daily { get; private set; }

    /// <summary>Play (or Restart) was pressed: a run is under way from now, though its car sets off after the intro.</summary>
    public void Announce(int day = 0)
    {
        underWay = true;
        daily = day;
    }

    internal void Crashed() => crashes++;

    public void Continued() => continues++;

    public void RivalWon() => rivalWins++;

    public void RivalLost() => rivalLosses++;

    /// <summary>The scene changes before the run reached its results (a restart or the menu from the pause page).</summary>
    public void Abandon()
    {
        running = false;
        underWay = false;
    }

    /// <summary>The results page came up.</summary>
    internal void End()
    {
        running = false;
        underWay = false;
        endFrame = _world.Time.frameCount;
        _endTime = _world.Time.time;
    }
}
