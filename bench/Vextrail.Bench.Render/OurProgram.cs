using System;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Desktop.Ui;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>
/// A world drawn the way the game's window draws it: the 3D view (at a render scale, as the settings
/// page sets it), then the interface, then presenting.
/// </summary>
internal sealed class OurProgram : IDisposable
{
    private readonly World _world;
    private readonly SceneRenderer _renderer = new();
    private readonly UiPainter _ui = new();
    private readonly ScaledScene _scaled = new();
    private readonly int _renderScale;
    private readonly bool _interface;

    /// <param name="world">The world to draw.</param>
    /// <param name="renderScale">The render scale in percent.</param>
    /// <param name="drawInterface">False leaves the interface out, to show what it costs.</param>
    public OurProgram(World world, int renderScale = 100, bool drawInterface = true)
    {
        _world = world;
        _renderScale = renderScale;
        _interface = drawInterface;
    }

    public SceneRenderer renderer => _renderer;

    public void DrawFrame() => DrawFrame(null);

    /// <summary>One frame; <paramref name="beforePresent"/> runs with the picture complete but not yet shown (screenshots).</summary>
    public void DrawFrame(Action? beforePresent)
    {
        ViewLayout view = ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        _scaled.Draw(_renderer, _world, view, _renderScale);
        if (_interface)
        {
            _ui.Draw(_world, view, _renderer.lastViewProjection, _renderer.hadCamera);
        }

        Rlgl.DrawRenderBatchActive();
        beforePresent?.Invoke();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _ui.Dispose();
        _scaled.Dispose();
    }
}
