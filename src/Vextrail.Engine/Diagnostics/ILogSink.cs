using System;

namespace Vextrail.Engine;

/// <summary>Receives the game's diagnostic lines.</summary>
public interface ILogSink
{
    void Write(string line);

    /// <summary>
    /// A formatted line straight from its buffer. A sink that can write characters (a file) overrides
    /// this so lines written every frame cost no string; the default makes one.
    /// </summary>
    void Write(ReadOnlySpan<char> line) => Write(line.ToString());
}
