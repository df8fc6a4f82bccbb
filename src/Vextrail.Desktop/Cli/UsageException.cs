using System;

namespace Vextrail.Desktop.Cli;

/// <summary>A bad command line: the message says what is wrong; the process exits with code 2.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }

    public UsageException()
    {
    }

    public UsageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
