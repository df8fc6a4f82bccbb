using System;

namespace Vextrail.Game.Core;

/// <summary>The analytics client under the game's analytics facade: events with at most one parameter.</summary>
public interface IAnalyticsClient
{
    /// <summary>Checks (and repairs) the client's prerequisites; <paramref name="completed"/> may run on another thread.</summary>
    void CheckAndFixDependencies(Action<bool> completed);

    void SetCollectionEnabled(bool enabled);

    void SetSessionTimeout(TimeSpan timeout);

    void LogEvent(string name);

    void LogEvent(string name, string parameter, long value);

    void LogEvent(string name, string parameter, double value);

    void LogEvent(string name, string parameter, string value);
}
