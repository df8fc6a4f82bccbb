using System;
using System.Collections.Generic;
using System.IO;
using Vextrail.Desktop.Platform;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>The real file operations, recorded in order, with a switch that makes every write fail as a full disk does.</summary>
internal sealed class RecordingFiles : StoreFiles
{
    public List<string> calls { get; } = new();

    public bool diskFull { get; set; }

    public override void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        calls.Add("write " + Path.GetFileName(path));
        if (diskFull)
        {
            // What the OS leaves: a cut-short file, and the error.
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)].ToArray());
            throw new IOException("No space left on device : '" + path + "'");
        }

        base.WriteDurably(path, bytes);
    }

    public override void Replace(string source, string destination, string backup)
    {
        calls.Add($"replace {Path.GetFileName(source)} {Path.GetFileName(destination)} {Path.GetFileName(backup)}");
        base.Replace(source, destination, backup);
    }

    public override void Move(string source, string destination, bool overwrite)
    {
        calls.Add($"move {Path.GetFileName(source)} {Path.GetFileName(destination)}");
        base.Move(source, destination, overwrite);
    }

    public override void SyncFolder(string dir)
    {
        calls.Add("sync folder " + Path.GetFileName(dir));
        base.SyncFolder(dir);
    }
}
