using System;
using System.IO;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// How the game reads any file it did not just write itself (progress, reminders, replays, an input script):
/// only a regular file is opened, since opening a FIFO blocks until someone writes to it and a device such as
/// /dev/zero never ends; and no more than the reader's limit is taken. Anything else is refused with an
/// <see cref="UnreadableFileException"/> that says what is there, and the path is left as it is.
/// </summary>
internal static class BoundedFile
{
    /// <summary>The kind of entry at <paramref name="path"/>, links followed.</summary>
    public static EntryKind KindOf(string path)
    {
        if (UnixFiles.KindOf(path) is EntryKind kind)
        {
            return kind;
        }

        return Directory.Exists(path) ? EntryKind.Directory : File.Exists(path) ? EntryKind.RegularFile : EntryKind.Missing;
    }

    /// <summary>What stands at a path that is not a regular file, as the player is told: "no such file", "it is a directory, not a file", ...</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Missing => "no such file",
        EntryKind.Directory => "it is a directory, not a file",
        EntryKind.Fifo => "it is a FIFO, not a file",
        EntryKind.Device => "it is a device, not a file",
        EntryKind.Socket => "it is a socket, not a file",
        _ => "it is a file",
    };

    /// <summary>The whole file, refused when it is not a regular file or holds more than <paramref name="limit"/> bytes.</summary>
    public static byte[] Read(string path, int limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        using FileStream stream = Open(path, limit);
        byte[] buffer = new byte[Math.Min(limit + 1L, Math.Max(stream.Length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit)
                {
                    throw TooLarge(limit);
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
            throw TooLarge(limit);
        }

        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>
    /// The file opened for reading, refused when it is not a regular file or is larger than <paramref name="limit"/>
    /// bytes; a reader that streams it still counts what it takes, since the file may grow while it is open.
    /// </summary>
    public static FileStream Open(string path, long limit)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        EntryKind kind = KindOf(path);
        if (kind != EntryKind.RegularFile)
        {
            throw new UnreadableFileException(kind, Describe(kind));
        }

        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        }
        catch (FileNotFoundException e)
        {
            throw new UnreadableFileException(EntryKind.Missing, Describe(EntryKind.Missing), e);
        }
        catch (DirectoryNotFoundException e)
        {
            throw new UnreadableFileException(EntryKind.Missing, Describe(EntryKind.Missing), e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new UnreadableFileException(EntryKind.RegularFile, "permission denied", e);
        }

        if (stream.Length > limit)
        {
            stream.Dispose();
            throw TooLarge(limit);
        }

        return stream;
    }

    private static UnreadableFileException TooLarge(long limit) =>
        new(EntryKind.RegularFile, $"it is larger than the limit of {limit} bytes");
}
