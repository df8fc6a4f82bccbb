/*
 * Feeds DesktopNotifications a notifications.json that is oversized, malformed or not a regular
 * file, and checks what it loads, logs and leaves on disk. Each test prepares the path inside its
 * own TempDir, opens the notifications on it, then sends reminders and calls Flush to see how
 * saving treats what was there. Reminder and FileWith build the JSON by hand, so the tests can
 * break it in ways the game's own writer would not. Opening a second instance on the same path
 * shows what a later start would load.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Desktop.Platform;
using Vextrail.Desktop.Tests.Window;
using Vextrail.Game;
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>
/// notifications.json as something the game did not write: read by the file rule like the progress, never
/// hanging or eating memory at the start; a damaged one kept as a damaged copy, anything that is not a
/// file left alone, and the reminders bounded by what the game itself schedules.
/// </summary>
public sealed class ReminderFileDamageTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 5, 4, 18, 0, 0, DateTimeKind.Local);

    private readonly TempDir _dir = new();
    private readonly List<string> _log = new();

    private string FilePath => _dir[DesktopNotifications.FileName];

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The fire time lies years before Now, so each of these reminders would be due if it were
    /// loaded. That gives the later check that ShowDue returns 0 its meaning.
    /// </summary>
    private static string Reminder(int id, string text = "Login today for 500 coins!") =>
        $$"""{"id":{{id}},"channel":"channel_id1","title":"Bonus!","text":"{{text}}","fireTime":"2020-01-01T00:00:00.0000000+00:00","largeIcon":"icon_0","smallIcon":"icon_1"}""";

    private static string FileWith(IEnumerable<string> reminders) =>
        $$"""{"version":1,"nextId":1,"channels":[],"reminders":[{{string.Join(",", reminders)}}]}""";

    /// <summary>
    /// The first three reasons are matched in full. For the last two only the start of the message
    /// is fixed, as what follows in the brackets depends on the parse error.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        // what, why the log says it is damaged
        { "200,000 due reminders", "it is larger than the limit of 65536 bytes" },
        { "17 reminders", "it holds 17 reminders on 0 channels; the game keeps at most 16 of each" },
        { "a reminder of 100 kB", "it is larger than the limit of 65536 bytes" },
        { "cut short", "Reminders file damaged (" },
        { "a reminder without its text", "Reminders file damaged (" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileStartsWithNoneAndIsKeptAsADamagedCopyBeforeItIsReplaced(string what, string why)
    {
        // One reminder takes about 175 characters, so 17 of them come to some 3 kB and trip the
        // limit on the number, not the one on size. The cut at 60 characters falls just inside the
        // first reminder, because the text before it is 51 long.
        string content = what switch
        {
            "200,000 due reminders" => FileWith(Enumerable.Range(1, 200_000).Select(i => Reminder(i))),
            "17 reminders" => FileWith(Enumerable.Range(1, 17).Select(i => Reminder(i))),
            "a reminder of 100 kB" => FileWith(new[] { Reminder(1, new string('x', 100_000)) }),
            "cut short" => FileWith(new[] { Reminder(1) })[..60],
            _ => FileWith(new[] { Reminder(1).Replace("\"text\":\"Login today for 500 coins!\",", string.Empty, StringComparison.Ordinal) }),
        };
        File.WriteAllText(FilePath, content);

        var n = new DesktopNotifications(FilePath, null, _log.Add, () => 0);
        Assert.Empty(n.pending);
        Assert.Equal(0, n.ShowDue(Now));
        Assert.Contains(_log, l => l.StartsWith("Reminders file damaged", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));

        n.CancelAll();
        n.Send(new GameNotification("Bonus!", "Login today for 500 coins!", Now.AddDays(1), "icon_0", "icon_1"), "channel_id1");
        n.Flush();
        // The copy must hold the damaged text unchanged, so nothing of the player's file is lost
        // when Flush puts a new one in its place.
        Assert.Equal(content, File.ReadAllText(FilePath + ".damaged-1"));
        Assert.Contains(_log, l => l.StartsWith("The damaged reminders file (", StringComparison.Ordinal) && l.EndsWith("is kept as notifications.json.damaged-1", StringComparison.Ordinal));
        // Exactly one reminder comes back: the one just sent, with none rescued from the damaged
        // file.
        Assert.Single(new DesktopNotifications(FilePath, null, _log.Add).pending);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("directory")]
    public async Task AnEntryThatIsNotAFileIsReportedAndLeftAloneAndNeverWrittenOver(string kind)
    {
        SpecialFiles.Make(kind, FilePath);

        // A FIFO used to hang every start, /dev/zero to end it in "Out of memory".
        Task<DesktopNotifications> opening = Task.Run(() => new DesktopNotifications(FilePath, null, _log.Add, () => 0));
        // WhenAny returns whichever task ends first, so comparing it with opening tells a finished
        // start from the timeout. The await that follows rethrows anything the constructor threw.
        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))) == opening, $"the start hangs on a {kind}");
        DesktopNotifications n = await opening;
        Assert.Empty(n.pending);
        Assert.Contains(_log, l => l.StartsWith("Reminders file notifications.json is not read: it is a ", StringComparison.Ordinal) && l.EndsWith("left alone, starting with none", StringComparison.Ordinal));

        n.Send(new GameNotification("Bonus!", "Login today for 500 coins!", Now.AddDays(1), "icon_0", "icon_1"), "channel_id1");
        n.Flush();
        // The refused save is counted and logged, and Flush returns normally instead of throwing
        // into the game.
        Assert.Equal(1, n.failedSaves);
        Assert.Contains(_log, l => l.Contains("move it away so reminders can be saved", StringComparison.Ordinal));
        Assert.Equal(kind == "directory", Directory.Exists(FilePath));
        Assert.Equal(kind == "/dev/zero", new FileInfo(FilePath).LinkTarget == "/dev/zero");
        // Only a regular file gets a damaged copy; renaming or copying one of these entries would
        // touch something that has to be left alone.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_dir.path), f => f.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void TheListKeepsTheLatestRemindersUpToItsBound()
    {
        var n = new DesktopNotifications(FilePath, null, _log.Add, () => 0);
        // Sends four more than the bound. With a bound of 16 that is 20 reminders: 1 to 4 drop out
        // and "reminder 5" becomes the first.
        for (int i = 1; i <= ReminderFile.MaxReminders + 4; i++)
        {
            n.Send(new GameNotification("Bonus!", $"reminder {i}", Now.AddDays(i), "icon_0", "icon_1"), "channel_id1");
        }

        Assert.Equal(ReminderFile.MaxReminders, n.pending.Count);
        Assert.Equal("reminder 5", n.pending[0].text);
        n.Flush();
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        Assert.Equal(ReminderFile.MaxReminders, doc.RootElement.GetProperty("reminders").GetArrayLength());
        Assert.Equal(ReminderFile.MaxReminders, new DesktopNotifications(FilePath, null, _log.Add).pending.Count);
        // A full list has to stay below the size limit for reading, or the next start would reject
        // the game's own file as damaged.
        Assert.True(Encoding.UTF8.GetByteCount(File.ReadAllText(FilePath)) < ReminderFile.MaxBytes);
    }
}
