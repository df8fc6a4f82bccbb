using System;
using System.IO;
using System.Text.Json;
using Vextrail.Game;
using Vextrail.Game.Core;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// The analytics client of the desktop: each event is one JSON line appended to <c>analytics.jsonl</c> in
/// the data folder, <c>{"time":"…","event":"post_score","params":{"score_points":1234}}</c>, written and
/// flushed as it comes (events are few: a handful a run). It has no prerequisites, so its check succeeds
/// at once. A file that cannot be written (a full disk, a FIFO or a folder in its place) costs the events, never the
/// game: the first failure is logged, and writing starts again once the file takes lines again.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsClient, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private static readonly byte[] NewLine = { (byte)'\n' };

    private readonly object _gate = new();
    private readonly Func<DateTimeOffset> _clock;
    private readonly Action<string> _log;
    private readonly MemoryStream _line = new();
    private FileStream? _file;
    private bool _failed;
    private bool _enabled = true;

    public JsonLinesAnalytics(string path, Action<string>? log = null, Func<DateTimeOffset>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = path;
        _log = log ?? (_ => { });
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string path { get; }

    /// <summary>The session timeout the game asked for (kept; a desktop session ends with the window).</summary>
    public TimeSpan sessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    public int eventsWritten { get; private set; }

    public void CheckAndFixDependencies(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        completed(true);
    }

    public void SetCollectionEnabled(bool enabled)
    {
        lock (_gate)
        {
            _enabled = enabled;
        }
    }

    public void SetSessionTimeout(TimeSpan timeout) => sessionTimeout = timeout;

    public void LogEvent(string name) => Write(name, null, w => { });

    public void LogEvent(string name, string parameter, long value) => Write(name, parameter, w => w.WriteNumberValue(value));

    public void LogEvent(string name, string parameter, double value) =>
        Write(name, parameter, w =>
        {
            // JSON has no NaN or infinities.
            if (double.IsFinite(value))
            {
                w.WriteNumberValue(value);
            }
            else
            {
                w.WriteNullValue();
            }
        });

    public void LogEvent(string name, string parameter, string value) => Write(name, parameter, w => w.WriteStringValue(value ?? string.Empty));

    public void Dispose()
    {
        lock (_gate)
        {
            Close();
        }
    }

    /// <summary>Takes back the part of a line the disk took before it refused the rest, so the file holds only whole lines.</summary>
    private void CutBackTo(long length)
    {
        try
        {
            if (_file != null && length >= 0 && _file.Length > length)
            {
                _file.SetLength(length);
            }
        }
        catch (IOException)
        {
            // The cut line stays: a disk that refuses even this leaves nothing better to do.
        }
    }

    /// <summary>
    /// The file, opened to append only when it is a regular file (or not there yet): opening a FIFO to write
    /// blocks until something reads it, which held the game's start. Anything else is left alone.
    /// </summary>
    private FileStream OpenFile()
    {
        EntryKind kind = BoundedFile.KindOf(path);
        if (kind is not (EntryKind.RegularFile or EntryKind.Missing))
        {
            throw new IOException($"{BoundedFile.Describe(kind)}; left alone, events are not kept");
        }

        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, 1);
    }

    private void Close()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered in the stream: closing it loses no line.
        }

        _file = null;
    }

    private void Write(string name, string? parameter, Action<Utf8JsonWriter> value)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_gate)
        {
            if (!_enabled)
            {
                return;
            }

            _line.SetLength(0);
            using (var w = new Utf8JsonWriter(_line))
            {
                w.WriteStartObject();
                w.WriteString("time", _clock().UtcDateTime);
                w.WriteString("event", name);
                w.WriteStartObject("params");
                if (parameter != null)
                {
                    w.WritePropertyName(parameter);
                    value(w);
                }

                w.WriteEndObject();
                w.WriteEndObject();
            }

            _line.Write(NewLine);
            long before = -1;
            try
            {
                // No buffer of the stream's own: a line reaches the file in one write or fails there, so
                // closing the stream after a failure never tries (and fails) to write it again.
                _file ??= OpenFile();
                before = _file.Length;
                _file.Write(_line.GetBuffer(), 0, (int)_line.Length);
                eventsWritten++;
                _failed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failed)
                {
                    _log($"analytics: could not write {path}: {e.Message}");
                }

                _failed = true;
                CutBackTo(before);
                Close();
            }
        }
    }
}
