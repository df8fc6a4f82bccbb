using System;
using System.Globalization;
using System.IO;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// The file operations the progress store makes, each one call, so a test can stand in a file system
/// that fails (a full disk) or record the order of the calls.
/// </summary>
internal class StoreFiles
{
    public virtual EntryKind KindOf(string path) => BoundedFile.KindOf(path);

    /// <summary>The whole file by the game's file rule (<see cref="BoundedFile"/>): a regular file of at most <paramref name="limit"/> bytes.</summary>
    public virtual byte[] Read(string path, int limit) => BoundedFile.Read(path, limit);

    /// <summary>Creates or truncates the file, writes the bytes and forces them to the disk. A new file is the user's alone: it holds the player's secret.</summary>
    public virtual void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 1 };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using var stream = new FileStream(path, options);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Swaps <paramref name="source"/> in as <paramref name="destination"/>, the old one becoming <paramref name="backup"/>.</summary>
    public virtual void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public virtual void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public virtual void Copy(string source, string destination) => File.Copy(source, destination, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual void CreateFolder(string dir) => Directory.CreateDirectory(dir);

    public virtual void SyncFolder(string dir) => UnixFiles.SyncFolder(dir);

    /// <summary>Moves a damaged file aside as <c>NAME.damaged-N</c>, under a name no later copy takes; returns that name.</summary>
    public string KeepDamaged(string file)
    {
        string kept = UniqueName(file + ".damaged");
        Move(file, kept, overwrite: false);
        return kept;
    }

    /// <summary><paramref name="stem"/>-1, -2, ...: the first name not on disk, so no later copy overwrites an earlier one.</summary>
    public string UniqueName(string stem)
    {
        for (int n = 1; ; n++)
        {
            string candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (KindOf(candidate) == EntryKind.Missing)
            {
                return candidate;
            }
        }
    }
}
