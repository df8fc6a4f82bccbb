/*
 * Feeds the progress store hand-written files in which an entry's type or range does not suit its
 * key, then checks the values read, the log lines and the files left after a save.
 * StoreKeyTypes.KindOf decides the type of a key, and the helpers Good, GoodStore and Read follow
 * it, so one test body serves keys of each type. Loading does the sorting; the following Flush
 * shows its consequences, such as a file moved aside or an entry rewritten.
 */
using System;
using System.IO;
using System.Linq;
using Vextrail.Desktop.Platform;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Replays;
using Vextrail.Game.Services;
using Xunit;
using static Vextrail.Desktop.Tests.Platform.StoreFolder;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>
/// Values that are well formed but of the wrong type for their key, or an index outside its table: converted
/// where nothing is lost, else bad values taken from the backup, and never read silently as 0.
/// </summary>
public sealed class FileProgressStoreTypeTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The value goes in as raw JSON, so a row can choose its spelling, such as 1153.0 or 3e9.
    /// </summary>
    private static string Float(string v) => $"{{ \"type\": \"float\", \"value\": {v} }}";

    /// <summary>
    /// Adds no quotes of its own: the caller passes them as part of the value.
    /// </summary>
    private static string TextOf(string v) => $"{{ \"type\": \"string\", \"value\": {v} }}";

    /// <summary>
    /// Each value is exact in its target type: 1153.0 is whole, 3.25 has a finite binary form, and
    /// 16777216 is 2 to the power 24, up to which a float holds each integer.
    /// </summary>
    public static TheoryData<string, string, string, string> Converted() => new()
    {
        // key, entry in the file, what the game reads, its type as written back
        { "totalCoinsCollected", Float("1153.0"), "1153", "int" },
        { "totalCoinsCollected", TextOf("\"1153\""), "1153", "int" },
        { "highScore1", TextOf("\"-40\""), "-40", "int" },
        { "PlayerCar", Float("2"), "2", "int" },
        { "PlayerCar7_CareerDistance", Int(12), "12", "float" },
        { "PlayerCar7_CareerDistance", TextOf("\"3.25\""), "3.25", "float" },
        { "username", Int(42), "42", "string" },
        { "stats.secondsPlayed", Int(-16777216), "-16777216", "float" },
    };

    [Theory]
    [MemberData(nameof(Converted))]
    public void AValueOfAnotherTypeIsConvertedWhereNothingIsLostAndWrittenBackInItsOwn(string key, string entry, string read, string type)
    {
        File.WriteAllText(_folder.main, FileOf((key, entry), ("timesPlayed", Int(5))));
        FileProgressStore store = _folder.Open();

        Assert.Equal(read, Read(store, key));
        Assert.Equal("file", store.loadedFrom);
        Assert.Single(_folder.log, l => l.StartsWith($"progress.json: '{key}' held ", StringComparison.Ordinal) && l.Contains(", read as ", StringComparison.Ordinal));

        // Written back in the key's own type at the next save, with nothing kept aside: nothing was damaged.
        store.Flush();
        // The match runs over the line break and indentation so that the type is checked under
        // this key and not under another one.
        Assert.Contains($"\"{key}\": {{\n      \"type\": \"{type}\"", File.ReadAllText(_folder.main), StringComparison.Ordinal);
        Assert.DoesNotContain(_folder.Files(), f => f.Contains("damaged", StringComparison.Ordinal));
        _folder.log.Clear();
        // The entry now has its key's own type, so a second load converts nothing and the cleared
        // log stays empty.
        Assert.Equal(read, Read(_folder.Open(), key));
        Assert.Empty(_folder.log);
    }

    /// <summary>
    /// Each row would lose or invent something: 3e9 is above the int limit of 2147483647, "1,153"
    /// has a separator, and 16777217 would round to 16777216 as a float. Float 10 converts exactly
    /// to an int and only then fails the index range of 0 to 9.
    /// </summary>
    public static TheoryData<string, string, string> Bad() => new()
    {
        // key, entry in the file, the reason the log gives
        { "totalCoinsCollected", Float("1153.5"), "an integer expected, got the float 1153.5, which is not exactly one" },
        { "totalCoinsCollected", Float("3e9"), "an integer expected, got the float 3E+09, which is not exactly one" },
        { "totalCoinsCollected", TextOf("\"1,153\""), "an integer expected, got the text \"1,153\", which is not exactly one" },
        { "timesPlayed", TextOf("\"lots\""), "an integer expected, got the text \"lots\", which is not exactly one" },
        { "PlayerCar7_CareerDistance", Int(16777217), "a float expected, got the integer 16777217, which is not exactly one" },
        { "PlayerCar7_CareerDistance", TextOf("\"far\""), "a float expected, got the text \"far\", which is not exactly one" },
        { "PlayerCar", Int(99), "an index from 0 to 9 expected, got 99" },
        { "PlayerCar", Int(-7), "an index from 0 to 9 expected, got -7" },
        { "PlayerCar", Float("10"), "an index from 0 to 9 expected, got 10" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void ABadValueIsLoggedWithItsKeyAndTakenFromTheBackup(string key, string entry, string why)
    {
        // Sound is 0 here and 1 in the main file, which shows below that a sound entry is still
        // taken from the main file and only the bad key from the backup.
        File.WriteAllText(_folder.backup, FileOf((key, Good(key)), ("Sound", Int(0))));
        File.WriteAllText(_folder.main, FileOf((key, entry), ("Sound", Int(1)), ("username", TextOf("\"Ann\""))));
        FileProgressStore store = _folder.Open();

        Assert.Contains($"progress.json: bad value for '{key}': {why}", _folder.log);
        Assert.Equal(Read(GoodStore(key), key), Read(store, key));
        Assert.Equal((1, "Ann"), (store.GetInt("Sound"), store.GetString("username")));
        Assert.Contains(_folder.log, l => l.StartsWith("Progress recovered: ", StringComparison.Ordinal) && l.Contains($"from progress.json.bak ({key})", StringComparison.Ordinal));

        // The damaged file is kept and the backup, the good copy, is not rotated away.
        string backup = File.ReadAllText(_folder.backup);
        // A normal save turns the old main file into the backup. Here that would overwrite the
        // only good copy with the damaged file, so the main file is moved to .damaged-1 instead.
        store.Flush();
        Assert.True(File.Exists(_folder.main + ".damaged-1"));
        Assert.Equal(backup, File.ReadAllText(_folder.backup));
    }

    [Fact]
    public void AnOutOfRangeCarWithNoGoodCopyIsDroppedSoTheGameStartsOnItsFirstCar()
    {
        // No backup is written, so nothing can replace the 99.
        File.WriteAllText(_folder.main, FileOf(("PlayerCar", Int(99)), ("totalCoinsCollected", Int(800))));
        FileProgressStore store = _folder.Open();
        // Dropped rather than set to 0, so a reader gets its own default for the key.
        Assert.False(store.HasKey("PlayerCar"));
        Assert.Equal(800, store.GetInt("totalCoinsCollected"));
        Assert.Contains("Progress recovered: 1 values from progress.json, 0 from progress.json.bak, 1 lost (PlayerCar)", _folder.log);
    }

    [Fact]
    public void KeysTheGameDoesNotKnowKeepWhateverTheyHold()
    {
        // Three entries of three types under keys without a known type: there is no rule to
        // convert or reject them by, so they are read as stored and nothing is logged.
        File.WriteAllText(_folder.main, FileOf(("someday.newKey", Float("1.5")), ("name3x", Int(1)), ("boughtPlayerCar07", TextOf("\"x\""))));
        FileProgressStore store = _folder.Open();
        Assert.Equal(1.5f, store.GetFloat("someday.newKey"));
        Assert.Equal(1, store.GetInt("name3x"));
        Assert.Equal("x", store.GetString("boughtPlayerCar07"));
        Assert.Empty(_folder.log);
    }

    public static TheoryData<string> UnreadableBackups() => new() { "permissions", "larger than the limit" };

    [Theory]
    [MemberData(nameof(UnreadableBackups))]
    public void ABackupThatCannotBeReadIsKeptAndNeverRotatedAway(string why)
    {
        // The 5000 trailing spaces leave the JSON valid and only push the file past the 4096-byte
        // limit set below.
        string good = FileOf(("totalCoinsCollected", Int(1153)), ("timesPlayed", Int(9))) + (why == "permissions" ? string.Empty : new string(' ', 5000));
        File.WriteAllText(_folder.backup, good);
        File.WriteAllText(_folder.main, "garbage");
        // With null no path is refused, and the oversized case goes through the real Read and its
        // limit.
        var files = new UnreadableFiles(why == "permissions" ? _folder.backup : null);
        FileProgressStore store = _folder.Open(files, sizeLimit: 4096);
        // The main file is garbage and the backup cannot be read, so no value is left to start
        // from.
        Assert.Equal("fresh", store.loadedFrom);
        Assert.Contains(_folder.log, l => l.StartsWith("Progress backup progress.json.bak is not readable: ", StringComparison.Ordinal));

        // Two saves: the first moves the damaged main aside, the second used to rotate the backup away.
        store.SetInt("timesPlayed", 1);
        store.Flush();
        store.SetInt("timesPlayed", 2);
        store.Flush();

        // The backup was renamed, not rewritten: its whole text is there, padding included.
        Assert.Equal(good, File.ReadAllText(_folder.backup + ".damaged-1"));
        Assert.Contains("The unreadable progress backup is kept as progress.json.bak.damaged-1", _folder.log);
        Assert.Equal("garbage", File.ReadAllText(_folder.main + ".damaged-1"));
        // Opened without the refusing file system, this reads the main file written by the second
        // save.
        Assert.Equal(2, _folder.Open().GetInt("timesPlayed"));
    }

    /// <summary>
    /// An entry valid for the key's type. The integer is 3 so that it also fits PlayerCar, whose
    /// index must lie from 0 to 9.
    /// </summary>
    private static string Good(string key) => StoreKeyTypes.KindOf(key) switch
    {
        StoreEntryKind.Int => Int(3),
        StoreEntryKind.Float => Float("2.5"),
        _ => TextOf("\"kept\""),
    };

    /// <summary>
    /// The values of Good, built in memory without a file; the two must stay in step, since the
    /// backup test compares what was read with this store.
    /// </summary>
    private static MemoryProgressStore GoodStore(string key) => StoreEntry.ToStore(new[]
    {
        StoreKeyTypes.KindOf(key) switch
        {
            StoreEntryKind.Int => StoreEntry.Int(key, 3),
            StoreEntryKind.Float => StoreEntry.Float(key, 2.5f),
            _ => StoreEntry.Text(key, "kept"),
        },
    });

    /// <summary>The value under a key as its own type reads it, as text.</summary>
    private static string Read(ProgressStore store, string key) => StoreKeyTypes.KindOf(key) switch
    {
        StoreEntryKind.Int => store.GetInt(key, int.MinValue).ToString(System.Globalization.CultureInfo.InvariantCulture),
        StoreEntryKind.Float => store.GetFloat(key, float.NaN).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => store.GetString(key, "(none)"),
    };

    /// <summary>A file system in which one file cannot be read, as one the player has no permission for.</summary>
    private sealed class UnreadableFiles : StoreFiles
    {
        /// <summary>
        /// The one path that is refused, compared as an exact string; null refuses none.
        /// </summary>
        private readonly string? _unreadable;

        public UnreadableFiles(string? unreadable)
        {
            _unreadable = unreadable;
        }

        /// <summary>
        /// Throws the exception .NET raises for a file without read permission, so the store meets
        /// the fault as it would on a real disk.
        /// </summary>
        public override byte[] Read(string path, int limit) =>
            path == _unreadable ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : base.Read(path, limit);
    }
}
