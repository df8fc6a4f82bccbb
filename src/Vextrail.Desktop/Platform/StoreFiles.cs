using System;
using System.IO;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// The file operations the progress store makes, each one call, so a test can stand in a file system
/// that fails (a full disk) or record the order of the calls.
/// </summary>
internal class StoreFiles
{
    public virtual EntryKind KindOf(string path)
    {
        if (UnixFiles.KindOf(path) is EntryKind kind)
        {
            return kind;
        }

        return Directory.Exists(path) ? EntryKind.Directory : File.Exists(path) ? EntryKind.RegularFile : EntryKind.Missing;
    }

    /// <summary>The whole file; an <see cref="IOException"/> if it holds more than <paramref name="limit"/> bytes.</summary>
    public virtual byte[] Read(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        byte[] buffer = new byte[Math.Min(limit + 1L, Math.Max(stream.Length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit)
                {
                    throw new IOException($"it is larger than the limit of {limit} bytes");
                }

                Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
            }

            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        if (total > limit)
        {
            throw new IOException($"it is larger than the limit of {limit} bytes");
        }

        Array.Resize(ref buffer, total);
        return buffer;
    }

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
}
