using System;
using System.Globalization;
using System.IO;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>
/// Pictures of the game's frame at each moment of <see cref="GameFrames"/> (city, hill, desert) at the
/// window's size, for a person to look at and for <see cref="PictureDiff"/> to compare before and after a
/// change to the renderer or the scenery. Beside each PNG a text file gives the horizon's row.
/// </summary>
internal static class Views
{
    public static int Write(string dir, int width, int height)
    {
        Directory.CreateDirectory(Path.Combine(dir, "bare"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Vextrail views");
        try
        {
            foreach (GameFrames.Moment m in GameFrames.Moments)
            {
                World world = Prepare(m);
                using var ours = new OurProgram(world);
                for (int i = 0; i < 3; i++)
                {
                    ours.DrawFrame();
                }

                string png = Path.Combine(dir, $"{m.name}-{width}x{height}.png");
                ours.DrawFrame(() => Shot(png));
                File.WriteAllText(Path.ChangeExtension(png, ".txt"), HorizonRow(world).ToString(CultureInfo.InvariantCulture) + "\n");
                Console.WriteLine($"{png}: {ours.renderer.objectsDrawn} objects, {ours.renderer.trianglesDrawn} triangles, {ours.renderer.drawCalls} draw calls");

                // The benchmark's bare program draws the same meshes: its picture shows the baseline is the same scene.
                using var bare = new BareProgram(world, BareDraw.DrawnBy(ours.renderer));
                bare.DrawFrame();
                bare.DrawFrame(() => Shot(Path.Combine(dir, "bare", Path.GetFileName(png))));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    /// <summary>The world at the moment, told the window's view size and stepped once so its interface lays out for it.</summary>
    public static World Prepare(GameFrames.Moment m)
    {
        World world = GameFrames.At(m);
        ViewLayout view = ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.Screen.SetSize(view.width, view.height);
        world.Step(Bench.FrameRunner.FrameTime);
        return world;
    }

    public static void Shot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
    }

    /// <summary>The window row of the horizon line of the world's camera.</summary>
    private static int HorizonRow(World world)
    {
        ViewLayout view = ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Engine.Camera cam = SceneRenderer.ActiveCamera(world) ?? throw new InvalidOperationException("no camera");
        System.Numerics.Matrix4x4 vp = GlMath.View(cam.transform.position, cam.transform.rotation)
            * GlMath.Perspective(cam.fieldOfView, view.width / (float)view.height, cam.nearClipPlane, cam.farClipPlane);
        return view.y + (int)(GlMath.HorizonY(vp, cam.transform.forward) * view.height);
    }
}
