namespace Vextrail.Engine;

/// <summary>An asynchronous scene load: <see cref="progress"/> runs from 0 to 1, reaching 1 when the new scene is in place.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string sceneName)
    {
        this.sceneName = sceneName;
    }

    public string sceneName { get; }

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    internal int framesWaited { get; set; }
}
