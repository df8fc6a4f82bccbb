using System;
using System.Numerics;

namespace Vextrail.Desktop.Rendering;

/// <summary>
/// The objects of one frame that share a mesh and a material: drawn in one instanced call, nearest first.
/// Kept from frame to frame (and handed on to another mesh once its own is gone), so a steady frame
/// allocates nothing.
/// </summary>
internal sealed class DrawBatch
{
    private static readonly Engine.Mesh Nothing = new("no mesh", Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Engine.Color>(), Array.Empty<int>());
    private static readonly Engine.Material NoMaterial = new("no material", Engine.Color.White);

    /// <summary>Objects a batch has room for before it grows: more than the coins of a row.</summary>
    public const int FirstRoom = 16;

    private float[] _keys;

    public DrawBatch(Engine.Mesh mesh, Engine.Material material, int room = FirstRoom)
    {
        this.mesh = mesh;
        this.material = material;
        transforms = new Matrix4x4[room];
        _keys = new float[room];
    }

    /// <summary>A batch waiting for its first mesh.</summary>
    public static DrawBatch Unused() => new(Nothing, NoMaterial);

    public Engine.Mesh mesh { get; private set; }

    public Engine.Material material { get; private set; }

    /// <summary>Model matrices in raylib's layout, <see cref="count"/> of them used.</summary>
    public Matrix4x4[] transforms { get; private set; }

    public int count { get; set; }

    public int idleFrames { get; set; }

    /// <summary>The squared distance from the eye to the nearest of this frame's objects (infinite with none).</summary>
    public float nearest { get; private set; } = float.PositiveInfinity;

    /// <summary>Empties the batch for the next frame.</summary>
    public void Clear()
    {
        count = 0;
        nearest = float.PositiveInfinity;
    }

    /// <summary>Lets go of the mesh and material while the batch waits to be reused.</summary>
    public void Forget() => Reuse(Nothing, NoMaterial);

    /// <summary>The batch, emptied, for another mesh and material (its arrays are kept).</summary>
    public void Reuse(Engine.Mesh newMesh, Engine.Material newMaterial)
    {
        mesh = newMesh;
        material = newMaterial;
        idleFrames = 0;
        Clear();
    }

    /// <summary>Adds an object at <paramref name="distanceSquared"/> from the eye, keeping the objects nearest first.</summary>
    public void Add(in Matrix4x4 raylibModel, float distanceSquared)
    {
        if (count == transforms.Length)
        {
            Matrix4x4[] bigger = new Matrix4x4[transforms.Length * 2];
            Array.Copy(transforms, bigger, count);
            transforms = bigger;
            Array.Resize(ref _keys, bigger.Length);
        }

        // Objects arrive in the world's order; an insertion keeps them sorted at the cost of a few moves.
        int i = count++;
        while (i > 0 && _keys[i - 1] > distanceSquared)
        {
            _keys[i] = _keys[i - 1];
            transforms[i] = transforms[i - 1];
            i--;
        }

        _keys[i] = distanceSquared;
        transforms[i] = raylibModel;
        nearest = MathF.Min(nearest, distanceSquared);
    }
}
