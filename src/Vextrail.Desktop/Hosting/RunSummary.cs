using System;
using System.IO;
using System.Text.Json;
using Vextrail.Engine;
using Vextrail.Game;

namespace Vextrail.Desktop.Hosting;

/// <summary>Writes the JSON summary of a run (<c>--summary</c>).</summary>
internal static class RunSummary
{
    /// <summary>Writes the whole summary or, on a failure (an <see cref="IOException"/>), leaves no half file.</summary>
    public static void Write(string path, RunStats stats, World world, bool headless, int seed)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        byte[] bytes = Render(stats, world, headless, seed);
        try
        {
            File.WriteAllBytes(full, bytes);
        }
        catch (IOException)
        {
            try
            {
                File.Delete(full);
            }
            catch (IOException)
            {
            }

            throw;
        }
    }

    private static byte[] Render(RunStats stats, World world, bool headless, int seed)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            Fields(w, stats, world, headless, seed);
        }

        return stream.ToArray();
    }

    private static void Fields(Utf8JsonWriter w, RunStats stats, World world, bool headless, int seed)
    {
        w.WriteStartObject();
        w.WriteNumber("frames", stats.frames);
        w.WriteNumber("seconds", stats.seconds);
        w.WriteNumber("gameSeconds", world.Time.timeAsDouble);
        w.WriteBoolean("headless", headless);
        w.WriteNumber("seed", seed);
        w.WriteString("scene", world.Scenes.activeSceneName);
        w.WriteNumber("sceneLoads", world.Scenes.loadCount);
        w.WriteNumber("exceptions", world.exceptionCount);

        // The race's own figures, as the game recorded them at each crash and run end.
        RunRecord record = RunRecord.Of(world);
        w.WriteNumber("runs", record.runs);
        w.WriteStartArray("scores");
        foreach (int score in record.scores)
        {
            w.WriteNumberValue(score);
        }

        w.WriteEndArray();
        w.WriteNumber("coins", record.coins);
        w.WriteNumber("distance", Math.Round(record.kilometres, 2));
        w.WriteNumber("crashes", record.crashes);

        w.WriteStartObject("frameTimeMs");
        Percentiles(w, "update", stats.update);
        Percentiles(w, "physics", stats.physics);
        Percentiles(w, "render", stats.render);
        Percentiles(w, "renderScene", stats.scene);
        Percentiles(w, "renderInterface", stats.ui);
        Percentiles(w, "frame", stats.frame);
        Percentiles(w, "work", stats.work);
        w.WriteEndObject();
        w.WriteStartObject("renderer");
        w.WriteNumber("drawCallsP50", stats.drawCalls.Percentile(50));
        w.WriteNumber("drawCallsMax", stats.drawCalls.Percentile(100));
        w.WriteNumber("objectsDrawnP50", stats.objectsDrawn.Percentile(50));
        w.WriteNumber("objectsDrawnMax", stats.objectsDrawn.Percentile(100));
        w.WriteNumber("trianglesP50", stats.trianglesDrawn.Percentile(50));
        w.WriteNumber("trianglesMax", stats.trianglesDrawn.Percentile(100));
        w.WriteEndObject();

        // Steady frames: after the warm-up, without the frames that built a scene.
        w.WriteNumber("bytesAllocatedPerFrame", stats.BytesPerFrame());
        w.WriteNumber("bytesAllocatedPerFrameP50", stats.allocations.Percentile(50));
        w.WriteNumber("bytesAllocatedPerFrameMax", stats.allocations.Percentile(100));
        w.WriteNumber("bytesAllocatedTotal", stats.allocatedTotal);
        if (stats.startupMilliseconds is double s)
        {
            w.WriteNumber("startupToFirstFrameMs", s);
        }
        else
        {
            w.WriteNull("startupToFirstFrameMs");
        }

        w.WriteEndObject();
    }

    private static void Percentiles(Utf8JsonWriter w, string name, FrameSamples s)
    {
        w.WriteStartObject(name);
        w.WriteNumber("mean", s.Mean());
        w.WriteNumber("p50", s.Percentile(50));
        w.WriteNumber("p95", s.Percentile(95));
        w.WriteNumber("p99", s.Percentile(99));
        w.WriteNumber("max", s.Percentile(100));
        w.WriteEndObject();
    }
}
