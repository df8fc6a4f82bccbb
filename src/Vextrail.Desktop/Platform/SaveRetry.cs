using System;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// When a file the game keeps (progress, reminders) is saved again after a save failed: after half a second
/// at first, then twice as long each time up to every half minute, so a full or read-only disk costs a few
/// attempts a minute rather than one a frame. Each distinct failure is logged once, and once more when
/// saving works again.
/// </summary>
internal sealed class SaveRetry
{
    public const double FirstRetrySeconds = 0.5;

    public const double LongestRetrySeconds = 30;

    private readonly string _what;
    private readonly string _stays;
    private readonly Action<string> _log;
    private readonly Func<double> _clock;
    private double _nextAttempt;
    private double _retryDelay;

    /// <param name="what">What is saved, as the log names it: "progress", "reminders".</param>
    /// <param name="stays">How the log says it is kept meanwhile: "it stays in memory".</param>
    public SaveRetry(string what, string stays, Action<string> log, Func<double> clock)
    {
        _what = what;
        _stays = stays;
        _log = log;
        _clock = clock;
    }

    /// <summary>The failure being retried, or null while saving works.</summary>
    public string? failure { get; private set; }

    /// <summary>Failed attempts since the last save that worked.</summary>
    public int failureCount { get; private set; }

    /// <summary>Save attempts that failed, over the whole launch.</summary>
    public int failedSaves { get; private set; }

    /// <summary>Whether a save may be tried now: always after a success, else once the wait is over (or when <paramref name="force"/>d, at exit).</summary>
    public bool Due(bool force = false) => force || failure == null || _clock() >= _nextAttempt;

    public void Saved()
    {
        if (failure != null)
        {
            _log($"{Capitalised(_what)} saved again after {failureCount} failed attempts ({failure})");
        }

        failure = null;
        failureCount = 0;
        _retryDelay = 0;
    }

    public void Failed(string message)
    {
        failedSaves++;
        if (message != failure)
        {
            if (failure != null)
            {
                _log($"{Capitalised(_what)} save failed {failureCount} times ({failure}); now it fails otherwise");
            }

            _log($"Could not save {_what} ({message}); {_stays} and saving is tried again");
            failure = message;
            failureCount = 0;
        }

        failureCount++;
        _retryDelay = _retryDelay == 0 ? FirstRetrySeconds : Math.Min(_retryDelay * 2, LongestRetrySeconds);
        _nextAttempt = _clock() + _retryDelay;
    }

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
