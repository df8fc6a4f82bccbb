using System;
using System.Globalization;
using Vextrail.Engine;

namespace Vextrail.Game.Replays;

/// <summary>
/// Plays a posted run's replay again, headless, to see whether it gives what the player claims. It reads
/// only the bytes it is given (bounded as any replay file is), plays in a world of its own with its progress
/// in memory, no network and no drawing, and reads no clock: whoever checks drives it a few frames at a time
/// (<see cref="Advance"/>) and stops it when the time it allows is up.
/// </summary>
public sealed class RunCheck
{
    private readonly RunClaim _claim;
    private ReplayPlayer? _player;

    private RunCheck(RunClaim claim) => _claim = claim;

    public RunCheckOutcome outcome { get; private set; }

    /// <summary>Why the run was refused or left unverified; null while playing and once verified.</summary>
    public string? reason { get; private set; }

    /// <summary>The day of a daily run (yyyymmdd), 0 for an ordinary one or before the replay was read.</summary>
    public int daily { get; private set; }

    /// <summary>The car the run was driven in, once read.</summary>
    public int car { get; private set; } = -1;

    /// <summary>Frames played so far, and the run's frames in all.</summary>
    public long framesPlayed => _player?.frame ?? 0;

    public long frames => _player?.endFrame ?? 0;

    /// <summary>Seconds of play the replay's frames hold up to now (for the check's speed).</summary>
    public double secondsPlayed => _player?.world.Time.timeAsDouble ?? 0;

    public bool done => outcome != RunCheckOutcome.Playing;

    /// <summary>Reads the replay and sets its run up to the frame its Play was pressed; the frames are played by <see cref="Advance"/>.</summary>
    public static RunCheck Start(byte[] file, RunClaim claim)
    {
        ArgumentNullException.ThrowIfNull(file);
        var check = new RunCheck(claim);
        try
        {
            (string version, string build) = ReplayFile.OriginOf(file);
            if (version != ReplayBuild.Version || build != ReplayBuild.Id)
            {
                return check.End(RunCheckOutcome.OtherVersion, $"recorded by Vextrail {version} (build {build}); this service plays Vextrail {ReplayBuild.Version} (build {ReplayBuild.Id})");
            }

            Replay replay = ReplayFile.FromBytes(file);
            check.daily = replay.facts.daily;
            check.car = replay.facts.car;
            check._player = new ReplayPlayer(replay, w => w.rethrowExceptions = false);
        }
        catch (ReplayFormatException e)
        {
            return check.End(RunCheckOutcome.Refused, "the replay cannot be played: " + e.Message);
        }

        return check;
    }

    /// <summary>Plays at most <paramref name="frameCount"/> more frames; true once the check has its outcome.</summary>
    public bool Advance(int frameCount)
    {
        if (done)
        {
            return true;
        }

        ReplayPlayer player = _player!;
        try
        {
            player.Advance(frameCount);
        }
        catch (ReplayFormatException e)
        {
            End(RunCheckOutcome.Refused, "the replay cannot be played: " + e.Message);
            return true;
        }

        if (!player.finished)
        {
            return false;
        }

        Judge(player.verdict ?? player.PlayToEnd());
        _player = null;
        return true;
    }

    /// <summary>Gives up on a check that took longer than allowed.</summary>
    public void Abandon(string why)
    {
        if (!done)
        {
            End(RunCheckOutcome.Refused, why);
            _player = null;
        }
    }

    private void Judge(ReplayVerdict v)
    {
        if (!v.matched)
        {
            End(RunCheckOutcome.Refused, "the replay does not play as it was recorded: " + v.Describe());
        }
        else if (v.score != _claim.score || v.coins != _claim.coins || !v.kilometres.Equals(_claim.kilometres))
        {
            End(RunCheckOutcome.Refused, string.Create(CultureInfo.InvariantCulture, $"the replay gives score {v.score}, coins {v.coins}, {v.kilometres:R} km; the post claims score {_claim.score}, coins {_claim.coins}, {_claim.kilometres:R} km"));
        }
        else
        {
            End(RunCheckOutcome.Verified, null);
        }
    }

    private RunCheck End(RunCheckOutcome how, string? why)
    {
        outcome = how;
        reason = why;
        return this;
    }
}
