/*
 * Keeps log entries in memory so that tests can check what was logged. CreateLogger hands out a
 * Logger for a category, and its Log adds the entry's fields to one list and its text to another
 * in the same step. Tests read the texts at once through everything, or poll for request lines
 * with RequestsAsync.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using System.Threading.Tasks;
using Microsoft.Extensions.Logging;

namespace Vextrail.Cloud.Tests.Support;

/// <summary>Every entry the service logs, with its structured fields, as a log sink sees them.</summary>
public sealed class RecordingLog : ILoggerProvider
{
    public const string RequestCategory = "Vextrail.Cloud.Requests";

    private readonly List<(string category, IReadOnlyDictionary<string, object?> fields)> _entries = new();
    /// <summary>
    /// Also the lock for _entries: code that touches either list holds it, since entries may arrive
    /// from several threads.
    /// </summary>
    private readonly List<string> _text = new();

    /// <summary>Each entry's message, fields and exception as text.</summary>
    public IReadOnlyList<string> everything
    {
        get
        {
            lock (_text)
            {
                // A copy, so the caller can enumerate it while logging goes on.
                return _text.ToList();
            }
        }
    }

    /// <summary>The fields of the first <paramref name="count"/> request lines, waited for (they are written after the reply).</summary>
    public async Task<IReadOnlyList<IReadOnlyDictionary<string, object?>>> RequestsAsync(int count)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            lock (_text)
            {
                var requests = _entries.Where(e => e.category == RequestCategory).Select(e => e.fields).ToList();
                // Returns all request lines so far, which may be more than count, or fewer once 10
                // seconds have passed; the caller must check the number.
                if (requests.Count >= count || clock.Elapsed > TimeSpan.FromSeconds(10))
                {
                    return requests;
                }
            }

            await Task.Delay(20);
        }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger : ILogger
    {
        private readonly RecordingLog _owner;
        private readonly string _category;

        public Logger(RecordingLog owner, string category)
        {
            _owner = owner;
            _category = category;
        }

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var fields = new Dictionary<string, object?>();
            if (state is IEnumerable<KeyValuePair<string, object?>> pairs)
            {
                foreach (KeyValuePair<string, object?> p in pairs)
                {
                    // The indexer lets a repeated key overwrite the earlier value, where Add would
                    // throw.
                    fields[p.Key] = p.Value;
                }
            }

            // Field values are appended even when the message already shows them, so a search also
            // finds those the formatter leaves out.
            string text = formatter(state, exception) + " " + string.Join(" ", fields.Values) + " " + exception;
            lock (_owner._text)
            {
                _owner._entries.Add((_category, fields));
                _owner._text.Add(text);
            }
        }
    }
}
