namespace Vextrail.Engine;

/// <summary>Receives the game's diagnostic lines.</summary>
public interface ILogSink
{
    void Write(string line);
}
