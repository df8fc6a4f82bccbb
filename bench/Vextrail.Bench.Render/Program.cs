using System;
using System.Globalization;
using Raylib_cs;

namespace Vextrail.Bench.Render;

/// <summary>
/// The renderer's benchmarks and picture tools. Run under a display (xvfb-run on a headless machine, with
/// a screen of at least 1080 x 1920 for the large window):
///   dotnet run -c Release --project bench/Vextrail.Bench.Render [-- options]
/// No mode: <see cref="Suite"/> (the game's frame against a bare raylib program and the strong baseline at both
/// sizes and four software-rendering threads, the game in its window, start-up), three runs, median and range;
/// --against DIR runs another build of this benchmark (an older commit's) side by side with this one.
/// Modes: --views DIR [--size WxH], --compare BEFORE AFTER, --showcase PNG, --pages DIR, --audio-check, --mixer, --scene-stats,
/// and --measure [--size WxH --scenes city,hill,desert] (one configuration; the suite runs it in child processes).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (Has(args, "--scene-stats"))
        {
            return SceneStats.Run();
        }

        if (Has(args, "--audio-check"))
        {
            return AudioCheck.Run();
        }

        if (Has(args, "--mixer"))
        {
            return MixerBench.Run();
        }

        int compare = Array.IndexOf(args, "--compare");
        if (compare >= 0)
        {
            return compare + 2 < args.Length ? PictureDiff.Run(args[compare + 1], args[compare + 2]) : Usage("--compare needs two folders");
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("the render benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1200x2000x24\"");
            return 2;
        }

        (int width, int height) = Size(Text(args, "--size") ?? "540x960");
        string? views = Text(args, "--views");
        if (views != null)
        {
            return Views.Write(views, width, height);
        }

        if (Has(args, "--measure"))
        {
            return RenderBench.Measure(width, height, Number(args, "--rounds", 3), Number(args, "--frames", 120), Number(args, "--warmup", 2), Text(args, "--scenes"));
        }

        string? showcase = Text(args, "--showcase");
        if (showcase != null)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 960, "Vextrail renderer showcase");
            Showcase.Write(showcase);
            UiGallery.Write(System.IO.Path.ChangeExtension(showcase, null) + "-ui.png");
            Raylib.CloseWindow();
            return 0;
        }

        string? pages = Text(args, "--pages");
        if (pages != null)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 960, "Vextrail pages");
            PageShots.Write(pages);
            Raylib.CloseWindow();
            return 0;
        }

        return Suite.Run(
            Number(args, "--runs", 3),
            Number(args, "--rounds", 3),
            Number(args, "--frames", 120),
            Number(args, "--warmup", 2),
            Number(args, "--game-seconds", 42),
            Number(args, "--startups", 5),
            Text(args, "--against"));
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    private static bool Has(string[] args, string name) => Array.IndexOf(args, name) >= 0;

    private static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int Number(string[] args, string name, int fallback) =>
        int.TryParse(Text(args, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    private static (int, int) Size(string text)
    {
        string[] p = text.Split('x');
        return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
    }
}
