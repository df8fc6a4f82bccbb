using System;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// A named factory for copies of an object: its own position and rotation, and a build step that
/// fills a fresh root object with children and components. Only the scene builders know what it holds.
/// </summary>
public sealed class Template
{
    public Template(string name, Vector3 position, Quaternion rotation, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        Position = position;
        Rotation = rotation;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public Template(string name, Vector3 position, Action<SceneObject> build)
        : this(name, position, Quaternion.Identity, build)
    {
    }

    public string name { get; }

    /// <summary>The template's own position, where a copy stands unless told otherwise.</summary>
    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    internal Action<SceneObject> build { get; }

    public override string ToString() => name;
}
