using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Vextrail.Engine;

/// <summary>
/// The game's diagnostic lines ("Breaking now", "Game Over", ...). With no sink listening an
/// interpolated line is never formatted, so per-frame lines cost nothing in a quiet run.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public bool isListening => _sinks.Count > 0;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Line(string text)
    {
        for (int i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(text);
        }
    }

    public void Line([InterpolatedStringHandlerArgument("")] ref LogLineHandler handler)
    {
        if (!handler.isEnabled)
        {
            return;
        }

        ReadOnlySpan<char> text = handler.text;
        for (int i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(text);
        }

        handler.Clear();
    }
}
