using System;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Desktop.Ui;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>A world drawn the way the game's window draws it: the 3D view, then the interface, then presenting.</summary>
internal sealed class OurProgram : IDisposable
{
    private readonly World _world;
    private readonly SceneRenderer _renderer = new();
    private readonly UiPainter _ui = new();

    public OurProgram(World world)
    {
        _world = world;
    }

    public SceneRenderer renderer => _renderer;

    public void DrawFrame() => DrawFrame(null);

    /// <summary>One frame; <paramref name="beforePresent"/> runs with the picture complete but not yet shown (screenshots).</summary>
    public void DrawFrame(Action? beforePresent)
    {
        ViewLayout view = ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        _renderer.Draw(_world, view);
        _ui.Draw(_world, view, _renderer.lastViewProjection, _renderer.hadCamera);
        Rlgl.DrawRenderBatchActive();
        beforePresent?.Invoke();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _ui.Dispose();
    }
}
