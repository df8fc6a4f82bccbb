using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// The few file calls .NET does not offer: what kind of entry a path is without opening it (opening a
/// FIFO blocks) and an fsync of a folder, so a rename inside it survives a power loss. Linux only;
/// elsewhere the callers fall back to what .NET can tell.
/// </summary>
internal static unsafe partial class UnixFiles
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int ENOSYS = 38;
    private const int OCloexec = 0x80000;

    public static bool available { get; } = OperatingSystem.IsLinux();

    /// <summary>The kind of entry at <paramref name="path"/>, links followed; null when the call is not available.</summary>
    public static EntryKind? KindOf(string path)
    {
        if (!available)
        {
            return null;
        }

        // struct statx: stx_mode (u16) sits at byte 28 of its 256 bytes.
        byte* buf = stackalloc byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType, buf) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno switch
            {
                ENOENT or ENOTDIR => EntryKind.Missing,
                ENOSYS => null,
                _ => throw new IOException($"cannot look at {path}: {Marshal.GetPInvokeErrorMessage(errno)}"),
            };
        }

        int mode = *(ushort*)(buf + 28) & 0xF000;
        return mode switch
        {
            0x8000 => EntryKind.RegularFile,
            0x4000 => EntryKind.Directory,
            0x1000 => EntryKind.Fifo,
            0xC000 => EntryKind.Socket,
            _ => EntryKind.Device,
        };
    }

    /// <summary>Makes the folder's entries (a rename just done in it) durable; a no-op where not available.</summary>
    public static void SyncFolder(string dir)
    {
        if (!available)
        {
            return;
        }

        int fd = Open(dir, OCloexec);
        if (fd < 0)
        {
            throw new IOException($"cannot open the folder {dir} to sync it: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }

        try
        {
            if (Fsync(fd) != 0)
            {
                throw new IOException($"cannot sync the folder {dir}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);
}
