/*
 * Discards events and settings but reports the prerequisites as met, so code that waits for that
 * check can go on.
 */
using System;

namespace Vextrail.Game.Core;

/// <summary>Analytics that go nowhere (the default when the host gives none).</summary>
public sealed class NullAnalyticsClient : IAnalyticsClient
{
    /// <summary>
    /// Runs the callback with true before returning, on the caller's own thread; a null callback is
    /// skipped.
    /// </summary>
    public void CheckAndFixDependencies(Action<bool> completed) => completed?.Invoke(true);

    public void SetCollectionEnabled(bool enabled)
    {
    }

    public void SetSessionTimeout(TimeSpan timeout)
    {
    }

    public void LogEvent(string name)
    {
    }

    public void LogEvent(string name, string parameter, long value)
    {
    }

    public void LogEvent(string name, string parameter, double value)
    {
    }

    public void LogEvent(string name, string parameter, string value)
    {
    }
}
