using System;
using System.IO;
using System.Numerics;
using Raylib_cs;

namespace Vextrail.Bench.Render;

/// <summary>The same picture drawn the plain raylib way: DrawCube and DrawTextEx each frame.</summary>
internal sealed class BareProgram : System.IDisposable
{
    private readonly Font _font;
    private readonly string[] _texts = new string[BenchScene.Labels];
    private Camera3D _camera;

    public BareProgram()
    {
        _font = Raylib.LoadFontEx(Path.Combine(System.AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"), 64, null, 250);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < _texts.Length; i++)
        {
            _texts[i] = BenchScene.LabelText(i);
        }

        Vector3 eye = BenchScene.CameraPosition;

        // raylib's frame is right-handed: mirror x so the picture matches ours.
        _camera = new Camera3D(new Vector3(-eye.X, eye.Y, eye.Z), new Vector3(-eye.X, eye.Y - 2.6f, eye.Z + 10f), Vector3.UnitY, 60f, CameraProjection.Perspective);
    }

    public void DrawFrame() => DrawFrame(null);

    public void DrawFrame(Action<string>? shot, string? path = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(40, 44, 60, 255));
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < BenchScene.Boxes; i++)
        {
            (Vector3 p, float size, int c) = BenchScene.Box(i);
            Engine.Color col = BenchScene.Palette[c];
            Raylib.DrawCube(new Vector3(-p.X, p.Y, p.Z), size, size, size, new Color((byte)(col.r * 255), (byte)(col.g * 255), (byte)(col.b * 255), (byte)255));
        }

        Raylib.EndMode3D();
        float scale = Raylib.GetScreenWidth() / 1080f;
        for (int i = 0; i < _texts.Length; i++)
        {
            (Vector2 tl, float size) = BenchScene.Label(i);
            Raylib.DrawTextEx(_font, _texts[i], tl * scale, size * scale, 0f, Color.White);
        }

        if (shot != null && path != null)
        {
            shot(path);
        }

        Raylib.EndDrawing();
    }

    public void Dispose() => Raylib.UnloadFont(_font);
}
