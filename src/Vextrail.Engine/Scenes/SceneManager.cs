using System;
using System.Collections.Generic;

namespace Vextrail.Engine;

/// <summary>
/// Scene builders by name. A load is applied at the start of the next frame: every object not marked
/// to survive is destroyed, the builder runs, the new objects get their creation step and their
/// Start runs before their first Update.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load spends "in the background" before it is applied.</summary>
    public const int AsyncLoadFrames = 2;

    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneLoadOperation> _superseded = new();
    private string? _pending;
    private SceneLoadOperation? _pendingOp;

    internal SceneManager(World world)
    {
        _world = world;
    }

    /// <summary>Name of the scene built last, or null before the first load.</summary>
    public string? activeSceneName { get; private set; }

    /// <summary>Number of scene loads applied so far.</summary>
    public int loadCount { get; private set; }

    public event Action<string>? sceneLoaded;

    public void Register(string name, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for the scene to replace the current one at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        Check(name);
        Supersede();
        _pending = name;
        _pendingOp = null;
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        Check(name);
        var op = new SceneLoadOperation(name);
        Supersede();
        _pending = name;
        _pendingOp = op;
        return op;
    }

    /// <summary>Builds the scene now (host start-up and tests, outside a frame).</summary>
    public void LoadImmediately(string name)
    {
        Check(name);
        Apply(name);
    }

    internal void ApplyPending()
    {
        if (_pending == null)
        {
            return;
        }

        if (_pendingOp != null)
        {
            _pendingOp.framesWaited++;
            if (_pendingOp.framesWaited < AsyncLoadFrames)
            {
                _pendingOp.progress = 0.9f * _pendingOp.framesWaited / AsyncLoadFrames;
                return;
            }
        }

        string name = _pending;
        SceneLoadOperation? op = _pendingOp;
        _pending = null;
        _pendingOp = null;
        Apply(name);
        if (op != null)
        {
            op.progress = 1f;
            op.isDone = true;
        }

        // A load overtaken by a later request ends when the later scene is in place, so nothing waits on it for ever.
        foreach (SceneLoadOperation old in _superseded)
        {
            old.progress = 1f;
            old.isDone = true;
        }

        _superseded.Clear();
    }

    private void Supersede()
    {
        if (_pendingOp != null)
        {
            _superseded.Add(_pendingOp);
        }
    }

    private void Check(string name)
    {
        if (name == null || !_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}'", nameof(name));
        }
    }

    private void Apply(string name)
    {
        _roots.Clear();
        _world.CollectRoots(_roots);
        foreach (SceneObject root in _roots)
        {
            if (!root.survivesSceneLoad)
            {
                _world.Destroy(root);
            }
        }

        activeSceneName = name;
        _world.BeginBuild();
        try
        {
            _builders[name](_world);
        }
        finally
        {
            _world.EndBuild();
        }

        loadCount++;
        sceneLoaded?.Invoke(name);
    }
}
