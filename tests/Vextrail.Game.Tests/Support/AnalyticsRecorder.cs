using System;
using System.Collections.Generic;
using Vextrail.Game.Core;

namespace Vextrail.Game.Tests;

/// <summary>An analytics client that keeps every event it is given, its check completing at once.</summary>
public sealed class AnalyticsRecorder : IAnalyticsClient
{
    public List<(string name, string? parameter, object? value)> events { get; } = new();

    public void CheckAndFixDependencies(Action<bool> completed) => completed(true);

    public void SetCollectionEnabled(bool enabled)
    {
    }

    public void SetSessionTimeout(TimeSpan timeout)
    {
    }

    public void LogEvent(string name) => events.Add((name, null, null));

    public void LogEvent(string name, string parameter, long value) => events.Add((name, parameter, value));

    public void LogEvent(string name, string parameter, double value) => events.Add((name, parameter, value));

    public void LogEvent(string name, string parameter, string value) => events.Add((name, parameter, value));

    /// <summary>The events with this name, in order.</summary>
    public List<(string name, string? parameter, object? value)> Named(string name) => events.FindAll(e => e.name == name);

    /// <summary>The values of the events carrying this parameter, in order.</summary>
    public List<object?> Values(string parameter) => events.FindAll(e => e.parameter == parameter).ConvertAll(e => e.value);

    public int Count(string name) => Named(name).Count;
}
