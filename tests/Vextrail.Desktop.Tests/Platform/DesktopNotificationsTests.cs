/*
 * Drives the desktop's reminder list by hand and checks it through its JSON file, its log lines
 * and a recording display. Most tests open a DesktopNotifications on a file in a temporary folder
 * and give it the same three reminders; then Flush writes the list and ShowDue, told the time as
 * an argument, takes due reminders out of it. Opening the same path again plays the part of the
 * next launch. Instances opened within one test share the log list and the clock field.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Vextrail.Desktop.Platform;
using Vextrail.Desktop.Tests.Window;
using Vextrail.Game;
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>The desktop's reminders: kept in notifications.json, shown when due.</summary>
public sealed class DesktopNotificationsTests : IDisposable
{
    /// <summary>
    /// Of local kind, because the tests compare it with fireTime.LocalDateTime; a UTC value would
    /// come back shifted by the machine's offset.
    /// </summary>
    private static readonly DateTime Now = new(2026, 5, 4, 18, 0, 0, DateTimeKind.Local);
    private static readonly NotificationChannel Channel = new("channel_id1", "Default Channel1", "Generic notifications", NotificationImportance.High);

    private readonly TempDir _dir = new();
    private readonly List<string> _log = new();

    private string FilePath => _dir[DesktopNotifications.FileName];

    /// <summary>
    /// Seconds, read through a closure at each call, so changing the field moves time for instances
    /// that are already open.
    /// </summary>
    private double _clock;

    private DesktopNotifications Open(IReminderDisplay? display = null) => new(FilePath, display, _log.Add, () => _clock);

    private static GameNotification Reminder(int coins, double days) =>
        new("Bonus!", $"Login today for {coins} coins!", Now.AddDays(days), "icon_0", "icon_1");

    /// <summary>
    /// The fire times count from the given moment and replace the one Reminder worked out from Now,
    /// so a second call can move all three.
    /// </summary>
    private static void ScheduleThree(DesktopNotifications n, DateTime from)
    {
        // Clears what an earlier launch left in the file; without it the second launch would hold
        // six reminders.
        n.CancelAll();
        n.RegisterChannel(Channel);
        n.Send(Reminder(500, 1) with { fireTime = from.AddDays(1) }, Channel.id);
        n.Send(Reminder(1000, 3) with { fireTime = from.AddDays(3) }, Channel.id);
        n.Send(Reminder(2000, 7) with { fireTime = from.AddDays(7) }, Channel.id);
    }

    private JsonElement[] RemindersInFile()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        // Cloned because the elements belong to the document, which is disposed when the method
        // returns.
        return doc.RootElement.GetProperty("reminders").EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    [Fact]
    public void CancellingAllAndSendingThreeLeavesExactlyThoseThreeInTheFileAcrossLaunches()
    {
        DesktopNotifications first = Open();
        ScheduleThree(first, Now);
        first.Flush();
        Assert.Equal(3, RemindersInFile().Length);

        // The next launch reads them back, then replaces them.
        DesktopNotifications second = Open();
        // The ids come back from the file as they were given, counting from 1.
        Assert.Equal(new[] { 1, 2, 3 }, second.pending.Select(p => p.id));
        Assert.Equal(Now.AddDays(3), second.pending[1].fireTime.LocalDateTime);
        ScheduleThree(second, Now.AddHours(2));
        second.Flush();

        JsonElement[] file = RemindersInFile();
        Assert.Equal(new[] { "Login today for 500 coins!", "Login today for 1000 coins!", "Login today for 2000 coins!" }, file.Select(r => r.GetProperty("text").GetString()));
        // Ids go on from those read back, 1 to 3, so a new reminder does not take the id of a
        // cancelled one.
        Assert.Equal(new[] { 4, 5, 6 }, file.Select(r => r.GetProperty("id").GetInt32()));
        // The seven-day reminder: 4 May 18:00 plus two hours and seven days is 11 May 20:00. The
        // file's text is parsed and turned to local time, so the offset it was written with does
        // not matter.
        Assert.Equal(Now.AddHours(2).AddDays(7), DateTimeOffset.Parse(file[2].GetProperty("fireTime").GetString()!, System.Globalization.CultureInfo.InvariantCulture).LocalDateTime);
        Assert.All(file, r => Assert.Equal("Bonus!", r.GetProperty("title").GetString()));
        // Both launches registered the same channel id, and it is still held once.
        Assert.Single(Open().channels);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void AFolderThatRefusesTheFileIsSaidOnceTriedAgainWithTheStoresBackOffAndSavedWhenItTakesThemAgain()
    {
        DesktopNotifications n = Open();
        ScheduleThree(n, Now);

        // The temporary file cannot be made where a folder of its name stands: two seconds of frames.
        Directory.CreateDirectory(FilePath + ".tmp");
        for (int frame = 0; frame < 120; frame++)
        {
            _clock = frame / 60.0;
            n.Flush();
        }

        // Tried at 0, 0.5 and 1.5 s, not 120 times.
        Assert.Equal(3, n.failedSaves);
        Assert.Single(_log, l => l.StartsWith("Could not save reminders", StringComparison.Ordinal));
        Assert.False(File.Exists(FilePath));

        Directory.Delete(FilePath + ".tmp");
        // The obstacle is gone, but the third failure at 1.5 s set the next attempt for 3.5 s, so
        // this Flush does nothing.
        _clock = 2.0;
        n.Flush();
        Assert.False(File.Exists(FilePath), "the next attempt waits its turn");
        _clock = 3.5;
        n.Flush();
        Assert.Equal(3, RemindersInFile().Length);
        Assert.Single(_log, l => l.StartsWith("Reminders saved again after 3 failed attempts", StringComparison.Ordinal));
    }

    [Fact]
    public void NothingChangedMeansNothingWritten()
    {
        DesktopNotifications n = Open();
        ScheduleThree(n, Now);
        n.Flush();
        DateTime written = File.GetLastWriteTimeUtc(FilePath);
        // Set back by a day so that a rewrite would show even where file times are coarse.
        File.SetLastWriteTimeUtc(FilePath, written.AddDays(-1));

        // Registering a channel equal to the one held does not count as a change.
        n.RegisterChannel(Channel);
        n.Flush();

        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(FilePath));
    }

    [Fact]
    public void ADueReminderIsShownOnceAndLeavesTheList()
    {
        var shown = new RecordingDisplay();
        DesktopNotifications n = Open(shown);
        ScheduleThree(n, Now);

        Assert.Equal(0, n.ShowDue(Now.AddHours(23)));
        // A reminder is due at its exact fire time, not only after it.
        Assert.Equal(1, n.ShowDue(Now.AddDays(1)));
        Assert.Equal(0, n.ShowDue(Now.AddDays(1).AddMinutes(1)));
        // Both remaining reminders are long overdue; one call shows them together, in order of
        // fire time.
        Assert.Equal(2, n.ShowDue(Now.AddDays(30)));

        Assert.Equal(new[] { "Bonus!|Login today for 500 coins!", "Bonus!|Login today for 1000 coins!", "Bonus!|Login today for 2000 coins!" }, shown.shown);
        Assert.Empty(n.pending);
        // Showing reminders changed the list, so this Flush writes it, now empty.
        n.Flush();
        Assert.Empty(RemindersInFile());
    }

    [Fact]
    public void WithNoNotificationServiceADueReminderGoesToTheLogAndAFailedOneIsReported()
    {
        DesktopNotifications quiet = Open();
        ScheduleThree(quiet, Now);
        quiet.ShowDue(Now.AddDays(1));
        Assert.Contains("Reminder due: Bonus! Login today for 500 coins!", _log);

        // The problem is set beforehand; after Show the list asks the display for it and passes
        // the line to the log.
        var broken = new RecordingDisplay { problem = "Reminder not shown: notify-send exited with 1" };
        DesktopNotifications n = Open(broken);
        ScheduleThree(n, Now);
        n.ShowDue(Now.AddDays(1));
        Assert.Contains("Reminder not shown: notify-send exited with 1", _log);
    }

    [Fact]
    public void ADamagedFileStartsWithNoRemindersAndIsReplacedAtTheNextWrite()
    {
        File.WriteAllText(FilePath, "{\"version\":1,\"reminders\":[{\"id\":");
        DesktopNotifications n = Open();

        Assert.Empty(n.pending);
        Assert.Contains(_log, l => l.StartsWith("Reminders file damaged", StringComparison.Ordinal));
        // No reminder was touched, yet this writes: loading a damaged file leaves the list waiting
        // to be saved.
        n.Flush();
        Assert.Empty(RemindersInFile());
    }

    [Fact]
    public void NotifySendGetsTheTextsAsArgumentsOfTheirOwnAndNeverThroughAShell()
    {
        // Starts like an option and holds quotes, a command substitution and backticks, which a
        // shell would act on.
        const string text = "-u critical $(touch /tmp/x); \"quoted\" `cmd`";
        System.Diagnostics.ProcessStartInfo psi = NotifySend.StartInfo("/usr/bin/notify-send", "Bonus!", text);

        Assert.False(psi.UseShellExecute);
        Assert.Equal("/usr/bin/notify-send", psi.FileName);
        Assert.Equal(string.Empty, psi.Arguments);
        // The "--" ends the options, so a text that begins with "-u" is still taken as text, and
        // each list entry reaches the program whole.
        Assert.Equal(new[] { "--app-name=Vextrail", "--", "Bonus!", text }, psi.ArgumentList);
    }

    public void Dispose() => _dir.Dispose();

    private sealed class RecordingDisplay : IReminderDisplay
    {
        public List<string> shown { get; } = new();

        public string? problem { get; set; }

        public void Show(string title, string text) => shown.Add(title + "|" + text);

        /// <summary>
        /// Hands a problem over once: taking it clears it, so the next call returns false.
        /// </summary>
        public bool TryTakeProblem(out string line)
        {
            line = problem ?? string.Empty;
            problem = null;
            return line.Length > 0;
        }
    }
}
