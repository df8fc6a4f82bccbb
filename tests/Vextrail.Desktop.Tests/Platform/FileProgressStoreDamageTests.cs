/*
 * Feeds damaged, odd and oversized progress files to FileProgressStore and checks what it
 * recovers. Opening reads the main file value by value, fills the gaps from the backup and logs
 * where the values came from. The next Flush writes the recovered values and keeps the damaged
 * file under a numbered name. Each test writes the files first, opens the store through its own
 * StoreFolder, then compares values, log lines and the files left on disk. Opening the folder
 * again shows what a later start would find.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading.Tasks;
using Vextrail.Desktop.Platform;
using Xunit;
using static Vextrail.Desktop.Tests.Platform.StoreFolder;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>Damaged progress files: the newest readable value of every key is kept, nothing crashes, nothing damaged is lost.</summary>
public sealed class FileProgressStoreDamageTests : IDisposable
{
    // The backup is one save older than the main file.
    private static readonly string Backup = FileOf(("timesPlayed", Int(7)), ("totalCoinsCollected", Int(100)), ("username", Text("old")));

    /// <summary>
    /// Each value differs from the backup's, so a value read later tells which of the two files it
    /// came from.
    /// </summary>
    private static readonly (string key, string entry)[] Newer =
    {
        ("timesPlayed", Int(41)), ("totalCoinsCollected", Int(12345)), ("username", Text("Ann")),
    };

    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row damages the main file in one way and lists the values to expect. A bad timesPlayed,
    /// for example, gives 7 from the backup but still 12345 and "Ann" from the main file. Cutting
    /// the text before "username" loses only the name, while cutting it after 50 characters loses
    /// all three.
    /// </summary>
    public static TheoryData<string, string, int, int, string, string> Damages() => new()
    {
        // name, main file, timesPlayed, coins, username, the recovery line's "from the backup" part
        { "a type that is not a text", Damage("timesPlayed", "{ \"type\": 5, \"value\": 41 }"), 7, 12345, "Ann", "1 from progress.json.bak (timesPlayed)" },
        { "a type that is an object", Damage("username", "{ \"type\": { \"a\": 1 }, \"value\": \"Ann\" }"), 41, 12345, "old", "1 from progress.json.bak (username)" },
        { "a fraction where an integer belongs", Damage("timesPlayed", "{ \"type\": \"int\", \"value\": 41.5 }"), 7, 12345, "Ann", "1 from progress.json.bak (timesPlayed)" },
        { "an integer too large for 32 bits", Damage("totalCoinsCollected", "{ \"type\": \"int\", \"value\": 3000000000 }"), 41, 100, "Ann", "1 from progress.json.bak (totalCoinsCollected)" },
        { "a text where an integer belongs", Damage("timesPlayed", "{ \"type\": \"int\", \"value\": \"loud\" }"), 7, 12345, "Ann", "1 from progress.json.bak (timesPlayed)" },
        { "an unknown type", Damage("username", "{ \"type\": \"blob\", \"value\": 1 }"), 41, 12345, "old", "1 from progress.json.bak (username)" },
        { "an entry that is not an object", Damage("username", "[1, 2]"), 41, 12345, "old", "1 from progress.json.bak (username)" },
        { "cut short after two values", FileOf(Newer)[..FileOf(Newer).IndexOf("\"username\"", StringComparison.Ordinal)], 41, 12345, "old", "1 from progress.json.bak (username)" },
        { "cut short inside the first value", FileOf(Newer)[..50], 7, 100, "old", "0 values from progress.json, 3 from progress.json.bak" },
        { "empty", string.Empty, 7, 100, "old", "0 values from progress.json, 3 from progress.json.bak" },
        { "not an object", "[1, 2, 3]", 7, 100, "old", "3 from progress.json.bak" },
        { "no values", "{ \"version\": 1 }", 7, 100, "old", "3 from progress.json.bak" },
        { "binary garbage", "\u0000\u0001garbage", 7, 100, "old", "3 from progress.json.bak" },
    };

    /// <summary>
    /// Files that stray from strict JSON, or write an integer as 41.0, but leave no doubt about
    /// their values. They count as undamaged, unlike 41.5, which is no whole number.
    /// </summary>
    public static TheoryData<string, string> Readable() => new()
    {
        { "a byte-order mark", "\uFEFF" + FileOf(Newer) },
        { "a trailing comma", FileOf(Newer).Replace("\"Ann\" }", "\"Ann\" },", StringComparison.Ordinal) },
        { "comments", "// my save\n" + FileOf(Newer).Replace("\"values\": {", "\"values\": { /* edited by hand */", StringComparison.Ordinal) },
        { "12.0 for an integer", Damage("timesPlayed", "{ \"type\": \"int\", \"value\": 41.0 }") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileKeepsEveryReadableValueAndTakesOnlyTheRestFromTheBackup(string damage, string main, int played, int coins, string name, string fromBackup)
    {
        File.WriteAllText(_folder.backup, Backup);
        File.WriteAllText(_folder.main, main);

        var store = _folder.Open();
        // The three values are compared as one tuple inside Assert.True, because that call takes a
        // message and so can name the failing damage.
        Assert.True((played, coins, name) == (store.GetInt("timesPlayed"), store.GetInt("totalCoinsCollected"), store.GetString("username")), damage);
        Assert.Contains(_folder.log, l => l.StartsWith("Progress file progress.json is damaged", StringComparison.Ordinal));
        Assert.Contains(_folder.log, l => l.StartsWith("Progress recovered: ", StringComparison.Ordinal) && l.Contains(fromBackup, StringComparison.Ordinal));

        // The recovered values are written back; the damaged file is kept beside them, the backup is not rotated away.
        store.Flush();
        // The damaged file must survive byte for byte as text, so that a player can still repair
        // it by hand.
        Assert.Equal(main, File.ReadAllText(_folder.main + ".damaged-1"));
        // Moving the damaged file into the backup's place, as an ordinary save might, would
        // destroy the only good copy of the older values.
        Assert.Equal(Backup, File.ReadAllText(_folder.backup));
        var again = _folder.Open();
        // "file" means that the main file was enough this time, so the recovery doesn't have to be
        // repeated at every start.
        Assert.Equal("file", again.loadedFrom);
        Assert.Equal((played, coins, name), (again.GetInt("timesPlayed"), again.GetInt("totalCoinsCollected"), again.GetString("username")));
    }

    [Theory]
    [MemberData(nameof(Readable))]
    public void WhatJsonReadersCommonlyAcceptIsReadInFull(string what, string main)
    {
        File.WriteAllText(_folder.backup, Backup);
        File.WriteAllText(_folder.main, main);
        var store = _folder.Open();
        Assert.True(store.loadedFrom == "file", what);
        Assert.Equal((41, 12345, "Ann"), (store.GetInt("timesPlayed"), store.GetInt("totalCoinsCollected"), store.GetString("username")));
        // An empty log shows that the file was taken as healthy and that the backup played no
        // part.
        Assert.Empty(_folder.log);
    }

    [Fact]
    public void AFloatBeyondItsRangeIsABadValueNotInfinity()
    {
        File.WriteAllText(_folder.backup, FileOf(("PlayerCar0_CareerDistance", "{ \"type\": \"float\", \"value\": 12.5 }")));
        // 1e39 is beyond the largest 32-bit float, about 3.4e38, and a plain conversion would give
        // infinity. The value is refused instead, and 12.5 comes from the backup.
        File.WriteAllText(_folder.main, FileOf(("PlayerCar0_CareerDistance", "{ \"type\": \"float\", \"value\": 1e39 }"), ("timesPlayed", Int(3))));
        var store = _folder.Open();
        Assert.Equal(12.5f, store.GetFloat("PlayerCar0_CareerDistance"));
        Assert.Contains("progress.json: bad value for 'PlayerCar0_CareerDistance': a 32-bit float expected, got 1e39", _folder.log);
        // The neighbouring value is still taken from the main file: one bad entry doesn't spoil
        // the others.
        Assert.Equal(3, store.GetInt("timesPlayed"));
    }

    [Fact]
    public void ABadValueWithNoBackupIsLostAloneAndTheLogNamesIt()
    {
        // Only timesPlayed is damaged and no backup is written, so two of the three values are
        // recovered, none comes from the backup and one is lost.
        File.WriteAllText(_folder.main, Damage("timesPlayed", "{ \"type\": \"int\", \"value\": 41.5 }"));
        var store = _folder.Open();
        // The lost key is absent, which is different from being stored as zero.
        Assert.False(store.HasKey("timesPlayed"));
        Assert.Equal(12345, store.GetInt("totalCoinsCollected"));
        Assert.Contains("Progress recovered: 2 values from progress.json, 0 from progress.json.bak, 1 lost (timesPlayed)", _folder.log);
    }

    [Fact]
    public void EveryDamagedFileIsKeptUnderANameNoLaterDamageOverwrites()
    {
        File.WriteAllText(_folder.main, "first damage");
        File.WriteAllText(_folder.backup, Backup);
        var first = _folder.Open();
        first.SetInt("timesPlayed", 8);
        first.Flush();
        // A second save follows the recovery, to show that ordinary saving leaves the file kept as
        // damaged-1 alone as well.
        first.SetInt("timesPlayed", 9);
        first.Flush();

        File.WriteAllText(_folder.main, "second damage");
        File.WriteAllText(_folder.backup, "damaged backup");
        var second = _folder.Open();
        // Neither file can be read now, so the store starts empty instead of failing.
        Assert.Equal("fresh", second.loadedFrom);
        second.SetInt("timesPlayed", 1);
        second.Flush();

        Assert.Equal("first damage", File.ReadAllText(_folder.main + ".damaged-1"));
        // The main file's second damage takes the next free number. The backup's kept copies are
        // numbered on their own and begin at 1.
        Assert.Equal("second damage", File.ReadAllText(_folder.main + ".damaged-2"));
        Assert.Equal("damaged backup", File.ReadAllText(_folder.backup + ".damaged-1"));
        Assert.Equal(1, _folder.Open().GetInt("timesPlayed"));
    }

    [Fact]
    public void NoContentOfTheFileOrItsBackupCrashesTheStart()
    {
        // Seeded mutations of a good file: flipped bytes, cuts, doubled and dropped spans.
        byte[] good = Encoding.UTF8.GetBytes(FileOf(Newer.Append(("PlayerCar7_CareerDistance", "{ \"type\": \"float\", \"value\": 1.25 }")).ToArray()));
        // The fixed seed repeats the same 1500 pairs of files on every run, so a failure can be
        // reproduced.
        var random = new Random(8);
        for (int i = 0; i < 1500; i++)
        {
            File.WriteAllBytes(_folder.main, Mutate(good, random));
            File.WriteAllBytes(_folder.backup, Mutate(good, random));
            // No values are compared, since a mutation may change any of them. The test passes as
            // long as neither opening nor reading throws.
            FileProgressStore store = _folder.Open();
            _ = store.GetInt("timesPlayed") + store.GetInt("totalCoinsCollected") + store.GetFloat("PlayerCar7_CareerDistance");
            _ = store.GetString("username");
        }
    }

    [Fact]
    public void AFileOverTheSizeLimitIsNotReadButKept()
    {
        File.WriteAllText(_folder.backup, Backup);
        // Spaces after the closing brace are valid JSON, so only the size can be the reason for
        // refusing this file. The 5000 spaces alone exceed the limit of 4096 bytes.
        File.WriteAllText(_folder.main, FileOf(Newer) + new string(' ', 5000));
        var store = _folder.Open(sizeLimit: 4096);
        Assert.Equal(7, store.GetInt("timesPlayed"));
        Assert.Contains(_folder.log, l => l.Contains("larger than the limit of 4096 bytes", StringComparison.Ordinal));
        store.Flush();
        // A length above 5000 shows that the whole file was kept and not just the part within the
        // limit.
        Assert.True(new FileInfo(_folder.main + ".damaged-1").Length > 5000);
    }

    public static TheoryData<string> SpecialEntries() => new() { "folder", "fifo", "link to /dev/zero" };

    [Theory]
    [MemberData(nameof(SpecialEntries))]
    public async Task AnEntryThatIsNotARegularFileIsReportedAndLeftAlone(string kind)
    {
        File.WriteAllText(_folder.backup, Backup);
        Make(kind, _folder.main);

        // A FIFO used to block the start for ever, /dev/zero to eat all memory: both must be quick.
        Task<FileProgressStore> opening = Task.Run(() => _folder.Open());
        // The opening runs as a task beside a 20 second delay. Awaiting it directly would let a
        // blocked start hang the whole test run instead of failing this case.
        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))) == opening, $"the start hangs on a {kind}");
        FileProgressStore store = await opening;
        Assert.Equal("backup", store.loadedFrom);
        Assert.Equal(7, store.GetInt("timesPlayed"));
        Assert.Contains(_folder.log, l => l.Contains("not a file; left alone", StringComparison.Ordinal));

        store.Flush();
        // A save that can't replace the entry is counted and logged, not thrown, so the game can
        // go on.
        Assert.Equal(1, store.failedSaves);
        Assert.Contains(_folder.log, l => l.Contains("move it away so progress can be saved", StringComparison.Ordinal));
        // Comparing against the kind checks both directions: the folder must still be a folder,
        // and no other kind may have become one. The link is checked the same way by its target.
        Assert.Equal(kind == "folder", Directory.Exists(_folder.main));
        Assert.Equal(kind == "link to /dev/zero", new FileInfo(_folder.main).LinkTarget == "/dev/zero");
        // The failed save must not touch the backup, which is the only readable progress at this
        // point.
        Assert.Equal(Backup, File.ReadAllText(_folder.backup));
    }

    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                // .NET has no call of its own for creating a FIFO, so the system's mkfifo is run.
                // Its exit code is checked because otherwise the test would go on without the
                // entry it is about.
                using (Process p = Process.Start("mkfifo", path))
                {
                    p.WaitForExit();
                    Assert.Equal(0, p.ExitCode);
                }

                break;
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }

    /// <summary>
    /// Builds the text of the Newer values with the entry of one key replaced. The order of the
    /// keys stays the same and the other two remain valid.
    /// </summary>
    private static string Damage(string key, string entry) =>
        FileOf(Newer.Select(e => e.key == key ? (key, entry) : e).ToArray());

    /// <summary>
    /// Returns a changed copy and leaves the good bytes alone, since they are the starting point of
    /// every round. One to five edits are applied one after another, so they can overlap.
    /// </summary>
    private static byte[] Mutate(byte[] good, Random random)
    {
        var bytes = new List<byte>(good);
        int edits = random.Next(1, 6);
        // Stops early once a cut has removed everything, because an empty list has no position
        // left to edit.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    // Cuts the file off at this position. At position 0 the result is an empty
                    // file.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 2:
                    // Repeats up to 39 bytes in place, fewer when the end of the file is nearer.
                    bytes.InsertRange(at, bytes.GetRange(at, Math.Min(random.Next(1, 40), bytes.Count - at)));
                    break;
                case 3:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 20), bytes.Count - at));
                    break;
                default:
                    // Inserts one of twelve characters that matter to JSON, which disturbs the
                    // structure more often than a random byte would. The 12 must match the length
                    // of the text, where each escape counts as one byte.
                    bytes.Insert(at, "{}[]\":,-.e0\\"u8[random.Next(12)]);
                    break;
            }
        }

        return bytes.ToArray();
    }
}
