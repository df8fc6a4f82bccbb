using System;
using System.Collections.Generic;
using System.IO;
using Vextrail.Desktop.Platform;
using Xunit;

namespace Vextrail.Desktop.Tests.Platform;

public sealed class FileProgressStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vextrail-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    public FileProgressStoreTests()
    {
        Directory.CreateDirectory(_dir);
    }

    private string FilePath => Path.Combine(_dir, "progress.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ValuesOfEveryTypeSurviveARestart()
    {
        var store = new FileProgressStore(FilePath);
        store.SetInt("timesPlayed", 3);
        store.SetInt("highScore1", int.MinValue);
        store.SetFloat("PlayerCar7_CareerDistance", 12.996f);
        store.SetFloat("tiny", 1.17549435E-38f);
        store.SetString("username", "Zoë \"fast\" /../x");
        store.Flush();

        var again = new FileProgressStore(FilePath);
        Assert.Equal("file", again.loadedFrom);
        Assert.Equal(3, again.GetInt("timesPlayed"));
        Assert.Equal(int.MinValue, again.GetInt("highScore1"));
        Assert.Equal(12.996f, again.GetFloat("PlayerCar7_CareerDistance"));
        Assert.Equal(1.17549435E-38f, again.GetFloat("tiny"));
        Assert.Equal("Zoë \"fast\" /../x", again.GetString("username"));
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
        Assert.True(store.HasKey("username"));
    }

    [Fact]
    public void FlushWritesOnlyWhenSomethingChanged()
    {
        var store = new FileProgressStore(FilePath);
        store.Flush();
        Assert.False(File.Exists(FilePath));
        store.SetInt("Music", 1);
        store.Flush();
        store.Flush();
        Assert.Equal(1, store.writeCount);
        store.SetInt("Music", 1);
        store.Flush();
        Assert.Equal(1, store.writeCount);
        store.SetInt("Music", 0);
        store.Flush();
        Assert.Equal(2, store.writeCount);
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.True(File.Exists(FilePath + ".bak"));
    }

    [Theory]
    [InlineData("{ \"version\": 1, \"values\": { \"Sound\": ")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"version\": 1, \"values\": { \"Sound\": { \"type\": \"int\", \"value\": \"loud\" } } }")]
    [InlineData("\u0000\u0001garbage")]
    public void ADamagedFileIsRecoveredFromItsBackup(string damaged)
    {
        var store = new FileProgressStore(FilePath);
        store.SetInt("totalCoinsCollected", 200);
        store.Flush();
        store.SetInt("totalCoinsCollected", 235);
        store.Flush();
        File.WriteAllText(FilePath, damaged);

        var recovered = new FileProgressStore(FilePath, _log.Add);
        Assert.Equal("backup", recovered.loadedFrom);
        Assert.Equal(200, recovered.GetInt("totalCoinsCollected"));
        Assert.Contains(_log, l => l.Contains("restored from the backup", StringComparison.Ordinal));

        // The recovered values become the main file again.
        recovered.Flush();
        Assert.Equal(200, new FileProgressStore(FilePath).GetInt("totalCoinsCollected"));
    }

    [Fact]
    public void WhenBothFilesAreDamagedTheGameStartsFreshAndSaysSo()
    {
        File.WriteAllText(FilePath, "{ broken");
        File.WriteAllText(FilePath + ".bak", "also broken");

        var store = new FileProgressStore(FilePath, _log.Add);
        Assert.Equal("fresh", store.loadedFrom);
        Assert.False(store.HasKey("timesPlayed"));
        Assert.Single(_log);
        Assert.Contains("starting as a fresh install", _log[0], StringComparison.Ordinal);
        // The damaged files are kept aside rather than overwritten.
        Assert.True(File.Exists(FilePath + ".damaged"));

        store.SetInt("timesPlayed", 0);
        store.Flush();
        Assert.True(new FileProgressStore(FilePath).HasKey("timesPlayed"));
    }

    [Fact]
    public void AFreshInstallLogsNothing()
    {
        var store = new FileProgressStore(FilePath, _log.Add);
        Assert.Equal("fresh", store.loadedFrom);
        Assert.Empty(_log);
    }
}
