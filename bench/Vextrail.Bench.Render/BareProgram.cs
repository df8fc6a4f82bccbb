using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>
/// The same frame drawn the plain raylib way, from a list of meshes handed to it once: clear to the fog,
/// a gradient for the sky, BeginMode3D with a Camera3D and DrawMesh for every mesh with the lit shader,
/// then the HUD's panels and labels with DrawRectangleRounded and DrawTextEx. raylib's frame is
/// right-handed, so the whole scene is mirrored in x, which keeps the picture (and culls GL's front faces, as ours does).
/// </summary>
internal sealed class BareProgram : IDisposable
{
    /// <summary>
    /// Negates x alone. Whatever enters the 3D pass in world space, be it camera, models or sun,
    /// needs the same flip, or the picture and its lighting disagree.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly GpuMeshCache _meshes = new();
    private readonly LitShader _shader = new(instanced: false);
    private readonly (Raylib_cs.Mesh mesh, Engine.Material material, Matrix4x4 model)[] _draws;
    private readonly BareHud _hud;
    private readonly Camera3D _camera;
    private readonly RenderSettings _settings;
    private readonly Vector3 _eye;
    private readonly float _near;
    private readonly float _far;
    private readonly float _horizon;

    public BareProgram(World world, List<BareDraw> draws)
    {
        Engine.Camera cam = SceneRenderer.ActiveCamera(world) ?? throw new InvalidOperationException("the world has no camera");
        Engine.Transform t = cam.transform;
        Vector3 eye = t.position;
        _eye = new Vector3(-eye.X, eye.Y, eye.Z);
        Vector3 target = eye + t.forward;
        _camera = new Camera3D(_eye, new Vector3(-target.X, target.Y, target.Z), new Vector3(-t.up.X, t.up.Y, t.up.Z), cam.fieldOfView, CameraProjection.Perspective);
        _near = cam.nearClipPlane;
        _far = cam.farClipPlane;
        _settings = world.Render;
        ViewLayout view = ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Matrix4x4 vp = GlMath.View(eye, t.rotation) * GlMath.Perspective(cam.fieldOfView, view.width / (float)view.height, _near, _far);
        _horizon = GlMath.HorizonY(vp, t.forward) * view.height;

        _draws = new (Raylib_cs.Mesh, Engine.Material, Matrix4x4)[draws.Count];
        for (int i = 0; i < draws.Count; i++)
        {
            _draws[i] = (_meshes.Get(draws[i].mesh), draws[i].material, Matrix4x4.Transpose(draws[i].model * Mirror));
        }

        _hud = new BareHud(world, view);
        triangles = BareDraw.Triangles(draws);
        drawCount = draws.Count;
    }

    public int triangles { get; }

    public int drawCount { get; }

    public void DrawFrame() => DrawFrame(null);

    /// <summary>One frame; <paramref name="beforePresent"/> runs with the picture complete but not yet shown.</summary>
    public void DrawFrame(Action? beforePresent)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.ToRl(_settings.fogColor));
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), (int)_horizon, SceneRenderer.ToRl(_settings.skyTop), SceneRenderer.ToRl(_settings.skyHorizon));

        Rlgl.SetClipPlanes(_near, _far);
        Raylib.BeginMode3D(_camera);

        // One mirror from the game's left-handed frame: outside faces reach GL clockwise.
        Rlgl.SetCullFace(0);
        var sun = Vector3.Normalize(_settings.sunDirection);
        _shader.SetFrame(_eye, _settings);
        _shader.SetSun(new Vector3(-sun.X, sun.Y, sun.Z));
        foreach ((Raylib_cs.Mesh mesh, Engine.Material material, Matrix4x4 model) in _draws)
        {
            _shader.SetMaterial(material);
            Raylib.DrawMesh(mesh, _shader.material, model);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();

        _hud.Draw();

        beforePresent?.Invoke();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        _hud.Dispose();
    }
}
