using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Vextrail.Game;
using Vextrail.Game.Core;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// The game's reminders on the desktop, kept in <c>notifications.json</c> in the data folder so they
/// outlast the launch: "cancel all" empties the list, a send adds one. Changes are written whole
/// (temporary file, flush, rename) once at the end of a frame that made them. The host asks for the
/// due ones now and then; each is shown through the desktop's notification service when there is
/// one, else written to the log, and leaves the list.
/// </summary>
internal sealed class DesktopNotifications : INotificationService
{
    public const string FileName = "notifications.json";
    private const int FormatVersion = 1;

    private readonly List<NotificationChannel> _channels = new();
    private readonly List<PendingReminder> _pending = new();
    private readonly IReminderDisplay? _display;
    private readonly Action<string> _log;
    private int _nextId;
    private bool _dirty;

    /// <summary>Failed writes since the last one that went through: said once, and once more when saving works again.</summary>
    private int _failures;

    public DesktopNotifications(string path, IReminderDisplay? display, Action<string> log)
    {
        this.path = path;
        _display = display;
        _log = log;
        Load();
    }

    public string path { get; }

    public IReadOnlyList<PendingReminder> pending => _pending;

    public IReadOnlyList<NotificationChannel> channels => _channels;

    public void CancelAll()
    {
        if (_pending.Count > 0)
        {
            _pending.Clear();
            _dirty = true;
        }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        int at = _channels.FindIndex(c => c.id == channel.id);
        if (at >= 0)
        {
            if (_channels[at] == channel)
            {
                return;
            }

            _channels[at] = channel;
        }
        else
        {
            _channels.Add(channel);
        }

        _dirty = true;
    }

    public int Send(GameNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        int id = ++_nextId;
        var fire = new DateTimeOffset(DateTime.SpecifyKind(notification.fireTime, DateTimeKind.Local));
        _pending.Add(new PendingReminder(id, channelId, notification.title, notification.text, fire, notification.largeIcon, notification.smallIcon));
        _dirty = true;
        return id;
    }

    /// <summary>Shows and removes every reminder due at <paramref name="now"/>; returns how many.</summary>
    public int ShowDue(DateTime now)
    {
        var at = new DateTimeOffset(DateTime.SpecifyKind(now, DateTimeKind.Local));
        int shown = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            PendingReminder r = _pending[i];
            if (r.fireTime > at)
            {
                continue;
            }

            _pending.RemoveAt(i--);
            _dirty = true;
            shown++;
            if (_display != null)
            {
                _display.Show(r.title, r.text);
                _log($"Reminder shown: {r.title} {r.text}");
            }
            else
            {
                _log($"Reminder due: {r.title} {r.text}");
            }
        }

        ReportProblems();
        return shown;
    }

    /// <summary>Writes the reminders if anything changed since the last write.</summary>
    public void Flush()
    {
        ReportProblems();
        if (!_dirty)
        {
            return;
        }

        try
        {
            AtomicFile.Write(path, Write);
            _dirty = false;
            if (_failures > 0)
            {
                _log($"Reminders saved again after {_failures} failed attempts");
                _failures = 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failures++ == 0)
            {
                _log("Could not save reminders: " + e.Message + "; saving is tried again");
            }
        }
    }

    private void ReportProblems()
    {
        if (_display == null)
        {
            return;
        }

        while (_display.TryTakeProblem(out string line))
        {
            _log(line);
        }
    }

    private void Write(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteNumber("nextId", _nextId);
        w.WriteStartArray("channels");
        foreach (NotificationChannel c in _channels)
        {
            w.WriteStartObject();
            w.WriteString("id", c.id);
            w.WriteString("name", c.name);
            w.WriteString("description", c.description);
            w.WriteString("importance", c.importance.ToString());
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("reminders");
        foreach (PendingReminder r in _pending)
        {
            w.WriteStartObject();
            w.WriteNumber("id", r.id);
            w.WriteString("channel", r.channelId);
            w.WriteString("title", r.title);
            w.WriteString("text", r.text);
            w.WriteString("fireTime", r.fireTime.ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("largeIcon", r.largeIcon);
            w.WriteString("smallIcon", r.smallIcon);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private void Load()
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            JsonElement root = doc.RootElement;
            var channels = new List<NotificationChannel>();
            var pending = new List<PendingReminder>();
            foreach (JsonElement c in root.GetProperty("channels").EnumerateArray())
            {
                channels.Add(new NotificationChannel(
                    Text(c, "id"),
                    Text(c, "name"),
                    Text(c, "description"),
                    Enum.TryParse(Text(c, "importance"), out NotificationImportance imp) ? imp : NotificationImportance.Default));
            }

            foreach (JsonElement r in root.GetProperty("reminders").EnumerateArray())
            {
                pending.Add(new PendingReminder(
                    r.GetProperty("id").GetInt32(),
                    Text(r, "channel"),
                    Text(r, "title"),
                    Text(r, "text"),
                    DateTimeOffset.Parse(Text(r, "fireTime"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                    Text(r, "largeIcon"),
                    Text(r, "smallIcon")));
            }

            _nextId = root.GetProperty("nextId").GetInt32();
            foreach (PendingReminder r in pending)
            {
                _nextId = Math.Max(_nextId, r.id);
            }

            _channels.AddRange(channels);
            _pending.AddRange(pending);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            _log($"Reminders file damaged ({e.Message}); starting with none");
            _dirty = true;
        }
    }

    private static string Text(JsonElement e, string name) =>
        e.GetProperty(name).GetString() ?? throw new FormatException($"'{name}' is not text");
}
