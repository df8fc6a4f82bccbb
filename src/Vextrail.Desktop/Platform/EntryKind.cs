namespace Vextrail.Desktop.Platform;

/// <summary>What a path names on disk, links followed.</summary>
internal enum EntryKind
{
    Missing,
    RegularFile,
    Directory,
    Fifo,
    Device,
    Socket,
}
