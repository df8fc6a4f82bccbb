using System;

namespace Vextrail.Game.Replays;

/// <summary>A replay that cannot be read: not a replay, another format, or damaged. The message says which, for the player.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException()
    {
    }

    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
