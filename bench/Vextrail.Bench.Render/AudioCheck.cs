/*
 * Drives three sound sources in a small world through the audio backend and prints what the
 * backend reports. The clips are loaded first; then each of 120 frames steps the world and syncs
 * the backend to it. The result is for a reader to judge: Run returns 0 whatever was played.
 */
using System;
using System.Diagnostics;
using Raylib_cs;
using Vextrail.Desktop.Audio;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Art;

namespace Vextrail.Bench.Render;

/// <summary>
/// Plays the sound bank through the audio backend for two seconds (a looping engine layer with a
/// changing pitch, two identical one-shots started together on top) and says what the device did;
/// with no device it says so.
/// </summary>
internal static class AudioCheck
{
    public static int Run()
    {
        var world = new World(1);
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        // Started before the backend is created, so the printed time covers opening the device as
        // well as the clips.
        long t0 = Stopwatch.GetTimestamp();
        using var audio = new AudioBackend(world.Log);
        SoundBank bank = SoundBank.Of(world);
        audio.LoadClips(bank.clips);
        // Loading goes on while this waits; without a ready device the loop ends at once.
        while (audio.ready && !audio.clipsLoaded)
        {
            System.Threading.Thread.Sleep(5);
        }

        Console.WriteLine($"device ready: {audio.ready}; init and synthesis of {bank.clips.Count} clips {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
        AudioSource engine = world.CreateObject("Engine").AddComponent<AudioSource>();
        engine.clip = bank.Get(SoundBank.EngineLayer(3));
        engine.loop = true;
        engine.Play();
        AudioSource coin = world.CreateObject("Coin").AddComponent<AudioSource>();
        coin.clip = bank.Get(SoundBank.Coin);
        AudioSource coin2 = world.CreateObject("Coin2").AddComponent<AudioSource>();
        coin2.clip = bank.Get(SoundBank.Coin);
        for (int f = 0; f < 120; f++)
        {
            // Rises from 0.8 in the first frame to about 1.79 in the last.
            engine.pitch = 0.8f + (f / 120f);
            // True at frames 0, 20, 40, 60, 80 and 100, so the pair starts six times.
            if (f % 20 == 0)
            {
                coin.Play();
                coin2.Play();
            }

            world.Step(1f / 60f);
            // Comes after the step, so the backend sees this frame's state.
            audio.Sync(world);
            if (f == 0)
            {
                Console.WriteLine($"first frame: voices {audio.voiceCount}, playing on the device {audio.playingCount}");
            }
            // Keeps the loop near real time: 120 sleeps of 16 ms make about 1.9 s.
            System.Threading.Thread.Sleep(16);
        }

        Console.WriteLine($"after 2 s: engine playing in the model {engine.isPlaying}, voices {audio.voiceCount}, playing on the device {audio.playingCount}, peak {audio.mixer.TakePeak():0.000}");
        foreach (string line in log.lines)
        {
            Console.WriteLine("log: " + line);
        }

        return 0;
    }
}
