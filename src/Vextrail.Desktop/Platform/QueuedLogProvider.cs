/*
 * Turns log entries of Warning level and above into text lines on a queue supplied by the creator.
 * CreateLogger ignores the category and gives each logger that same queue, so entries from
 * different threads line up in the order they were enqueued.
 */
using System;
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Vextrail.Desktop.Platform;

/// <summary>The embedded service's warnings and errors as plain lines, queued for the game's log (which only the frame thread writes).</summary>
internal sealed class QueuedLogProvider : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines;

    public QueuedLogProvider(ConcurrentQueue<string> lines)
    {
        _lines = lines;
    }

    public ILogger CreateLogger(string categoryName) => new Logger(_lines);

    public void Dispose()
    {
    }

    private sealed class Logger : ILogger
    {
        private readonly ConcurrentQueue<string> _lines;

        public Logger(ConcurrentQueue<string> lines)
        {
            _lines = lines;
        }

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Checked again because a caller may log without asking IsEnabled first; below Warning
            // the formatter is not run.
            if (IsEnabled(logLevel))
            {
                // A warning "x" with exception message "y" becomes "database service warning: x
                // (y)"; the stack trace is dropped.
                _lines.Enqueue($"database service {logLevel.ToString().ToLowerInvariant()}: {formatter(state, exception)}{(exception == null ? string.Empty : " (" + exception.Message + ")")}");
            }
        }
    }
}
