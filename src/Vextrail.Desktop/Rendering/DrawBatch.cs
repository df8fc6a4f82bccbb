using System;
using System.Numerics;

namespace Vextrail.Desktop.Rendering;

/// <summary>The objects of one frame that share a mesh and a material: drawn in one instanced call.</summary>
internal sealed class DrawBatch
{
    public DrawBatch(Engine.Mesh mesh, Engine.Material material)
    {
        this.mesh = mesh;
        this.material = material;
    }

    public Engine.Mesh mesh { get; }

    public Engine.Material material { get; }

    /// <summary>Model matrices in raylib's layout, <see cref="count"/> of them used.</summary>
    public Matrix4x4[] transforms { get; private set; } = new Matrix4x4[4];

    public int count { get; set; }

    public int idleFrames { get; set; }

    public void Add(in Matrix4x4 raylibModel)
    {
        if (count == transforms.Length)
        {
            Matrix4x4[] bigger = new Matrix4x4[transforms.Length * 2];
            Array.Copy(transforms, bigger, count);
            transforms = bigger;
        }

        transforms[count++] = raylibModel;
    }
}
