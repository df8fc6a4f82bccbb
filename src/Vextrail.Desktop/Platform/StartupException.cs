using System;

namespace Vextrail.Desktop.Platform;

/// <summary>The game cannot start as asked (no usable data folder, the folder in use): the message says why; exit code 2.</summary>
internal sealed class StartupException : Exception
{
    public StartupException(string message)
        : base(message)
    {
    }

    public StartupException()
    {
    }

    public StartupException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
