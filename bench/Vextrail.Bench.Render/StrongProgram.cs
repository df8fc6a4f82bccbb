using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Desktop.Ui;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>
/// The strong baseline: the very triangles the game's renderer drew in its frame, transformed into world
/// space once and merged, in the renderer's drawing order, into about ten static meshes (the tint baked into
/// the vertex colours; glowing and unlit pieces in meshes of their own, see-through ones each alone), put in
/// a world of their own under the same camera, sky, fog and light, and drawn by the game's own renderer: the
/// same clear, shader, sky and flushes. The interface is the game's own, painted from the real world. What
/// it leaves out is what the renderer does per object: culling, grouping, matrices, draw calls.
/// </summary>
internal sealed class StrongProgram : IDisposable
{
    /// <summary>How many meshes the plain scenery is merged into.</summary>
    public const int Pieces = 10;

    private readonly World _hud;
    private readonly World _merged = new(0);
    private readonly SceneRenderer _renderer = new();
    private readonly UiPainter _ui = new();

    public StrongProgram(World world, SceneRenderer drawn)
    {
        _hud = world;
        Engine.Camera cam = SceneRenderer.ActiveCamera(world) ?? throw new InvalidOperationException("the world has no camera");
        CopyLook(world.Render, _merged.Render);
        SceneObject eye = _merged.CreateObject("Strong camera");
        eye.transform.position = cam.transform.position;
        eye.transform.rotation = cam.transform.rotation;
        Engine.Camera c = eye.AddComponent<Engine.Camera>();
        c.fieldOfView = cam.fieldOfView;
        c.nearClipPlane = cam.nearClipPlane;
        c.farClipPlane = cam.farClipPlane;

        // Plain pieces (lit, no glow) share one stream; each other look gets its own, drawn after them.
        var plain = new MeshStream(new Engine.Material("strong plain", Engine.Color.White));
        var special = new List<MeshStream>();
        foreach (DrawBatch b in drawn.batches)
        {
            for (int i = 0; i < b.count; i++)
            {
                Matrix4x4 model = GlMath.ToRaylib(b.transforms[i]);
                MeshStream into = b.material.unlit || b.material.emission != Engine.Color.Black ? Special(special, b.material) : plain;
                into.Add(b.mesh, model, b.material.color);
                triangles += b.mesh.triangleCount;
            }
        }

        int perPiece = Math.Max(1, (plain.triangleCount + Pieces - 1) / Pieces);
        Place(plain, perPiece);
        foreach (MeshStream s in special)
        {
            Place(s, int.MaxValue);
        }

        foreach (MeshRenderer r in drawn.transparentDrawn)
        {
            var alone = new MeshStream(r.material!);
            alone.Add(r.mesh!, r.transform.localToWorldMatrix, Engine.Color.White);
            Place(alone, int.MaxValue);
            triangles += r.mesh!.triangleCount;
        }

        _merged.Step(1f / 60f);
    }

    public int triangles { get; }

    public int drawCount { get; private set; }

    public void DrawFrame() => DrawFrame(null);

    public void DrawFrame(Action? beforePresent)
    {
        ViewLayout view = ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        _renderer.Draw(_merged, view);
        _ui.Draw(_hud, view, _renderer.lastViewProjection, _renderer.hadCamera);
        Rlgl.DrawRenderBatchActive();
        beforePresent?.Invoke();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _ui.Dispose();
    }

    private static void CopyLook(RenderSettings from, RenderSettings to)
    {
        to.skyTop = from.skyTop;
        to.skyHorizon = from.skyHorizon;
        to.fogColor = from.fogColor;
        to.fogStart = from.fogStart;
        to.fogEnd = from.fogEnd;
        to.ambient = from.ambient;
        to.sunDirection = from.sunDirection;
        to.sunColor = from.sunColor;
        to.drawDistance = from.drawDistance;
        to.drawSky = from.drawSky;
    }

    private static MeshStream Special(List<MeshStream> streams, Engine.Material m)
    {
        foreach (MeshStream s in streams)
        {
            if (s.material.unlit == m.unlit && s.material.emission == m.emission)
            {
                return s;
            }
        }

        var made = new MeshStream(new Engine.Material("strong " + m.name, Engine.Color.White) { unlit = m.unlit, emission = m.emission });
        streams.Add(made);
        return made;
    }

    /// <summary>The stream's meshes as static objects of the merged world.</summary>
    private void Place(MeshStream stream, int trianglesEach)
    {
        foreach (Engine.Mesh mesh in stream.Build(trianglesEach))
        {
            SceneObject o = _merged.CreateObject(mesh.name);
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = stream.material;
            drawCount++;
        }
    }

    /// <summary>Triangles in world space, in the order they were added, cut into meshes of at most a given size.</summary>
    private sealed class MeshStream
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Engine.Color> _colours = new();

        public MeshStream(Engine.Material material)
        {
            this.material = material;
        }

        public Engine.Material material { get; }

        public int triangleCount => _positions.Count / 3;

        public void Add(Engine.Mesh mesh, in Matrix4x4 model, Engine.Color tint)
        {
            foreach (int v in mesh.triangles)
            {
                _positions.Add(Vector3.Transform(mesh.vertices[v], model));
                _normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.normals[v], model)));
                Engine.Color c = mesh.colors[v];
                _colours.Add(new Engine.Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a));
            }
        }

        public IEnumerable<Engine.Mesh> Build(int trianglesEach)
        {
            for (int first = 0; first < triangleCount; first += trianglesEach)
            {
                int n = Math.Min(trianglesEach, triangleCount - first) * 3;
                int[] indices = new int[n];
                for (int i = 0; i < n; i++)
                {
                    indices[i] = i;
                }

                yield return new Engine.Mesh(
                    $"{material.name} {first}",
                    _positions.GetRange(first * 3, n).ToArray(),
                    _normals.GetRange(first * 3, n).ToArray(),
                    _colours.GetRange(first * 3, n).ToArray(),
                    indices);
            }
        }
    }
}
