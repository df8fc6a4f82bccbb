/*
 * Checks how PhotoKey.Reserve picks a file name for a picture: the local time to the second, then
 * a counter from 2 upwards when that name is taken. Real temporary folders are used, because the
 * choice depends on which files exist. A folder that can't be created gives null and a log line
 * instead of an exception.
 */
using System;
using System.IO;
using Vextrail.Desktop.Hosting;
using Vextrail.Desktop.Tests.Window;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Desktop.Tests;

/// <summary>The photo key's file names: by the local time, never one that exists.</summary>
public sealed class PhotoKeyTests
{
    private static readonly DateTime ChristmasEve = new(2026, 12, 24, 3, 15, 0, DateTimeKind.Local);

    [Fact]
    public void APictureIsNamedByItsSecondAndNeverTakesAnExistingName()
    {
        using var dir = new TempDir();
        string folder = Path.Combine(dir["data"], PhotoKey.Folder);
        Directory.CreateDirectory(folder);
        // Takes the "-2" name in advance, so the second reservation within the same second has to
        // skip to "-3".
        File.WriteAllText(Path.Combine(folder, "vextrail-2026-12-24-031500-2.png"), "kept");
        var log = new Log();

        string? first = PhotoKey.Reserve(folder, ChristmasEve, log);
        // No picture was written since the first call, so Reserve itself must have marked the
        // plain name as taken.
        string? second = PhotoKey.Reserve(folder, ChristmasEve, log);
        string? later = PhotoKey.Reserve(folder, ChristmasEve.AddSeconds(1), log);

        Assert.Equal(Path.Combine(folder, "vextrail-2026-12-24-031500.png"), first);
        Assert.Equal(Path.Combine(folder, "vextrail-2026-12-24-031500-3.png"), second);
        Assert.Equal(Path.Combine(folder, "vextrail-2026-12-24-031501.png"), later);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "vextrail-2026-12-24-031500-2.png")));
    }

    [Fact]
    public void AFolderThatCannotBeMadeGivesNoNameAndALogLine()
    {
        using var dir = new TempDir();
        // A plain file stands where the parent folder should be, which makes creating the photo
        // folder beneath it fail.
        File.WriteAllText(dir["data"], "a file where the folder should be");
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        Assert.Null(PhotoKey.Reserve(Path.Combine(dir["data"], PhotoKey.Folder), ChristmasEve, log));
        Assert.Contains(lines.lines, l => l.StartsWith("could not save a picture in ", StringComparison.Ordinal));
    }
}
