using System.Collections.Generic;
using System.Numerics;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>One mesh drawn once: what a bare program is handed to draw, with the object's world matrix (System.Numerics layout).</summary>
internal readonly record struct BareDraw(Engine.Mesh mesh, Engine.Material material, Matrix4x4 model)
{
    /// <summary>Every active mesh of the world, as a program that culls nothing would draw them.</summary>
    public static List<BareDraw> Everything(World world)
    {
        var list = new List<BareDraw>();
        foreach (MeshRenderer r in world.Tracked<MeshRenderer>())
        {
            if (r.isActiveAndEnabled && r.mesh != null && r.material != null && r.mesh.triangleCount > 0)
            {
                list.Add(new BareDraw(r.mesh, r.material, r.transform.localToWorldMatrix));
            }
        }

        return list;
    }

    /// <summary>Exactly the draws the renderer issued in its last frame (after its culling), opaque then see-through.</summary>
    public static List<BareDraw> DrawnBy(SceneRenderer renderer)
    {
        var list = new List<BareDraw>();
        foreach (DrawBatch b in renderer.batches)
        {
            for (int i = 0; i < b.count; i++)
            {
                list.Add(new BareDraw(b.mesh, b.material, GlMath.ToRaylib(b.transforms[i])));
            }
        }

        foreach (MeshRenderer r in renderer.transparentDrawn)
        {
            list.Add(new BareDraw(r.mesh!, r.material!, r.transform.localToWorldMatrix));
        }

        return list;
    }

    public static int Triangles(List<BareDraw> draws)
    {
        int n = 0;
        foreach (BareDraw d in draws)
        {
            n += d.mesh.triangleCount;
        }

        return n;
    }
}
