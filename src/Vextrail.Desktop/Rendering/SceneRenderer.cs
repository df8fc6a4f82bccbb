using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Vextrail.Engine;
using EngineCamera = Vextrail.Engine.Camera;
using EngineColor = Vextrail.Engine.Color;
using EngineMaterial = Vextrail.Engine.Material;

namespace Vextrail.Desktop.Rendering;

/// <summary>
/// Draws the world's 3D view into the game view: one clear to the fog colour, opaque meshes grouped by
/// mesh and material (one instanced call per group, the group with the nearest object first, unblended),
/// the sky's gradient above the horizon where they left it uncovered, see-through meshes back to front,
/// particles last. Pieces outside the view, or fogged out below the horizon, are skipped
/// (<see cref="ViewFrustum"/>).
/// See <see cref="GlMath"/> for the handedness and winding rules.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int RlQuads = 0x0007;
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>
    /// Triangles sent between flushes: about twice a frame in the city. Each flush lets llvmpipe's threads
    /// start on what came before, but also makes them set up every tile again; with the pixel work as light
    /// as it is now, 12,000 kept the frame's time of every 5,000 at 5 % less CPU (never flushing: 10 % less
    /// CPU, 25 % more time).
    /// </summary>
    private const int FlushEvery = 12000;

    /// <summary>What a frame without a camera or sky is cleared to.</summary>
    private static readonly EngineColor NoSky = new(0.04f, 0.05f, 0.09f);

    private readonly LitShader _single = new(instanced: false);
    private readonly LitShader _instanced = new(instanced: true);
    private readonly GpuMeshCache _meshes = new();
    private readonly OpaqueBatches _opaque = new();
    private readonly FlatShader _flat = new();
    private readonly List<(float distance, MeshRenderer renderer)> _transparent = new(64);
    private readonly Comparison<(float distance, MeshRenderer renderer)> _farFirst = static (a, b) => b.distance.CompareTo(a.distance);

    /// <summary>Draw instanced groups with one call (true) or one call per object (false, for comparison).</summary>
    public bool instancing { get; set; } = true;

    /// <summary>GL draw calls issued for meshes in the last frame.</summary>
    public int drawCalls { get; private set; }

    /// <summary>Objects drawn (not culled) in the last frame.</summary>
    public int objectsDrawn { get; private set; }

    /// <summary>Triangles sent in the last frame.</summary>
    public int trianglesDrawn { get; private set; }

    /// <summary>Milliseconds the 3D view took to issue in the last frame (sky, meshes, particles).</summary>
    public double lastMilliseconds { get; private set; }

    /// <summary>Whether the last frame had a camera, and its world-to-clip matrix (world-space canvases are placed with it).</summary>
    public bool hadCamera { get; private set; }

    public Matrix4x4 lastViewProjection { get; private set; }

    /// <summary>The opaque groups of the last frame (those with a count drew), for the benchmark's bare program.</summary>
    internal IReadOnlyList<DrawBatch> batches => _opaque.ordered;

    /// <summary>The see-through renderers the last frame drew, far first.</summary>
    internal IEnumerable<MeshRenderer> transparentDrawn
    {
        get
        {
            foreach ((float _, MeshRenderer r) in _transparent)
            {
                yield return r;
            }
        }
    }

    public static EngineCamera? ActiveCamera(World world)
    {
        EngineCamera? best = null;
        IReadOnlyList<EngineCamera> cams = world.Tracked<EngineCamera>();
        for (int i = 0; i < cams.Count; i++)
        {
            EngineCamera c = cams[i];
            if (c.isActiveAndEnabled && (best == null || c.depth > best.depth))
            {
                best = c;
            }
        }

        return best;
    }

    public void Draw(World world, in ViewLayout view)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        drawCalls = 0;
        objectsDrawn = 0;
        trianglesDrawn = 0;
        hadCamera = false;
        RenderSettings rs = world.Render;
        EngineCamera? cam = ActiveCamera(world);

        // The one fill of the frame: the fog colour is what lies below the horizon where nothing stands.
        Clear(view, cam != null && rs.drawSky ? rs.fogColor : NoSky);
        if (cam == null)
        {
            lastMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            return;
        }

        Vector3 eye = cam.transform.position;
        Quaternion rot = cam.transform.rotation;
        float aspect = view.width / (float)view.height;
        Matrix4x4 viewM = GlMath.View(eye, rot);
        float far = rs.DrawnFarPlane(cam);
        Matrix4x4 proj = GlMath.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, far);
        hadCamera = true;
        lastViewProjection = viewM * proj;
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Rlgl.Viewport(view.x, view.windowHeight - view.y - view.height, view.width, view.height);
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(proj));
        Rlgl.SetMatrixModelView(GlMath.ToRaylib(viewM));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        _single.SetFrame(eye, rs);
        _instanced.SetFrame(eye, rs);
        var frustum = new ViewFrustum(eye, rot, cam.fieldOfView, aspect, cam.nearClipPlane, far, rs.drawnFogEnd);
        Collect(world, frustum);

        // Opaque pieces replace what is under them: blending would only make the rasteriser read every pixel back.
        Rlgl.DisableColorBlend();
        DrawOpaque();
        Rlgl.EnableColorBlend();
        if (rs.drawSky)
        {
            DrawSky(rs, GlMath.HorizonY(viewM * proj, cam.transform.forward), viewM, proj, _flat);
        }

        DrawTransparent();
        Rlgl.DisableBackfaceCulling();
        DrawParticles(world, cam.transform);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.Viewport(0, 0, view.windowWidth, view.windowHeight);
        lastMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _single.Dispose();
        _instanced.Dispose();
        _flat.Dispose();
    }

    internal static Raylib_cs.Color ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    /// <summary>Clears the window (colour, depth and stencil) to <paramref name="colour"/>, then paints the bars beside or above the view black.</summary>
    private static void Clear(in ViewLayout view, EngineColor colour)
    {
        Raylib_cs.Color c = ToRl(colour);
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        GlDirect.ClearAll();
        if (view.width == view.windowWidth && view.height == view.windowHeight)
        {
            return;
        }

        Rlgl.DisableColorBlend();
        Raylib_cs.Color black = Raylib_cs.Color.Black;
        Raylib.DrawRectangle(0, 0, view.x, view.windowHeight, black);
        Raylib.DrawRectangle(view.x + view.width, 0, view.windowWidth - view.x - view.width, view.windowHeight, black);
        Raylib.DrawRectangle(view.x, 0, view.width, view.y, black);
        Raylib.DrawRectangle(view.x, view.y + view.height, view.width, view.windowHeight - view.y - view.height, black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The sky's gradient above the horizon (<paramref name="horizon"/>: 0 at the view's top, 1 at its bottom),
    /// drawn after the opaque meshes at the far plane, unblended: it fills only the pixels nothing covers,
    /// and below the horizon the clear's fog colour stays.
    /// </summary>
    private static void DrawSky(RenderSettings rs, float horizon, in Matrix4x4 view, in Matrix4x4 projection, FlatShader flat)
    {
        if (horizon <= 0f)
        {
            return;
        }

        float low = 1f - (2f * horizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Raylib.BeginShaderMode(flat.shader);
        Raylib_cs.Color top = ToRl(rs.skyTop);
        Raylib_cs.Color bottom = ToRl(rs.skyHorizon);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex3f(-1f, low, 1f);
        Rlgl.Vertex3f(1f, low, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(GlMath.ToRaylib(view));
    }

    private void Collect(World world, in ViewFrustum frustum)
    {
        _opaque.BeginFrame();
        _transparent.Clear();
        IReadOnlyList<MeshRenderer> renderers = world.Tracked<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Engine.Mesh? mesh = r.mesh;
            EngineMaterial? mat = r.material;
            if (mesh == null || mat == null || mesh.triangleCount == 0 || !r.isActiveAndEnabled)
            {
                continue;
            }

            Matrix4x4 model = r.transform.localToWorldMatrix;
            if (!frustum.Keeps(mesh.bounds, model, !mat.unlit, out Vector3 centre, out float nearest, mat.surfaceDetail))
            {
                continue;
            }

            objectsDrawn++;
            trianglesDrawn += mesh.triangleCount;
            if (mat.transparent)
            {
                _transparent.Add((Vector3.DistanceSquared(centre, frustum.eye), r));
                continue;
            }

            _opaque.Add(mesh, mat, GlMath.ToRaylib(model), nearest);
        }

        _opaque.EndFrame();
    }

    private unsafe void DrawOpaque()
    {
        int sinceFlush = 0;
        IReadOnlyList<DrawBatch> ordered = _opaque.ordered;
        for (int k = 0; k < ordered.Count; k++)
        {
            DrawBatch b = ordered[k];
            if (b.count == 0)
            {
                break;
            }

            // Hand the rasteriser what it has so far every few thousand triangles, so it fills pixels
            // while the rest of the scene's vertices are still being processed.
            sinceFlush += b.mesh.triangleCount * b.count;
            if (sinceFlush > FlushEvery)
            {
                GlDirect.Flush();
                sinceFlush = 0;
            }

            Raylib_cs.Mesh gpu = _meshes.Get(b.mesh);
            if (instancing && b.count > 1)
            {
                _instanced.SetMaterial(b.material);
                fixed (Matrix4x4* p = b.transforms)
                {
                    Raylib.DrawMeshInstanced(gpu, _instanced.material, p, b.count);
                }

                drawCalls++;
                continue;
            }

            _single.SetMaterial(b.material);
            for (int i = 0; i < b.count; i++)
            {
                Raylib.DrawMesh(gpu, _single.material, b.transforms[i]);
                drawCalls++;
            }
        }
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        _transparent.Sort(_farFirst);
        Rlgl.DisableDepthMask();
        foreach ((float _, MeshRenderer r) in _transparent)
        {
            _single.SetMaterial(r.material!);
            Raylib.DrawMesh(_meshes.Get(r.mesh!), _single.material, GlMath.ToRaylib(r.transform.localToWorldMatrix));
            drawCalls++;
        }

        Rlgl.EnableDepthMask();
    }

    private static void DrawParticles(World world, Engine.Transform camera)
    {
        IReadOnlyList<ParticleSystem> systems = world.Tracked<ParticleSystem>();
        if (systems.Count == 0)
        {
            return;
        }

        Vector3 right = camera.right;
        Vector3 up = camera.up;
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int s = 0; s < systems.Count; s++)
        {
            ParticleSystem ps = systems[s];
            if (!ps.isActiveAndEnabled || ps.particleCount == 0)
            {
                continue;
            }

            ReadOnlySpan<Particle> particles = ps.particles;
            for (int i = 0; i < particles.Length; i++)
            {
                Particle p = particles[i];
                Vector3 r = right * (p.size * 0.5f);
                Vector3 u = up * (p.size * 0.5f);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(RlQuads);
                Rlgl.Color4f(p.color.r, p.color.g, p.color.b, p.color.a);
                Vertex(p.position - r - u);
                Vertex(p.position + r - u);
                Vertex(p.position + r + u);
                Vertex(p.position - r + u);
                Rlgl.End();
            }
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
