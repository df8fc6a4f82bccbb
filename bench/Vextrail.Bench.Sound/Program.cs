using System;
using System.Collections.Generic;

namespace Vextrail.Bench.Sound;

/// <summary>
/// Plays one sound scenario of the game on the audio device, for the sound tests' recordings and for
/// listening by ear:
///   dotnet run -c Release --project bench/Vextrail.Bench.Sound -- --scenario sweep
/// --list names them. Record the device's output meanwhile (a PulseAudio null sink's monitor with parec)
/// and line it up with the "mark ... at T" lines and the "sound: first heard at T s" line.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        int at = Array.IndexOf(args, "--scenario");
        if (Array.IndexOf(args, "--list") >= 0 || at < 0 || at + 1 >= args.Length)
        {
            foreach (KeyValuePair<string, (string what, int music, Action<SoundRig> play)> s in Scenarios.All)
            {
                Console.WriteLine($"{s.Key}: {s.Value.what}");
            }

            return at < 0 ? 0 : 2;
        }

        if (!Scenarios.All.TryGetValue(args[at + 1], out (string what, int music, Action<SoundRig> play) scenario))
        {
            Console.Error.WriteLine($"no scenario named '{args[at + 1]}'; --list names them");
            return 2;
        }

        try
        {
            using var rig = new SoundRig(scenario.music);
            scenario.play(rig);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("the scenario did not go as planned: " + e.Message);
            return 1;
        }

        return 0;
    }
}
