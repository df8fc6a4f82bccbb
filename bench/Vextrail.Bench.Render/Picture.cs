using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Desktop.Ui;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>One frame of a world, its scene and then its interface, drawn as the game's window draws them and written to a PNG.</summary>
internal static class Picture
{
    public static void Write(World world, SceneRenderer renderer, UiPainter painter, string path)
    {
        world.Simulate(1f / 60f);
        ViewLayout layout = ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        renderer.Draw(world, layout);
        painter.Draw(world, layout, renderer.lastViewProjection, renderer.hadCamera);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        Raylib.EndDrawing();
        world.EndFrame();
    }
}
