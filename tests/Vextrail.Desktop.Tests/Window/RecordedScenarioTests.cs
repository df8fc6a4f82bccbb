using System;
using System.Collections.Generic;
using System.Linq;
using Xunit;
using Xunit.Abstractions;
using static Vextrail.Desktop.Tests.Window.EngineNotes;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// The game's sound in the rig's scenarios, as a sound server hears it: the engine from the starter
/// through every gear and both nitros, where its layers overlap, on a lift; the countdowns; the rivals;
/// the music over more than a minute.
/// </summary>
[Collection(SoundCollection.Name)]
public sealed class RecordedScenarioTests : IClassFixture<RigRuns>
{
    private readonly RigRuns _runs;
    private readonly ITestOutputHelper _out;

    public RecordedScenarioTests(RigRuns runs, ITestOutputHelper output)
    {
        _runs = runs;
        _out = output;
    }

    private RigRuns.Run Ready(string name)
    {
        Assert.True(_runs.problem == null, _runs.problem);
        RigRuns.Run run = _runs[name];
        Assert.True(run.exitCode == 0, $"the {name} scenario exited with {run.exitCode}:\n{run.output}");
        Assert.NotNull(run.recording);
        Assert.False(double.IsNaN(run.firstHeard), $"the {name} scenario does not say when its first sound was heard:\n{run.output}");
        return run;
    }

    /// <summary>Lines closer than this (in semitones) are one note, not two engines.</summary>
    private const double SameNote = 0.33;

    private static double Semitones(double a, double b) => 12.0 * Math.Log2(a / b);

    private void ReportGaps(Recording r, List<(int at, int samples)> gaps, int onset)
    {
        foreach ((int at, int samples) in gaps)
        {
            _out.WriteLine($"  gap of {samples * 1000.0 / Recording.Rate:0.0} ms at {(at - onset) / (double)Recording.Rate:0.000} s after the first sound");
        }
    }

    [SoundFact]
    public void TheEngineNeverFallsSilentFromTheStarterThroughTheSweepAndBothNitros()
    {
        foreach (string name in new[] { "nitro", "sweep" })
        {
            RigRuns.Run run = Ready(name);
            Recording r = run.recording!;
            int onset = r.Onset();
            var gaps = r.Gaps(onset, run.AtMark("end", -0.2), Recording.Rate / 1000);
            _out.WriteLine($"{name}: {gaps.Count} gaps of 1 ms or more from the starter to the end");
            ReportGaps(r, gaps, onset);
            Assert.Empty(gaps);
        }

        // Under both speed-ups and the slow-down the engine is well up, not merely above silence.
        RigRuns.Run nitro = _runs["nitro"];
        foreach (string mark in new[] { "first speed-up", "second speed-up", "slow-down" })
        {
            double level = nitro.recording!.RmsDb(nitro.AtMark(mark, 1.5), nitro.AtMark(mark, 5.5));
            _out.WriteLine($"under the {mark}: {level:0.0} dBFS");
            Assert.True(level > -35, $"under the {mark} the engine is at {level:0.0} dBFS");
        }
    }

    [SoundFact]
    public void PastTheTopBandTheEnginesNoteGoesOnRisingWithTheSpeed()
    {
        RigRuns.Run run = Ready("sweep");
        Recording r = run.recording!;

        // The climb from 55 to 160 runs at 10 a second from "hold": half a second from 100 against half a second from 150.
        int At(double speed) => run.AtMark("hold", (speed - 55) / 10.0);
        double rise = Shift(r, At(100), At(150), Recording.Rate / 2);
        _out.WriteLine($"from 100 to 150 the engine rose {rise:0.00} semitones");
        Assert.True(rise > 3, $"from 100 to 150 the engine rose only {rise:0.00} semitones");
    }

    [SoundFact]
    public void LiftingOffLeavesTheRevsWhereTheSpeedPutsThemNotAClutchsDrop()
    {
        RigRuns.Run run = Ready("sweep");
        Recording r = run.recording!;
        double moved = Shift(r, run.AtMark("lift at 55", -1.1), run.AtMark("lift at 55", 0.3), Recording.Rate);
        double heldLevel = r.RmsDb(run.AtMark("lift at 55", -1.1), run.AtMark("lift at 55", -0.1));
        double liftedLevel = r.RmsDb(run.AtMark("lift at 55", 0.3), run.AtMark("lift at 55", 1.3));
        _out.WriteLine($"at 55: {heldLevel:0.0} dBFS on the throttle, {liftedLevel:0.0} dBFS lifted, the note moved {moved:0.00} semitones");
        Assert.True(Math.Abs(moved) < 1, $"lifting off moved the note {moved:0.00} semitones");
        Assert.True(liftedLevel < heldLevel - 2, "the engine is no quieter off the throttle");
    }

