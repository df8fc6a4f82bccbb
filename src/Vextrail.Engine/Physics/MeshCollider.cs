using System.Numerics;

namespace Vextrail.Engine;

/// <summary>A collider shaped by a mesh's bounds: its own mesh, or else the mesh of the renderer on the same object.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh { get; set; }

    public override Bounds LocalBounds()
    {
        Mesh? m = sharedMesh ?? sceneObject.GetComponent<MeshRenderer>()?.mesh;
        if (m == null)
        {
            return new Bounds(center, Vector3.Zero);
        }

        return new Bounds(m.bounds.center + center, m.bounds.extents);
    }
}
