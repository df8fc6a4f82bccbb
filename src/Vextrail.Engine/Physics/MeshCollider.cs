using System.Numerics;

namespace Vextrail.Engine;

/// <summary>A collider shaped by a mesh's bounds: its own mesh, or else the mesh of the renderer on the same object.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            ShapeChanged();
        }
    }

    public override Bounds LocalBounds()
    {
        Mesh? m = _sharedMesh ?? sceneObject.GetComponent<MeshRenderer>()?.mesh;
        if (m == null)
        {
            return new Bounds(center, Vector3.Zero);
        }

        return new Bounds(m.bounds.center + center, m.bounds.extents);
    }

    /// <summary>The renderer on this object changed its mesh.</summary>
    internal void RendererMeshChanged()
    {
        if (_sharedMesh == null)
        {
            ShapeChanged();
        }
    }
}