    [SoundFact]
    public void WhereTwoLayersOverlapTheEngineHasOneFundamental()
    {
        RigRuns.Run run = Ready("overlaps");
        Recording r = run.recording!;
        var seconds = new List<string>();
        for (int i = 1; i < 16; i++)
        {
            string mark = $"layers {i} and {i + 1}";
            double[] m = r.Magnitudes(run.AtMark(mark), (int)(1.4 * Recording.Rate), Fft);
            int lo = (int)Bin(25), hi = (int)Bin(600), main = lo;
            for (int k = lo; k <= hi; k++)
            {
                main = m[k] > m[main] ? k : main;
            }

            // The engine's note is its lowest strong line: where its third harmonic happens to come out a shade
            // stronger, the strongest line is that harmonic, and its neighbours are not a second engine.
            for (int k = lo + 1; k < main; k++)
            {
                if (m[k] >= 0.5 * m[main] && m[k] >= m[k - 1] && m[k] >= m[k + 1])
                {
                    main = k;
                    break;
                }
            }

            // Another peak within two semitones of the strongest, at -20 dB or more and parted from it by a dip, is a second engine.
            // Within a third of a semitone it is the one note wavering over the 1.4 s (the firing's own small
            // variation splits its line in two now and then); two layers out of tune were half a semitone apart or more.
            double f = Hz(main);
            int from = (int)Bin(f / Math.Pow(2, 2 / 12.0)), to = (int)Bin(f * Math.Pow(2, 2 / 12.0));
            for (int k = from + 1; k < to; k++)
            {
                if (k == main || Math.Abs(Semitones(Hz(k), f)) < SameNote || m[k] < 0.1 * m[main] || m[k] < m[k - 1] || m[k] < m[k + 1])
                {
                    continue;
                }

                double valley = m[k];
                for (int j = Math.Min(k, main); j <= Math.Max(k, main); j++)
                {
                    valley = Math.Min(valley, m[j]);
                }

                if (valley < 0.5 * m[k])
                {
                    seconds.Add($"{mark}: {Hz(k):0.0} Hz at {20 * Math.Log10(m[k] / m[main]):0.0} dB beside {f:0.0} Hz ({Semitones(Hz(k), f):0.00} semitones)");
                }
            }

            _out.WriteLine($"{mark}: the strongest at {f:0.0} Hz");
        }

        foreach (string s in seconds)
        {
            _out.WriteLine("  second fundamental: " + s);
        }

        Assert.Empty(seconds);
    }

    [SoundFact]
    public void TheCountdownBeepsAtEachThreeTwoOneOfTheResumeAndOfTheContinue()
    {
        RigRuns.Run run = Ready("countdowns");
        Recording r = run.recording!;
        var heard = new List<string>();
        foreach ((string mark, double first) in new[] { ("resume", 0.0), ("continue", 0.6) })
        {
            for (int n = 0; n < 3; n++)
            {
                // The beep is an 880 Hz tone over the silence of the stopped game.
                (double beep, double before) = r.Burst(run.AtMark(mark, first + n), 880);
                double rise = 20 * Math.Log10((beep + 1e-9) / (before + 1e-9));
                heard.Add($"{mark} {3 - n}: {20 * Math.Log10(beep + 1e-9):0.0} dBFS at 880 Hz, {rise:0.0} dB above the moment before");
                Assert.True(20 * Math.Log10(beep + 1e-9) > -45 && rise > 20, string.Join("\n", heard));
            }
        }

        foreach (string line in heard)
        {
            _out.WriteLine(line);
        }
    }

