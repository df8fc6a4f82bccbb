using System;
using System.IO;

namespace Vextrail.Desktop.Platform;

/// <summary>A file the game will not read: missing, not a regular file, too large or refused by the OS. The message says which.</summary>
internal sealed class UnreadableFileException : IOException
{
    public UnreadableFileException()
    {
    }

    public UnreadableFileException(string message)
        : base(message)
    {
    }

    public UnreadableFileException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public UnreadableFileException(EntryKind kind, string message, Exception? inner = null)
        : base(message, inner)
    {
        this.kind = kind;
    }

    /// <summary>What stands at the path: <see cref="EntryKind.RegularFile"/> for a file that is too large or not allowed.</summary>
    public EntryKind kind { get; }

    public bool missing => kind == EntryKind.Missing;
}
