using System;
using System.Numerics;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Desktop.Ui;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>The same picture through the game's renderer: a world of 300 box objects and 50 labels painted by the UI text painter.</summary>
internal sealed class OurProgram : IDisposable
{
    private readonly World _world = new(1);
    private readonly SceneRenderer _renderer = new();
    private readonly FontSet _fonts = new();
    private readonly TextPainter _text;
    private readonly object[] _labelOwners = new object[BenchScene.Labels];
    private readonly string[] _texts = new string[BenchScene.Labels];
    private static readonly Raylib_cs.Color[] White = { Raylib_cs.Color.White };

    public OurProgram()
    {
        _text = new TextPainter(_fonts);
        _world.Render.drawSky = false;
        SceneObject cam = _world.CreateObject("Main Camera");
        cam.transform.position = BenchScene.CameraPosition;
        cam.transform.rotation = Mathf.Euler(15f, 0f, 0f);
        cam.AddComponent<Engine.Camera>().farClipPlane = 500f;
        Engine.Mesh box = BenchScene.BoxMesh();
        var materials = new Engine.Material[BenchScene.Palette.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i] = new Engine.Material("Bench" + i, BenchScene.Palette[i]);
        }

        for (int i = 0; i < BenchScene.Boxes; i++)
        {
            (Vector3 p, float size, int c) = BenchScene.Box(i);
            SceneObject o = _world.CreateObject("Box");
            o.transform.position = p;
            o.transform.localScale = new Vector3(size);
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.mesh = box;
            r.material = materials[c];
        }

        for (int i = 0; i < BenchScene.Labels; i++)
        {
            _labelOwners[i] = new object();
            _texts[i] = BenchScene.LabelText(i);
        }
    }

    public bool instancing
    {
        get => _renderer.instancing;
        set => _renderer.instancing = value;
    }

    public int drawCalls => _renderer.drawCalls;

    /// <summary>Text layouts built so far (the labels' texts never change, so one each).</summary>
    public int textBuilds => _text.totalBuilds;

    public void DrawFrame() => DrawFrame(null);

    public void DrawFrame(Action<string>? shot, string? path = null)
    {
        ViewLayout view = ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _world.Simulate(1f / 60f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 60, 255));
        _renderer.Draw(_world, view);
        Raylib.BeginMode2D(new Camera2D(new Vector2(view.x, view.y), Vector2.Zero, 0f, view.scale));
        for (int i = 0; i < BenchScene.Labels; i++)
        {
            (Vector2 tl, float size) = BenchScene.Label(i);
            TextLayout l = _text.Plain(_labelOwners[i], _texts[i], size, 1000f, 60f, TextAlign.TopLeft, false, false);
            TextPainter.Draw(l, tl, White);
        }

        Raylib.EndMode2D();
        if (shot != null && path != null)
        {
            shot(path);
        }

        Raylib.EndDrawing();
        _text.EndFrame();
        _world.EndFrame();
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _fonts.Dispose();
    }
}