    [SoundFact]
    public void TheRivalsAreHeardAsTheirOwnSixesNotAsThePlayersFour()
    {
        RigRuns.Run run = Ready("rivals");
        Recording r = run.recording!;

        // Only the rivals sound while the conversation holds the race; the player's own engine coasts before they come.
        (double six, double four) rivals = Cycles(r, run.AtMark("intro end", 0.3), run.AtMark("end", -0.2));
        (double six, double four) player = Cycles(r, run.AtMark("coast"), run.AtMark("intro", -0.1));
        _out.WriteLine($"rivals: their firing at {FiringNote(r.Magnitudes(run.AtMark("intro end", 0.3), Fft, Fft), 35, 200):0.0} Hz, the player's at {FiringNote(r.Magnitudes(run.AtMark("coast"), Recording.Rate, Fft), 35, 200):0.0} Hz");
        _out.WriteLine($"rivals: sixes' cycle lines {rivals.six:0.0000}, fours' {rivals.four:0.0000} of their firing; the player's: {player.six:0.0000} and {player.four:0.0000}");
        Assert.True(player.four > 2 * player.six, "the measure does not hear the player's engine as a four");
        Assert.True(rivals.six > 2 * rivals.four, "the rivals do not sound like sixes");
    }

    /// <summary>
    /// How strong an engine's cycle lines are against its firing note: a six's cycle is a sixth of its
    /// firing rate, so its lines fall at thirds of it; a four's at quarters.
    /// </summary>
    private static (double six, double four) Cycles(Recording r, int from, int to)
    {
        double[] m = r.Magnitudes(from, Math.Min(to - from, Fft), Fft);
        double firing = FiringNote(m, 35, 200);
        double Line(double share) => Near(m, firing * share) / Near(m, firing);
        return (new[] { 1 / 3.0, 2 / 3.0, 4 / 3.0, 5 / 3.0 }.Average(Line), new[] { 1 / 4.0, 3 / 4.0, 5 / 4.0, 7 / 4.0 }.Average(Line));
    }

    [SoundFact]
    public void TheMusicDoesNotComeRoundAgainWithinAMinute()
    {
        RigRuns.Run run = Ready("music");
        Recording r = run.recording!;
        int from = r.Onset() + Recording.Rate;
        int seconds = (int)((r.length - from) / (double)Recording.Rate);
        Assert.True(seconds > 70, $"only {seconds} s of music recorded");

        // Every lag from a second to the end, the first ten seconds against the ten that far on, sample for sample.
        (double lag, double likeness) best = (0, 0);
        int span = 10 * Recording.Rate;
        ReadOnlySpan<float> head = r.Slice(from, span);
        for (double lag = 1.0; from + (int)(lag * Recording.Rate) + span + (Recording.Rate / 2) <= r.length; lag += 0.5)
        {
            (double at, double likeness) near = Likeness(r, head, from + (int)(lag * Recording.Rate), span);
            if (near.likeness > best.likeness)
            {
                best = (lag + near.at, near.likeness);
            }
        }

        _out.WriteLine($"the music is most like its first ten seconds {best.lag:0.000} s later ({best.likeness:0.0000})");
        Assert.True(best.likeness > 0.99, "the recording never comes round to its start: the check would see no repeat at all");
        Assert.True(best.lag > 60, $"the music comes round again after {best.lag:0.0} s");
    }

    /// <summary>The best match of <paramref name="head"/> within half a second after <paramref name="at"/>: its offset (s) and correlation.</summary>
    private static (double at, double likeness) Likeness(Recording r, ReadOnlySpan<float> head, int at, int span)
    {
        // A coarse look at a few points first: a stretch that is not a repeat is rarely alike there.
        double bestLike = 0;
        int bestShift = 0;
        for (int shift = 0; shift < Recording.Rate / 2; shift++)
        {
            ReadOnlySpan<float> there = r.Slice(at + shift, span);
            double quick = 0, qa = 0, qb = 0;
            for (int i = 0; i < span; i += 997)
            {
                quick += head[i] * there[i];
                qa += head[i] * head[i];
                qb += there[i] * there[i];
            }

            if (quick / Math.Sqrt((qa * qb) + 1e-20) < 0.9)
            {
                continue;
            }

            double ab = 0, aa = 0, bb = 0;
            for (int i = 0; i < span; i++)
            {
                ab += head[i] * there[i];
                aa += head[i] * head[i];
                bb += there[i] * there[i];
            }

            double like = ab / Math.Sqrt((aa * bb) + 1e-20);
            if (like > bestLike)
            {
                bestLike = like;
                bestShift = shift;
            }
        }

        return (bestShift / (double)Recording.Rate, bestLike);
    }
}
