namespace Vextrail.Engine;

/// <summary>Something a timed task can wait for: a web request, a scene load, another task.</summary>
public interface IWaitable
{
    bool isDone { get; }
}
