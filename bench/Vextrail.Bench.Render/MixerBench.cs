/*
 * Times two halves of the sound path against one race world: SourceFeed.Sync, which hands the
 * world's sources to the mixer, and AudioMixer.Render, which fills a buffer from them. Run warms
 * both up and then measures them in each round, feed first, because they share the mixer and
 * rendering works on what the last feed left there. Measure turns a batch of calls into a mean,
 * and the printed figures are medians over the rounds.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using Vextrail.Desktop.Audio;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Bench.Render;

/// <summary>
/// The sound's cost, without a device: the main thread's feed of a race frame's sources to the mixer
/// (the world's own step not counted), and the mixer rendering 10 ms of a busy mix (the engine's
/// layers, the music and three effects on loop). Three rounds, each warmed up by time; the median and
/// range of the mean per call, and the bytes the calls allocated.
/// </summary>
internal static class MixerBench
{
    private const int Calls = 3000;
    /// <summary>
    /// A hundredth of a second of samples, the length of the one buffer that each Render call fills
    /// again.
    /// </summary>
    private const int Block = AudioMixer.Rate / 100;

    public static int Run()
    {
        World world = RaceWorld();
        var mixer = new AudioMixer();
        var feed = new SourceFeed(mixer, world.Log);
        var buffer = new float[Block];
        double clock = 0;
        var feedUs = new List<double>();
        var renderUs = new List<double>();
        long feedBytes = 0, renderBytes = 0;

        (long ticks, long bytes) FeedOnce()
        {
            // The step and the clock move on before the first reading, so Sync sees a new frame
            // each time but the world's own work is not counted.
            world.Step(1f / 60f);
            clock += 1.0 / 60.0;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            feed.Sync(world, clock);
            // Tuple items are evaluated left to right, so time is read before the byte counter;
            // with b0 taken before t0, the counter's own cost stays outside the timed span.
            return (Stopwatch.GetTimestamp() - t0, GC.GetAllocatedBytesForCurrentThread() - b0);
        }

        (long ticks, long bytes) RenderOnce()
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            mixer.Render(buffer);
            return (Stopwatch.GetTimestamp() - t0, GC.GetAllocatedBytesForCurrentThread() - b0);
        }

        for (int round = 0; round < 3; round++)
        {
            foreach (Func<(long, long)> step in new Func<(long, long)>[] { FeedOnce, RenderOnce })
            {
                long w0 = Stopwatch.GetTimestamp();
                // Warm-up lasts one second of wall time per step, world stepping included, to let
                // the JIT settle; its results are thrown away.
                while (Stopwatch.GetElapsedTime(w0).TotalSeconds < 1.0)
                {
                    _ = step();
                }
            }

            (double fu, long fb) = Measure(FeedOnce);
            (double ru, long rb) = Measure(RenderOnce);
            feedUs.Add(fu);
            renderUs.Add(ru);
            // Bytes add up over the rounds while times stay separate, hence the 3 * Calls in the
            // report; that 3 must follow the loop's round count.
            feedBytes += fb;
            renderBytes += rb;
        }

        Console.WriteLine($"sources followed {feed.slotCount}, voices sounding {mixer.soundingVoices}");
        Console.WriteLine($"feed, per frame: {Describe(feedUs)} µs; {feedBytes} bytes allocated in {3 * Calls} calls");
        // A block lasts 10,000 µs, so dividing by 100 gives percent: 50 µs is 0.50%.
        Console.WriteLine($"mix, per 10 ms of sound: {Describe(renderUs)} µs, {Median(renderUs) / 100:0.00}% of one core; {renderBytes} bytes allocated in {3 * Calls} calls");
        return 0;
    }

    private static (double us, long bytes) Measure(Func<(long ticks, long bytes)> step)
    {
        long ticks = 0, bytes = 0;
        for (int i = 0; i < Calls; i++)
        {
            (long t, long b) = step();
            ticks += t;
            bytes += b;
        }

        // Multiplying by a double first avoids integer division: 150,000,000 ticks at 1 GHz are
        // 150,000 µs, or 50 µs for each of 3000 calls.
        return (ticks * 1e6 / Stopwatch.Frequency / Calls, bytes);
    }

    private static World RaceWorld()
    {
        var world = new World(5);
        var store = new MemoryProgressStore();
        store.SetInt(StoreKeys.TimesPlayed, 3);
        store.SetInt(StoreKeys.Sound, 1);
        store.SetInt(StoreKeys.Music, 1);
        VextrailGame.Register(world, new GameServices(store));
        foreach (AudioClip c in SoundBank.Of(world).clips)
        {
            // Work that a first read of the samples may cause is done here, before anything is
            // timed.
            _ = c.samples;
        }

        world.Scenes.LoadImmediately(VextrailGame.FirstScene);
        // Waits at most 1200 steps, 20 seconds of game time; a session object or component not
        // there yet counts as not started.
        for (int i = 0; i < 1200 && world.Find(Tags.GameSessionObject)?.GetComponent<GameSession>()?.gameStarted != true; i++)
        {
            world.Step(1f / 60f);
        }

        world.Input.HoldButton();
        foreach (string id in new[] { SoundBank.Coin, SoundBank.Magnet, SoundBank.Nitro })
        {
            AudioSource s = world.CreateObject(id).AddComponent<AudioSource>();
            s.clip = SoundBank.Of(world).Get(id);
            // Looping keeps the effects from running out during the thousands of measured calls.
            s.loop = true;
            s.volume = 0.5f;
            s.Play();
        }

        for (int i = 0; i < 300; i++)
        {
            world.Step(1f / 60f);
        }

        return world;
    }

    /// <summary>
    /// With three rounds this picks index 1, the middle value; an empty list would throw.
    /// </summary>
    private static double Median(List<double> v) => v.OrderBy(x => x).ElementAt(v.Count / 2);

    private static string Describe(List<double> v) => $"{Median(v):0.00} (range {v.Min():0.00} to {v.Max():0.00})";
}
