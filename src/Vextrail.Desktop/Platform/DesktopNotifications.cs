using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Vextrail.Game;
using Vextrail.Game.Core;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// The game's reminders on the desktop, kept in <c>notifications.json</c> in the data folder so they
/// outlast the launch: "cancel all" empties the list, a send adds one (the list keeps the latest
/// <see cref="ReminderFile.MaxReminders"/>). Changes are written whole (temporary file, flush, rename)
/// at the end of a frame that made them; a write that fails is tried again with the progress store's
/// back-off. The file is read by the game's file rule: anything but a regular file is reported and left
/// alone, a damaged or oversized file is kept as <c>notifications.json.damaged-N</c> before it is
/// replaced. The host asks for the due ones now and then; each is shown through the desktop's
/// notification service when there is one, else written to the log, and leaves the list.
/// </summary>
internal sealed class DesktopNotifications : INotificationService
{
    public const string FileName = "notifications.json";

    private readonly List<NotificationChannel> _channels = new();
    private readonly List<PendingReminder> _pending = new();
    private readonly IReminderDisplay? _display;
    private readonly Action<string> _log;
    private readonly StoreFiles _files;
    private readonly SaveRetry _retry;
    private int _nextId;
    private bool _dirty;

    /// <summary>Why the file read at start was damaged, until it is kept aside at the first write.</summary>
    private string? _damage;

    public DesktopNotifications(string path, IReminderDisplay? display, Action<string> log, Func<double>? clock = null, StoreFiles? files = null)
    {
        this.path = path;
        _display = display;
        _log = log;
        _files = files ?? new StoreFiles();
        long start = Stopwatch.GetTimestamp();
        _retry = new SaveRetry("reminders", "they stay in memory", log, clock ?? (() => Stopwatch.GetElapsedTime(start).TotalSeconds));
        Load();
    }

    /// <summary>Save attempts that failed, over the whole launch.</summary>
    public int failedSaves => _retry.failedSaves;

    public string path { get; }

    /// <summary>
    /// The live list rather than a snapshot: later sends, cancels and shown reminders appear in it.
    /// </summary>
    public IReadOnlyList<PendingReminder> pending => _pending;

    public IReadOnlyList<NotificationChannel> channels => _channels;

    /// <summary>
    /// Leaves the id counter alone, so ids of cancelled reminders are not given out again.
    /// </summary>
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
            // Registering an equal channel again, as on each launch, must not cause a write.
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
        if (_pending.Count == ReminderFile.MaxReminders)
        {
            _log($"Reminder {_pending[0].id} dropped: the game keeps at most {ReminderFile.MaxReminders}");
            _pending.RemoveAt(0);
        }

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
            // A reminder due exactly now counts as due.
            if (r.fireTime > at)
            {
                continue;
            }

            // Stepping back offsets the loop's increment, so the reminder that slides into this
            // slot is not skipped: with two due, index 0 is removed, i becomes -1, then 0 again
            // for the second.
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

    /// <summary>Writes the reminders if anything changed since the last write and no retry is being waited for.</summary>
    public void Flush()
    {
        ReportProblems();
        if (!_dirty || !_retry.Due())
        {
            return;
        }

        try
        {
            WriteFile();
            _dirty = false;
            _retry.Saved();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _retry.Failed(e.Message);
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

    private void WriteFile()
    {
        EntryKind kind = _files.KindOf(path);
        if (kind is not (EntryKind.RegularFile or EntryKind.Missing))
        {
            throw new IOException($"{FileName}: {BoundedFile.Describe(kind)}; move it away so reminders can be saved");
        }

        if (_damage != null && kind == EntryKind.RegularFile)
        {
            string kept = _files.KeepDamaged(path);
            _log($"The damaged reminders file ({_damage}) is kept as {Path.GetFileName(kept)}");
            _damage = null;
        }

        AtomicFile.Write(path, stream => ReminderFile.Write(stream, _nextId, _channels, _pending));
    }

    private void Load()
    {
        try
        {
            EntryKind kind = _files.KindOf(path);
            if (kind == EntryKind.Missing)
            {
                return;
            }

            if (kind != EntryKind.RegularFile)
            {
                _log($"Reminders file {FileName} is not read: {BoundedFile.Describe(kind)}; left alone, starting with none");
                return;
            }

            ReminderFile.Content content = ReminderFile.Parse(_files.Read(path, ReminderFile.MaxBytes));
            _nextId = content.nextId;
            _channels.AddRange(content.channels);
            _pending.AddRange(content.reminders);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            _log($"Reminders file damaged ({e.Message}); starting with none");
            _damage = e.Message;
            _dirty = true;
        }
    }
}
