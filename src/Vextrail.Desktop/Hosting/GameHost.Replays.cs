using System;
using Vextrail.Desktop.Platform;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Replays;
using Vextrail.Game.Road;

namespace Vextrail.Desktop.Hosting;

/// <summary>
/// Recording and playing back. A launch that plays is recorded: its runs go to the replays folder, and the
/// best of them drives the ghost. A launch with <c>--replay</c> plays a recorded run back in a world of its
/// own: the recorded frame times and input, an in-memory copy of the recorded store (the player's progress,
/// replays and analytics are never touched), and no network; it ends on the run's results page and says
/// whether the score, coins and world hash are those the file holds.
/// </summary>
internal sealed partial class GameHost
{
    /// <summary>How long the end waits for a replay still being written.</summary>
    private static readonly TimeSpan ReplayWriteWait = TimeSpan.FromSeconds(10);

    private double _replayEndedAt = -1;
    private bool _verdictReported;

    /// <summary>The replay being played back, or null when the game is played.</summary>
    public ReplayPlayer? replay { get; }

    /// <summary>Seconds the picture stays after a replay's last frame (the window lets the results page settle).</summary>
    public double replayLinger { get; set; }

    /// <summary>Whether a replay's picture has stayed its time after the last frame once the clock reaches <paramref name="clock"/> (this frame is the last drawn).</summary>
    public bool ReplayOverBy(double clock) => replay != null && _replayEndedAt >= 0 && clock - _replayEndedAt >= replayLinger - 1e-9;

    private bool replayOver => replay != null && _replayEndedAt >= 0 && stats.seconds - _replayEndedAt >= replayLinger - 1e-9;

    /// <summary>The coming frame's time: in a replay the recorded one, with what the game was fed before it given now; else <paramref name="measured"/>.</summary>
    public float NextFrameTime(float measured) => replay == null || replay.finished ? measured : replay.NextFrame();

    private static Replay ReadReplay(string path)
    {
        Replay r;
        try
        {
            r = ReplayFolder.Read(path);
        }
        catch (ReplayFormatException e)
        {
            throw new StartupException($"cannot play the replay {path}: {e.Message}", e);
        }

        return r.Refusal() is string refusal ? throw new StartupException($"cannot play the replay {path}: {refusal}") : r;
    }

    private ReplayPlayer StartReplay(Replay r)
    {
        try
        {
            ReplayPlayer player = new(r, w =>
            {
                w.rethrowExceptions = false;
                w.Log.AddSink(_logFile);
                w.Log.Line($"Vextrail {GameVersion.Text} replaying {options.replayPath}: seed {r.facts.seed}{(r.facts.daily != 0 ? ", the daily road of " + DailyRoad.Text(r.facts.daily) : string.Empty)}, car {r.facts.car}, the car setting off at frame {r.runStartFrame} and the results at {r.runEndFrame} (score {r.figures.score}, coins {r.figures.coins}), data folder {dataDir}{(options.headless ? ", headless" : string.Empty)}");
            });
            return player;
        }
        catch (ReplayFormatException e)
        {
            throw new StartupException($"cannot play the replay {options.replayPath}: {e.Message}", e);
        }
    }

    /// <summary>The best kept run drives the ghost from the first run of this launch.</summary>
    private void OfferBestGhost()
    {
        (int score, GhostTrack ghost)? best = _replays!.Best();
        DrainReplayLines();
        if (best is (int score, GhostTrack ghost))
        {
            BestRun.Offer(world, score, ghost);
            world.Log.Line($"the ghost drives the best kept run (score {score})");
        }
    }

    private void EndReplayFrame()
    {
        DrainReplayLines();
        if (replay == null)
        {
            return;
        }

        if (replay.verdict is ReplayVerdict v && !_verdictReported)
        {
            _verdictReported = true;
            world.Log.Line($"replay {options.replayPath}: {v.Describe()}");
            Console.Out.WriteLine($"vextrail: replay {options.replayPath}: {v.Describe()}");
        }

        if (replay.finished && _replayEndedAt < 0)
        {
            _replayEndedAt = stats.seconds;
        }
    }

    private void DrainReplayLines()
    {
        while (_replays != null && _replays.TryTakeLine(out string line))
        {
            world.Log.Line(line);
        }
    }

    /// <summary>A run that ended in the last frame is kept, and the writes under way finish.</summary>
    private void FinishRecording()
    {
        if (_replays == null)
        {
            if (replay != null && replay.verdict == null)
            {
                string line = $"replay {options.replayPath}: stopped at frame {replay.frame}, before the run's end at frame {replay.endFrame}";
                world.Log.Line(line);
                Console.Out.WriteLine("vextrail: " + line);
            }

            return;
        }

        _recorder?.Finish();
        if (!_replays.Flush(ReplayWriteWait))
        {
            world.Log.Line("a replay was still being written at exit");
        }

        DrainReplayLines();
    }

    private bool ReplayDiffered() => replay?.verdict is ReplayVerdict v && !v.matched;
}
