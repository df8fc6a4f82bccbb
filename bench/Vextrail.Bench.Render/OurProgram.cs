using System;
using System.Numerics;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Desktop.Ui;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>The same picture through the game's renderer: a world of 300 box objects and a canvas of 50 labels painted by the UI painter.</summary>
internal sealed class OurProgram : IDisposable
{
    private readonly World _world = new(1);
    private readonly SceneRenderer _renderer = new();
    private readonly UiPainter _ui = new();

    public OurProgram()
    {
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

        Canvas canvas = UIBuilder.CreateCanvas(_world, "Labels");
        for (int i = 0; i < BenchScene.Labels; i++)
        {
            (Vector2 tl, float size) = BenchScene.Label(i);
            RectTransform rt = UIBuilder.CreateRect(_world, "Label" + i, canvas.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(tl.X, -tl.Y), new Vector2(1000f, 60f), new Vector2(0f, 1f));
            Label label = rt.sceneObject.AddComponent<Label>();
            label.text = BenchScene.LabelText(i);
            label.fontSize = size;
            label.alignment = TextAlignment.UpperLeft;
            label.wrap = false;
        }
    }

    public bool instancing
    {
        get => _renderer.instancing;
        set => _renderer.instancing = value;
    }

    public int drawCalls => _renderer.drawCalls;

    /// <summary>Text layouts built so far (the labels' texts never change, so one each).</summary>
    public int textBuilds => _ui.text.totalBuilds;

    public void DrawFrame() => DrawFrame(null);

    public void DrawFrame(Action<string>? shot, string? path = null)
    {
        ViewLayout view = ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _world.Screen.SetSize(view.width, view.height);
        _world.Simulate(1f / 60f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 60, 255));
        _renderer.Draw(_world, view);
        _ui.Draw(_world, view, _renderer.lastViewProjection, _renderer.hadCamera);
        if (shot != null && path != null)
        {
            shot(path);
        }

        Raylib.EndDrawing();
        _world.EndFrame();
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _ui.Dispose();
    }
}
