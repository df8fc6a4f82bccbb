/*
 * Turns the figures gathered during a run, together with the world's state at that moment, into
 * one indented JSON object on disk. Write calls Render, which builds the document in memory
 * through Fields, and only then touches the file. Fields fixes the order of the keys and hands the
 * memory figures to Health and the automatic player's counts to Driver. The order of these steps
 * matters, because Health may force a full garbage collection, which would disturb anything
 * measured after it. It is meant to be called after the last frame, since several figures are read
 * live from the process and not from the statistics.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Text.Json;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Autoplay;
using Vextrail.Game.Core;
using Vextrail.Game.Replays;

namespace Vextrail.Desktop.Hosting;

/// <summary>Writes the JSON summary of a run (<c>--summary</c>).</summary>
internal static class RunSummary
{
    /// <summary>Writes the whole summary or, on a failure (an <see cref="IOException"/>), leaves no half file.</summary>
    public static void Write(string path, RunStats stats, World world, bool headless, int seed, AutoPlayer? driver = null)
    {
        // A bare name such as "run.json" has an empty directory part, which CreateDirectory
        // rejects; making the path absolute first gives it a real folder to create.
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Rendered before the file is opened, so an exception while collecting the figures leaves
        // whatever is already at the path untouched.
        byte[] bytes = Render(stats, world, headless, seed, driver);
        try
        {
            File.WriteAllBytes(full, bytes);
        }
        catch (IOException)
        {
            try
            {
                // A failed delete is swallowed below so that the caller still sees the write's own
                // exception, which explains more than the clean-up's would.
                File.Delete(full);
            }
            catch (IOException)
            {
            }

            throw;
        }
    }

    private static byte[] Render(RunStats stats, World world, bool headless, int seed, AutoPlayer? driver)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it to the stream when disposed, so this block
        // has to end before ToArray is called; otherwise the end of the document could be missing.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            Fields(w, stats, world, headless, seed, driver);
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Writes the root object. The writer checks nesting by default and throws on a mismatch, so
    /// every start call here and in the helpers needs its matching end call.
    /// </summary>
    private static void Fields(Utf8JsonWriter w, RunStats stats, World world, bool headless, int seed, AutoPlayer? driver)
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
        // Two decimals of a kilometre, so steps of 10 m: 12.3468 is written as 12.35.
        w.WriteNumber("distance", Math.Round(record.kilometres, 2));
        w.WriteNumber("crashes", record.crashes);
        w.WriteNumber("rivalWins", record.rivalWins);
        w.WriteNumber("rivalLosses", record.rivalLosses);
        w.WriteNumber("coinsSpent", record.coinsSpent);
        w.WriteNumber("bonusCoins", record.bonusCoins);

        // The scene and interface times are parts of the render time, so don't add them to it. In
        // a headless run "frame" and "work" are the same number, because the runner puts one
        // measurement into both.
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
        // Unlike the mean above, this median also draws on warm-up frames and frames that built a
        // scene. A run of 60 frames or fewer therefore has a mean of 0 but can still have a
        // median.
        w.WriteNumber("bytesAllocatedPerFrameP50", stats.allocations.Percentile(50));

        // Frames that created no object, and frames that did: the first should allocate nothing.
        w.WriteStartObject("framesAfterWarmUp");
        w.WriteNumber("creatingNothing", stats.idleFrames);
        w.WriteNumber("creatingNothingThatAllocated", stats.allocatingIdleFrames);
        w.WriteNumber("creatingNothingBytes", stats.idleBytes);
        // These are counts of frames, not bytes. "rest" looks at what remains of a frame's bytes
        // after the four named parts: 500 bytes with 300 in the game and 120 in the interface
        // leave 80.
        w.WriteStartObject("creatingNothingThatAllocatedIn");
        w.WriteNumber("game", stats.idleAllocatingIn.game);
        w.WriteNumber("sound", stats.idleAllocatingIn.sound);
        w.WriteNumber("scene", stats.idleAllocatingIn.scene);
        w.WriteNumber("interface", stats.idleAllocatingIn.ui);
        w.WriteNumber("rest", stats.idleAllocatingIn.rest);
        w.WriteNumber("windowOnly", stats.idleAllocatingIn.windowOnly);
        w.WriteEndObject();
        w.WriteNumber("creating", stats.creatingFrames);
        w.WriteNumber("objectsCreated", stats.objectsCreated);
        w.WriteNumber("creatingBytes", stats.creatingBytes);
        w.WriteEndObject();
        w.WriteNumber("bytesAllocatedPerFrameMax", stats.allocations.Percentile(100));
        w.WriteNumber("bytesAllocatedTotal", stats.allocatedTotal);
        // Null until at least one frame has followed the one that ended the warm-up, so a run of
        // exactly 60 frames has no figure. Otherwise it is CPU time over frames since then: 6000
        // ms over 1200 frames gives 5.
        if (stats.CpuMillisecondsPerFrame() is double cpu)
        {
            w.WriteNumber("cpuMsPerFrame", Math.Round(cpu, 3));
        }
        else
        {
            w.WriteNull("cpuMsPerFrame");
        }

        if (stats.startupMilliseconds is double s)
        {
            w.WriteNumber("startupToFirstFrameMs", s);
        }
        else
        {
            w.WriteNull("startupToFirstFrameMs");
        }

        // Kept after the CPU figure, because the full collection Health may force would otherwise
        // be charged to the run's frames.
        Health(w, stats, world);
        if (driver != null)
        {
            Driver(w, driver);
        }

        w.WriteEndObject();
    }

    /// <summary>Collections, memory, what is alive at the end, and the samples taken on the way: a leak shows as growth.</summary>
    private static void Health(Utf8JsonWriter w, RunStats stats, World world)
    {
        w.WriteStartObject("collections");
        // Totals since the process started. A collection of a higher generation also counts for
        // the lower ones, so the three numbers overlap and must not be summed.
        for (int g = 0; g <= 2; g++)
        {
            w.WriteNumber("gen" + g, GC.CollectionCount(g));
        }

        w.WriteNumber("warmUpSeconds", RunStats.CollectionWarmUpSeconds);
        w.WriteStartObject("afterWarmUp");
        // Counted from a baseline taken once the run's clock reaches 30 seconds: 12 collections
        // then and 20 now give 8. A shorter run reports 0.
        for (int g = 0; g <= 2; g++)
        {
            w.WriteNumber("gen" + g, stats.CollectionsAfterWarmUp(g));
        }

        w.WriteEndObject();
        w.WriteEndObject();

        // Taken before the forced collection further down, so its managed bytes still include
        // garbage. It is not added to the list of samples.
        HealthSample end = stats.Sample(world);
        using var self = Process.GetCurrentProcess();
        long peakResident = self.PeakWorkingSet64;
        w.WriteStartObject("memory");
        // The recorded peak is only looked at after each frame, and memory may have grown since
        // the last look; taking the larger value keeps the peak from falling below the end figure.
        w.WriteNumber("peakManagedBytes", Math.Max(stats.peakManagedBytes, end.managedBytes));
        w.WriteNumber("managedBytesAtEnd", end.managedBytes);
        w.WriteNumber("heapBytesAfterLastCollection", end.heapBytesAfterLastCollection);
        w.WriteNumber("residentBytesAtEnd", end.residentBytes);
        w.WriteNumber("peakResidentBytes", peakResident);
        if (stats.liveBytesAfterWarmUp is long live)
        {
            // Measured after the run's last frame, so the collection it takes is not the run's.
            w.WriteNumber("liveBytesAfterWarmUp", live);
            // Subtract the warm-up figure to see growth: 42,000,000 here against 40,000,000 then
            // means 2,000,000 more bytes still in use.
            w.WriteNumber("liveBytesAtEnd", RunStats.LiveBytes());
        }

        if (ReplayRecorder.Of(world) is { } recorder)
        {
            // The launch's recording, which every replay of this launch plays from its first frame.
            w.WriteNumber("replayTapeBytes", recorder.tapeLength);
        }

        w.WriteEndObject();
        w.WriteNumber("objectsAtEnd", end.objects);
        w.WriteNumber("tasksAtEnd", end.tasks);
        w.WriteNumber("tweensAtEnd", end.tweens);

        // The spacing in force at the end. It starts at 10 seconds and doubles when a sample falls
        // due with 2048 already held: samples at 0, 10, 20 and so on are thinned to 0, 20, 40, and
        // the spacing becomes 20.
        w.WriteNumber("sampleSeconds", stats.sampleSeconds);
        w.WriteStartArray("samples");
        // Oldest first. The collection counts in each row are running totals, so subtract
        // neighbouring rows to get those of one interval.
        foreach (HealthSample s in stats.samples)
        {
            w.WriteStartObject();
            w.WriteNumber("seconds", Math.Round(s.seconds, 3));
            w.WriteNumber("frames", s.frames);
            w.WriteNumber("managedBytes", s.managedBytes);
            w.WriteNumber("heapBytesAfterLastCollection", s.heapBytesAfterLastCollection);
            w.WriteNumber("residentBytes", s.residentBytes);
            w.WriteNumber("objects", s.objects);
            w.WriteNumber("tasks", s.tasks);
            w.WriteNumber("tweens", s.tweens);
            w.WriteNumber("gen0", s.gen0);
            w.WriteNumber("gen1", s.gen1);
            w.WriteNumber("gen2", s.gen2);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    /// <summary>What the built-in driver did.</summary>
    private static void Driver(Utf8JsonWriter w, AutoPlayer driver)
    {
        AutoPlayTally t = driver.tally;
        w.WriteStartObject("autoplay");
        w.WriteNumber("skill", Math.Round(driver.skill.level, 3));
        w.WriteNumber("runsStarted", t.runsStarted);
        w.WriteNumber("taps", t.taps);
        w.WriteNumber("laneChangesBySwipe", t.laneChangesBySwipe);
        w.WriteNumber("laneChangesByKey", t.laneChangesByKey);
        w.WriteNumber("brakes", t.brakes);
        w.WriteNumber("continuesAccepted", t.continuesAccepted);
        w.WriteNumber("continuesDeclined", t.continuesDeclined);
        w.WriteNumber("rewardedWatched", t.rewardedWatched);
        w.WriteNumber("rewardedClosed", t.rewardedClosed);
        w.WriteNumber("interstitialsClosed", t.interstitialsClosed);
        w.WriteNumber("ratingAnswers", t.ratingAnswers);
        w.WriteNumber("otherAlertsAnswered", t.otherAlertsAnswered);
        w.WriteNumber("resultsRead", t.resultsRead);
        w.WriteNumber("pauses", t.pauses);
        w.WriteNumber("rivalRacesStarted", t.rivalRacesStarted);
        w.WriteNumber("namesRegistered", t.namesRegistered);
        w.WriteNumber("garageVisits", t.garageVisits);
        w.WriteNumber("carsBrowsed", t.carsBrowsed);
        w.WriteNumber("purchasesTried", t.purchasesTried);
        w.WriteNumber("highScoreVisits", t.highScoreVisits);
        w.WriteNumber("quitPromptsDeclined", t.quitPromptsDeclined);
        w.WriteNumber("settingsVisits", t.settingsVisits);
        w.WriteNumber("settingsSwitched", t.settingsSwitched);
        w.WriteNumber("soundToggles", t.soundToggles);
        w.WriteNumber("stuck", t.stuck);
        w.WriteEndObject();
    }

    /// <summary>
    /// Adds a named object to the object currently open, so it can't be called inside an array or
    /// at the root. The 100th percentile serves as the maximum.
    /// </summary>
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
