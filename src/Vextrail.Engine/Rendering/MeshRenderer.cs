using System;

namespace Vextrail.Engine;

/// <summary>Draws a mesh at its object's transform with one material.</summary>
public sealed class MeshRenderer : Component
{
    private Material[] _materials = Array.Empty<Material>();
    private Mesh? _mesh;

    public Mesh? mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            SceneObject? o = sceneObjectOrNull;
            if (o == null)
            {
                return;
            }

            // A mesh collider without a mesh of its own takes this one's shape.
            for (int i = 0; i < o.components.Count; i++)
            {
                if (o.components[i] is MeshCollider mc)
                {
                    mc.RendererMeshChanged();
                }
            }
        }
    }

    public Material[] materials
    {
        get => _materials;
        set => _materials = value ?? Array.Empty<Material>();
    }

    /// <summary>The first material.</summary>
    public Material? material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null)
            {
                _materials = Array.Empty<Material>();
            }
            else if (_materials.Length == 0)
            {
                _materials = new[] { value };
            }
            else
            {
                _materials[0] = value;
            }
        }
    }

    /// <summary>World-space box around the drawn mesh.</summary>
    public Bounds bounds => mesh == null
        ? new Bounds(transform.position, System.Numerics.Vector3.Zero)
        : mesh.bounds.Transformed(transform.localToWorldMatrix);
}
