using System;
using System.Collections.Generic;
using System.IO;
using Vextrail.Desktop.Platform;
using Xunit;

namespace Vextrail.Desktop.Tests;

public class PlatformTests
{
    [Theory]
    [InlineData("Unix", null, null, "/home/ann/.local/share/vextrail")]
    [InlineData("Unix", "/data/xdg", null, "/data/xdg/vextrail")]
    [InlineData("Unix", "relative/xdg", null, "/home/ann/.local/share/vextrail")]
    [InlineData("Windows", null, "/appdata/Roaming", "/appdata/Roaming/Vextrail")]
    [InlineData("Windows", null, null, "/home/ann/AppData/Roaming/Vextrail")]
    [InlineData("MacOS", "/ignored", null, "/home/ann/Library/Application Support/Vextrail")]
    public void TheDataFolderFollowsTheOperatingSystem(string osName, string? xdg, string? appData, string expected)
    {
        OSPlatformKind os = Enum.Parse<OSPlatformKind>(osName);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        string dir = DataFolder.Resolve(null, os, k => env.GetValueOrDefault(k), "/home/ann");
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), dir.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void DataDirOverridesTheDefaultAsAFullPath()
    {
        string dir = DataFolder.Resolve("some/dir", OSPlatformKind.Unix, _ => "/xdg", "/home/ann");
        Assert.Equal(Path.GetFullPath("some/dir"), dir);
    }

    [Fact]
    public void TheLogStartsFreshEachLaunchAndKeepsThePreviousOne()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vx-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var first = new FileLogSink(dir))
            {
                first.Write("Breaking now");
                first.Flush();
                Assert.Equal(new[] { "Breaking now" }, ReadShared(first.path));
            }

            using (var second = new FileLogSink(dir))
            {
                second.Write("Game Over");
                second.Flush();
            }

            Assert.Equal(new[] { "Game Over" }, File.ReadAllLines(Path.Combine(dir, FileLogSink.FileName)));
            Assert.Equal(new[] { "Breaking now" }, File.ReadAllLines(Path.Combine(dir, FileLogSink.PreviousFileName)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static string[] ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        return r.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
