using System;
using System.IO;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// One game per data folder: the first holds <c>vextrail.lock</c> open and locked for the whole launch
/// (the OS lets go of it when the process ends, however it ends); a second is refused.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vextrail.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream)
    {
        _stream = stream;
    }

    public static DataFolderLock Acquire(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        EntryKind kind;
        try
        {
            kind = BoundedFile.KindOf(path);
        }
        catch (IOException e)
        {
            throw new StartupException($"cannot use the data folder {dataDir}: {e.Message}", e);
        }

        if (kind is not (EntryKind.RegularFile or EntryKind.Missing))
        {
            throw new StartupException($"cannot use the data folder {dataDir}: its lock file {FileName}: {BoundedFile.Describe(kind)}; move it away");
        }

        FileStream stream;
        try
        {
            // FileShare.None is an exclusive lock on the open file, held until it is closed.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(path))
        {
            throw new StartupException($"another Vextrail is already running with the data folder {dataDir}; close it, or give this one another folder with --data-dir", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot use the data folder {dataDir}: {e.Message}", e);
        }

        return new DataFolderLock(stream);
    }

    public void Dispose() => _stream.Dispose();
}
