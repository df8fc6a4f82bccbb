using System.Collections.Generic;
using System.Numerics;
using EngineMaterial = Vextrail.Engine.Material;
using EngineMesh = Vextrail.Engine.Mesh;

namespace Vextrail.Desktop.Rendering;

/// <summary>
/// The frame's opaque objects grouped by mesh and material, in drawing order: the group with the nearest
/// object first. Near-to-far lets the depth test turn away the pixels of what stands behind before they
/// are shaded (drawing far-to-near measured 20 to 30 % dearer), so the order is a sort key, not the order
/// the groups were first seen in. Groups and their arrays are kept and reused, so a steady frame allocates
/// nothing once the scenery's groups have all been seen.
/// </summary>
internal sealed class OpaqueBatches
{
    /// <summary>A group unused this many frames is handed back (its mesh or material is probably gone).</summary>
    public const int IdleFramesKept = 300;

    /// <summary>Groups made ready at start: more than a busy stretch of road holds at once (about a hundred).</summary>
    public const int Prepared = 256;

    private readonly Dictionary<(int mesh, EngineMaterial material), DrawBatch> _byKey = new(Prepared);
    private readonly List<DrawBatch> _ordered = new(Prepared);
    private readonly Stack<DrawBatch> _spare = new(Prepared);

    public OpaqueBatches()
    {
        for (int i = 0; i < Prepared; i++)
        {
            _spare.Push(DrawBatch.Unused());
        }
    }

    /// <summary>The groups in drawing order; those with objects this frame come first.</summary>
    public IReadOnlyList<DrawBatch> ordered => _ordered;

    /// <summary>Groups held at present (drawn or waiting), for the allocation tests.</summary>
    public int groupCount => _ordered.Count;

    public void BeginFrame()
    {
        for (int i = 0; i < _ordered.Count; i++)
        {
            _ordered[i].Clear();
        }
    }

    public void Add(EngineMesh mesh, EngineMaterial material, in Matrix4x4 raylibModel, float distanceSquared)
    {
        if (!_byKey.TryGetValue((mesh.id, material), out DrawBatch? batch))
        {
            if (_spare.TryPop(out batch))
            {
                batch.Reuse(mesh, material);
            }
            else
            {
                batch = new DrawBatch(mesh, material, DrawBatch.FirstRoom);
            }

            _byKey.Add((mesh.id, material), batch);
            _ordered.Add(batch);
        }

        batch.Add(raylibModel, distanceSquared);
    }

    /// <summary>Hands back groups idle too long, then sorts the rest nearest first (empty ones last).</summary>
    public void EndFrame()
    {
        for (int i = _ordered.Count - 1; i >= 0; i--)
        {
            DrawBatch b = _ordered[i];
            b.idleFrames = b.count == 0 ? b.idleFrames + 1 : 0;
            if (b.idleFrames > IdleFramesKept)
            {
                _byKey.Remove((b.mesh.id, b.material));
                _ordered.RemoveAt(i);
                b.Forget();
                _spare.Push(b);
            }
        }

        // The order changes little from one frame to the next: an insertion sort does next to no work then.
        for (int i = 1; i < _ordered.Count; i++)
        {
            DrawBatch b = _ordered[i];
            int j = i - 1;
            while (j >= 0 && _ordered[j].nearest > b.nearest)
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }

            _ordered[j + 1] = b;
        }
    }
}
