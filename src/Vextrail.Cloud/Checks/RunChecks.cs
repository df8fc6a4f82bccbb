using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Threading;
using System.Threading.Channels;
using System.Threading.Tasks;
using Microsoft.Extensions.Logging;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Service;
using Vextrail.Cloud.Storage;
using Vextrail.Game.Replays;
using Vextrail.Game.Road;

namespace Vextrail.Cloud.Checks;

/// <summary>
/// The posted runs waiting for their check, and the workers that check them off the request path. The queue
/// never grows past its room: a post that finds it full is refused with 503 before anything is kept. Each
/// check is played a few hundred frames at a time against a time limit measured here, and its outcome is
/// written back: a verified run joins the world board (or its day's board) marked "verified", with its
/// replay kept for the world's ghosts; a run of another version joins the world board unmarked; a refused
/// run's record says why.
/// </summary>
internal sealed class RunChecks : IAsyncDisposable
{
    /// <summary>Frames a check plays between two looks at its clock (a few milliseconds of work).</summary>
    public const int FramesPerStep = 600;

    private readonly DocumentTree _tree;
    private readonly CloudSettings _settings;
    private readonly ILogger _log;
    private readonly TimeProvider _clock;
    private readonly Channel<PostedRun> _queue = Channel.CreateUnbounded<PostedRun>(new UnboundedChannelOptions { SingleWriter = false });
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _workers = new();
    private int _pending;
    private long _checked;
    private long _shed;

    public RunChecks(DocumentTree tree, CloudSettings settings, ILogger log, TimeProvider? clock = null)
    {
        _tree = tree;
        _settings = settings;
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Runs waiting or being checked now.</summary>
    public int pending => Volatile.Read(ref _pending);

    /// <summary>Runs checked by this instance since it started.</summary>
    public long checkedRuns => Interlocked.Read(ref _checked);

    /// <summary>Posts turned away with 503 since it started.</summary>
    public long shed => Interlocked.Read(ref _shed);

    public void Start()
    {
        for (int i = 0; i < _settings.checkWorkers; i++)
        {
            _workers.Add(Task.Factory.StartNew(() => WorkAsync(_stop.Token), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap());
        }
    }

    /// <summary>Takes a place in the queue; false when it is full (the post is then refused, and nothing kept).</summary>
    public bool TryReserve()
    {
        if (Interlocked.Increment(ref _pending) <= Math.Max(1, _settings.checkQueue))
        {
            return true;
        }

        Interlocked.Decrement(ref _pending);
        Interlocked.Increment(ref _shed);
        return false;
    }

    /// <summary>Gives back a place taken but not used.</summary>
    public void Release() => Interlocked.Decrement(ref _pending);

    /// <summary>Queues a run whose place was taken by <see cref="TryReserve"/>.</summary>
    public void Enqueue(PostedRun run)
    {
        if (!_queue.Writer.TryWrite(run))
        {
            Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _stop.CancelAsync().ConfigureAwait(false);
        try
        {
            await Task.WhenAll(_workers).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }

        _stop.Dispose();
    }

    private async Task WorkAsync(CancellationToken ct)
    {
        try
        {
            while (await _queue.Reader.WaitToReadAsync(ct).ConfigureAwait(false))
            {
                while (_queue.Reader.TryRead(out PostedRun? run))
                {
                    try
                    {
                        await CheckAsync(run, ct).ConfigureAwait(false);
                    }
                    catch (Exception e) when (e is not OperationCanceledException)
                    {
                        _log.LogError(e, "the check of run {Key} failed", run.key);
                    }
                    finally
                    {
                        Interlocked.Decrement(ref _pending);
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task CheckAsync(PostedRun run, CancellationToken ct)
    {
        long start = Stopwatch.GetTimestamp();
        RunCheck check = Play(run);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Interlocked.Increment(ref _checked);
        string? boardKey = null;
        string? refusal = check.reason;
        RunCheckOutcome outcome = check.outcome;
        if (outcome == RunCheckOutcome.Verified && check.daily != 0 && DayProblem(check.daily) is string day)
        {
            (outcome, refusal) = (RunCheckOutcome.Refused, day);
        }

        switch (outcome)
        {
            case RunCheckOutcome.Verified:
                DbPath board = check.daily != 0 ? DbPath.Of(AccessRules.Daily, DailyRoad.Text(check.daily)) : DbPath.Of(AccessRules.Leaderboard);
                await _tree.SetAsync(DbPath.Of(AccessRules.Replays, run.key), RunJson.Text(Convert.ToBase64String(run.replay)), ct).ConfigureAwait(false);
                boardKey = await _tree.AppendAsync(board, RunJson.Entry(run.username, run.claim.score, verified: true, run.key), ct).ConfigureAwait(false);
                break;
            case RunCheckOutcome.OtherVersion:
                boardKey = await _tree.AppendAsync(DbPath.Of(AccessRules.Leaderboard), RunJson.Entry(run.username, run.claim.score, verified: false, null), ct).ConfigureAwait(false);
                break;
        }

        string state = outcome switch
        {
            RunCheckOutcome.Verified => "verified",
            RunCheckOutcome.OtherVersion => "unverified",
            _ => "refused",
        };
        await _tree.SetAsync(DbPath.Of(AccessRules.Runs, run.key), RunJson.Record(run, state, refusal, boardKey, check.daily), ct).ConfigureAwait(false);
        _log.LogInformation("run {Key} {State} in {Ms} ms: {Username} {Score}{Reason}", run.key, state, Math.Round(ms, 1), run.username, run.claim.score, refusal == null ? string.Empty : " (" + refusal + ")");
    }

    /// <summary>Plays the run's check to its end, or gives it up at the time limit or past the longest run taken.</summary>
    private RunCheck Play(PostedRun run)
    {
        long start = Stopwatch.GetTimestamp();
        RunCheck check = RunCheck.Start(run.replay, run.claim);
        if (!check.done && check.frames > _settings.maxRunFrames)
        {
            check.Abandon(string.Create(CultureInfo.InvariantCulture, $"the run is {check.frames} frames long; runs of up to {_settings.maxRunFrames} are checked"));
        }

        while (!check.Advance(FramesPerStep))
        {
            if (Stopwatch.GetElapsedTime(start).TotalSeconds > _settings.checkSeconds)
            {
                check.Abandon(string.Create(CultureInfo.InvariantCulture, $"its check took longer than {_settings.checkSeconds:0.#} s"));
            }
        }

        return check;
    }

    /// <summary>A daily run is taken on its own day and the days either side of it in UTC (a run begun before midnight ends after it).</summary>
    private string? DayProblem(int daily)
    {
        DateTime now = _clock.GetUtcNow().UtcDateTime;
        int today = DailyRoad.DateOf(now);
        int yesterday = DailyRoad.DateOf(now.AddDays(-1));
        int tomorrow = DailyRoad.DateOf(now.AddDays(1));
        return daily == today || daily == yesterday || daily == tomorrow ? null : $"it is the daily road of {DailyRoad.Text(daily)}, and the service takes the road of {DailyRoad.Text(today)} and the days either side";
    }
}
