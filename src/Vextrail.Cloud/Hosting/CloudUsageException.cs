using System;

namespace Vextrail.Cloud.Hosting;

/// <summary>A mistake on the command line or in the environment; the message says which.</summary>
public sealed class CloudUsageException : Exception
{
    public CloudUsageException(string message)
        : base(message)
    {
    }

    public CloudUsageException()
    {
    }

    public CloudUsageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
