/*
 * Checks that the player's progress survives restarts, failed saves, a full disk and files of
 * another format. Tests set values on a FileProgressStore, flush it, and open a second store on
 * the same path to see what reached the disk. A save writes a .tmp file and moves it over the main
 * one, keeping the previous main file as .bak when there is one. StoreFolder supplies the folder,
 * the log and the clock that decides when a failed save may be tried again.
 */
using System;
using System.IO;
using System.Linq;
using Vextrail.Desktop.Platform;
using Xunit;

namespace Vextrail.Desktop.Tests.Platform;

public sealed class FileProgressStoreTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    private string FilePath => _folder.main;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ValuesOfEveryTypeSurviveARestart()
    {
        var store = new FileProgressStore(FilePath);
        store.SetInt("timesPlayed", 3);
        store.SetInt("highScore1", int.MinValue);
        store.SetFloat("PlayerCar7_CareerDistance", 12.996f);
        store.SetFloat("tiny", 1.17549435E-38f);
        // JSON numbers have no form for infinity or NaN, so this value and the next check that the
        // store writes them in a way it can read back.
        store.SetFloat("far", float.PositiveInfinity);
        store.SetFloat("odd", float.NaN);
        store.SetString("username", "Zoë \"fast\" /../x");
        store.Flush();

        var again = new FileProgressStore(FilePath);
        Assert.Equal("file", again.loadedFrom);
        Assert.Equal(3, again.GetInt("timesPlayed"));
        Assert.Equal(int.MinValue, again.GetInt("highScore1"));
        Assert.Equal(12.996f, again.GetFloat("PlayerCar7_CareerDistance"));
        Assert.Equal(1.17549435E-38f, again.GetFloat("tiny"));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("far"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("Zoë \"fast\" /../x", again.GetString("username"));
    }

    [Fact]
    public void TheProgressFileHoldingThePlayersSecretIsReadableByThePlayerAlone()
    {
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var store = new FileProgressStore(FilePath);
        store.SetString("playerSecret", "s3cret");
        store.Flush();
        // A second save replaces an existing file instead of creating the first one, and the
        // owner-only mode must hold on that path too.
        store.SetInt("timesPlayed", 1);
        store.Flush();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        Assert.Equal("s3cret", new FileProgressStore(FilePath).GetString("playerSecret"));
    }

    [Fact]
    public void AFileAsEarlierVersionsWroteItStillReads()
    {
        File.WriteAllText(FilePath, """
            {
              "version": 1,
              "values": {
                "PlayerCar7_CareerDistance": {
                  "type": "float",
                  "value": 12.996
                },
                "timesPlayed": {
                  "type": "int",
                  "value": 41
                },
                "username": {
                  "type": "string",
                  "value": "Ann"
                }
              }
            }
            """);
        var store = _folder.Open();
        Assert.Equal("file", store.loadedFrom);
        Assert.Equal(41, store.GetInt("timesPlayed"));
        Assert.Equal(12.996f, store.GetFloat("PlayerCar7_CareerDistance"));
        Assert.Equal("Ann", store.GetString("username"));
        // An older layout is ordinary input: it is not logged, and the store is not dirty, so
        // merely starting the game does not rewrite the file.
        Assert.Empty(_folder.log);
        Assert.False(store.isDirty);
    }

    [Fact]
    public void AbsentKeysReadAsTheCallersDefault()
    {
        var store = new FileProgressStore(FilePath);
        Assert.False(store.HasKey("Sound"));
        Assert.Equal(0, store.GetInt("Sound"));
        Assert.Equal(7, store.GetInt("Sound", 7));
        Assert.Equal(0f, store.GetFloat("PlayerCar0_CareerDistance"));
        Assert.Equal(string.Empty, store.GetString("username"));
        store.SetString("username", "abcd");
        // A key holds one type; reading it as another gives the default.
        Assert.Equal(0, store.GetInt("username"));
        // HasKey looks at the key alone, and the mismatched read above did not remove or convert
        // the entry.
        Assert.True(store.HasKey("username"));
    }

    [Fact]
    public void FlushWritesOnlyWhenSomethingChanged()
    {
        var store = new FileProgressStore(FilePath);
        // A fresh store has nothing to save, so no empty file appears.
        store.Flush();
        Assert.False(File.Exists(FilePath));
        store.SetInt("Music", 1);
        store.Flush();
        store.Flush();
        Assert.Equal(1, store.writeCount);
        // Setting the value already held leaves the store clean, so the write count stays at 1.
        store.SetInt("Music", 1);
        store.Flush();
        Assert.Equal(1, store.writeCount);
        store.SetInt("Music", 0);
        store.Flush();
        Assert.Equal(2, store.writeCount);
        Assert.False(File.Exists(FilePath + ".tmp"));
        // The backup comes from the second write, the first one that found a main file to keep.
        Assert.True(File.Exists(FilePath + ".bak"));
    }

    [Fact]
    public void TheFolderIsForcedToDiskAfterTheRenameSoAPowerLossCannotBringTheOldFileBack()
    {
        var files = new RecordingFiles();
        var store = _folder.Open(files);
        store.SetInt("totalCoinsCollected", 10);
        store.Flush();
        store.SetInt("totalCoinsCollected", 20);
        store.Flush();

        // The calls are recorded with bare names, so the folder is compared by its last part.
        string folder = Path.GetFileName(_folder.dir);
        // The first save has no main file to keep and simply moves; the second replaces and leaves
        // a backup. The folder is synced after each rename because the rename is recorded in the
        // folder, and syncing the file's contents alone would not secure it.
        Assert.Equal(
            new[]
            {
                "write progress.json.tmp", "move progress.json.tmp progress.json", "sync folder " + folder,
                "write progress.json.tmp", "replace progress.json.tmp progress.json progress.json.bak", "sync folder " + folder,
            },
            files.calls);
    }

    [Fact]
    public void AFailedSaveIsRetriedWithABackOffAndLoggedOnceWithItsCountWhenItStops()
    {
        var store = _folder.Open();
        // A folder standing at the progress file's own path makes each save fail until it is
        // deleted.
        Directory.CreateDirectory(FilePath);
        store.SetInt("totalCoinsCollected", 500);

        // Ten minutes of frames at 60 per second.
        for (int frame = 0; frame < 36_000; frame++)
        {
            _folder.clock = frame / 60.0;
            store.Flush();
        }

        // The range leaves the exact waits open but rules out both an attempt on each of the
        // 36,000 frames and giving up after a few.
        Assert.InRange(store.failedSaves, 5, 30);
        Assert.Single(_folder.log, l => l.StartsWith("Could not save progress", StringComparison.Ordinal));
        Assert.Contains("is a folder", _folder.log.Last(), StringComparison.Ordinal);
        Assert.True(store.isDirty);

        Directory.Delete(FilePath);
        int failed = store.failedSaves;
        // Thirty-one more seconds of frames: the save goes through only if the wait pending after
        // ten minutes of failures ends within that time.
        for (int frame = 36_000; frame < 36_000 + (60 * 31); frame++)
        {
            _folder.clock = frame / 60.0;
            store.Flush();
        }

        // The successful save adds nothing to the count, which must also be the number in the log
        // line.
        Assert.Equal(failed, store.failedSaves);
        Assert.False(store.isDirty);
        Assert.StartsWith($"Progress saved again after {failed} failed attempts (", _folder.log.Last(), StringComparison.Ordinal);
        Assert.Contains("is a folder", _folder.log.Last(), StringComparison.Ordinal);
        Assert.Equal(500, _folder.Open().GetInt("totalCoinsCollected"));
    }

    [Fact]
    public void OnAFullDiskTheValuesStayInMemoryNoHalfFileIsLeftAndTheSaveGoesThroughOnceThereIsRoom()
    {
        var files = new RecordingFiles();
        var store = _folder.Open(files);
        store.SetInt("timesPlayed", 1);
        store.Flush();

        files.diskFull = true;
        store.SetInt("timesPlayed", 2);
        store.Flush();
        // The failed write removes its partial temporary file.
        Assert.False(File.Exists(store.tempPath));
        // A second store reads the disk, where the main file still holds the last good save; the 2
        // exists only in the first store's memory.
        Assert.Equal(1, _folder.Open().GetInt("timesPlayed"));
        Assert.Contains(_folder.log, l => l.Contains("No space left on device", StringComparison.Ordinal));

        // At exit the save is tried at once, whatever the wait; and it says what is lost if it fails.
        store.FlushNow();
        // One failure from Flush and one from FlushNow, although the clock has not moved: FlushNow
        // ignores the back-off.
        Assert.Equal(2, store.failedSaves);
        Assert.Contains(_folder.log, l => l.StartsWith("Progress not saved at exit after 2 failed attempts", StringComparison.Ordinal));

        files.diskFull = false;
        store.FlushNow();
        Assert.Equal(2, _folder.Open().GetInt("timesPlayed"));
    }

    [Fact]
    public void AFileFromANewerFormatIsCopiedBeforeTheFirstWriteAndItsOtherFieldsAreKept()
    {
        string newer = """
            { "version": 2, "garage": { "paint": [1, 2, 3] }, "values": { "timesPlayed": { "type": "int", "value": 9 } }, "owner": "x" }
            """;
        File.WriteAllText(FilePath, newer);
        var store = _folder.Open();
        Assert.Equal(9, store.GetInt("timesPlayed"));
        Assert.Contains(_folder.log, l => l.Contains("format 2", StringComparison.Ordinal));

        store.SetInt("timesPlayed", 10);
        store.Flush();
        store.SetInt("timesPlayed", 11);
        store.Flush();
        // Named after the file's format, 2, and a running number. It still equals the first text
        // after two saves, so it was taken before the first and not overwritten by the second.
        Assert.Equal(newer, File.ReadAllText(FilePath + ".format-2-1"));

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(FilePath));
        using var paint = System.Text.Json.JsonDocument.Parse("[1, 2, 3]");
        // Compared as JSON values, because the store may lay out the fields it carries over with
        // different spacing.
        Assert.True(System.Text.Json.JsonElement.DeepEquals(paint.RootElement, doc.RootElement.GetProperty("garage").GetProperty("paint")));
        Assert.Equal("x", doc.RootElement.GetProperty("owner").GetString());
        Assert.Equal(11, _folder.Open().GetInt("timesPlayed"));
    }

    [Fact]
    public void AFreshInstallLogsNothing()
    {
        var store = _folder.Open();
        Assert.Equal("fresh", store.loadedFrom);
        // A missing file is a normal first start, not a loss, so the player's log stays empty.
        Assert.Empty(_folder.log);
    }
}
