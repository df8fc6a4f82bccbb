/*
 * Measures recordings of the game's sound for gaps, level, pitch and beeps. The SoundRuns fixture
 * is shared by all the tests here and holds the recorded runs; each test that uses one passes it
 * through Ready first, which fails early when the run itself went wrong. Run.At turns a moment of
 * the run into a position in its recording, and the Recording methods measure from there. Figures
 * are written to the test output before the assertions on them, so a failing test still shows what
 * was measured. The gap finder has a test of its own on a generated tone, since the other gap
 * checks rely on it.
 */
using System;
using System.Linq;
using Xunit;
using Xunit.Abstractions;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>The game's sound as a sound server hears it, recorded during real runs in a window.</summary>
[Collection(SoundCollection.Name)]
public sealed class GameSoundTests : IClassFixture<SoundRuns>
{
    /// <summary>
    /// The accelerator goes down at Hold and up at Release; the tests place their measuring windows
    /// around these two moments.
    /// </summary>
    private const double Hold = SoundRuns.HoldAt;
    private const double Release = SoundRuns.ReleaseAt;

    private readonly SoundRuns _runs;
    private readonly ITestOutputHelper _out;

    public GameSoundTests(SoundRuns runs, ITestOutputHelper output)
    {
        _runs = runs;
        _out = output;
    }

    /// <summary>
    /// Checks run from the general cause to the particular one: the fixture's own problem, the exit
    /// code, the recording, then the log line showing that play began. Without the last, a run
    /// stuck before play would be measured as if it were the game.
    /// </summary>
    private SoundRuns.Run Ready(SoundRuns.Run run)
    {
        Assert.True(_runs.problem == null, _runs.problem);
        Assert.True(run.exitCode == 0, $"the {run.sink} run exited with {run.exitCode}: {run.stderr}");
        Assert.NotNull(run.recording);
        Assert.Contains("intro completed, start game", run.log, StringComparison.Ordinal);
        foreach (string line in run.log.Split('\n').Where(l => l.StartsWith("sound:", StringComparison.Ordinal)))
        {
            _out.WriteLine($"{run.sink} log: {line}");
        }

        return run;
    }

    /// <summary>
    /// Turns an amplitude, 1 being full scale, into decibels. The tiny addend keeps the logarithm
    /// finite: a level of 0 gives -240 instead of minus infinity.
    /// </summary>
    private static double Db(float level) => 20 * Math.Log10(level + 1e-12);

    [Fact]
    public void TheGapFinderFindsAHoleOfTwoMillisecondsInATone()
    {
        using var dir = new TempDir();
        // One second of 16-bit samples on one channel, two bytes each.
        var bytes = new byte[Recording.Rate * 2];
        for (int i = 0; i < Recording.Rate; i++)
        {
            // At 48 000 samples a second these 96 samples last 2 ms. The tone stands at about 4088
            // just before the hole and -5125 just after it, far from zero, so both edges are sharp
            // and the exact start and length can be asserted.
            bool hole = i >= 20_000 && i < 20_096;
            short v = hole ? (short)0 : (short)(8000 * Math.Sin(2 * Math.PI * 97 * i / Recording.Rate));
            BitConverter.TryWriteBytes(bytes.AsSpan(2 * i), v);
        }

        System.IO.File.WriteAllBytes(dir["tone.raw"], bytes);
        var r = new Recording(dir["tone.raw"]);

        Assert.Equal(new[] { (20_000, 96) }, r.Gaps(0, r.length, 48));
        // The half second measured includes the hole, which must not shift the pitch found.
        Assert.Equal(97, r.Dominant(0, Recording.Rate / 2, 50, 140));
    }

    [SoundFact]
    public void AFullRunSoundsWithoutAGapAndNeverReachesFullScale()
    {
        SoundRuns.Run run = Ready(_runs.mix);
        Recording r = run.recording!;
        Assert.False(double.IsNaN(run.firstHeard), "the log does not say when the first sound was heard");
        int onset = r.Onset();
        Assert.True(onset >= 0, "the recording is silent");

        // From the first sound to just before the game stops, the music and then the engine never leave a hole.
        int end = run.At(SoundRuns.Seconds - 0.5);
        // The last argument is the shortest gap that counts, here one millisecond of samples.
        var gaps = r.Gaps(onset, end, Recording.Rate / 1000);
        double minutes = (end - onset) / (double)Recording.Rate / 60.0;
        // Both windows stay 0.3 s clear of the change of throttle, so neither level mixes coasting
        // with accelerating.
        double coast = r.RmsDb(run.At(Hold - 2.5), run.At(Hold - 0.3));
        double held = r.RmsDb(run.At(Hold + 0.3), run.At(Release - 0.3));
        float peak = r.Peak(onset, end);
        _out.WriteLine($"full mix: level {coast:0.0} dBFS coasting, {held:0.0} dBFS on the throttle; peak {Db(peak):0.0} dBFS; {r.CountAtFullScale()} samples at full scale; {gaps.Count / minutes:0.0} gaps of 1 ms or more a minute over {minutes * 60:0} s");
        foreach ((int at, int samples) in gaps)
        {
            _out.WriteLine($"  gap of {samples * 1000.0 / Recording.Rate:0.0} ms at {(at - onset) / (double)Recording.Rate:0.000} s after the first sound");
        }

        Assert.Empty(gaps);
        Assert.True(coast > -40 && held > -40, "the run is nearly silent");
        Assert.Equal(0, r.CountAtFullScale());
        // -0.5 dBFS is about 0.94 of full scale, a stricter limit than the count of full-scale
        // samples above.
        Assert.True(Db(peak) < -0.5, $"peak {Db(peak):0.00} dBFS");
    }

    [SoundFact]
    public void TheEngineRisesInPitchWithSpeedAndIsLouderOnTheThrottle()
    {
        SoundRuns.Run run = Ready(_runs.engine);
        Recording r = run.recording!;
        Assert.False(double.IsNaN(run.firstHeard), "the log does not say when the first sound was heard");

        double coast = r.RmsDb(run.At(Hold - 2.5), run.At(Hold - 0.3));
        double held = r.RmsDb(run.At(Hold + 0.3), run.At(Hold + 2.3));

        // Half a second after the accelerator goes down (about 30 km/h) against the rest of the hold (climbing past 45 to the top
        // speed): how far the engine's whole pattern of lines moved, whichever of them is the loudest.
        int half = Recording.Rate / 2;
        // Eleven later half seconds, starting 1.5 to 4.0 s into the hold, are each compared with
        // the one starting at 0.1 s. Sorting makes element 5 the median, so a few odd readings
        // cannot decide the result.
        double[] rises = Enumerable.Range(0, 11).Select(k => EngineNotes.Shift(r, run.At(Hold + 0.1), run.At(Hold + 1.5 + (k * 0.25)), half)).OrderBy(f => f).ToArray();
        double rise = rises[rises.Length / 2];
        double coastHz = r.Dominant(run.At(Hold - 2), half, 30, 140);
        // This span crosses the moment the accelerator goes down, so a hole at the change from
        // coasting to throttle is caught too.
        var gaps = r.Gaps(run.At(Hold - 2.5), run.At(Release - 0.3), Recording.Rate / 1000);
        _out.WriteLine($"engine alone: {coast:0.0} dBFS coasting at the start, {held:0.0} dBFS on the throttle; peak {Db(r.Peak()):0.0} dBFS");
        _out.WriteLine($"engine note: {coastHz:0} Hz coasting at 25, then {rise:0.0} semitones up (median, {rises[0]:0.0} to {rises[^1]:0.0}) over the next three seconds on the throttle; {gaps.Count} gaps");
        foreach ((int at, int samples) in gaps)
        {
            _out.WriteLine($"  gap of {samples * 1000.0 / Recording.Rate:0.0} ms at {(at - r.Onset()) / (double)Recording.Rate:0.000} s after the first sound");
        }

        Assert.True(held > coast + 3, $"on the throttle {held:0.0} dBFS, coasting {coast:0.0} dBFS");
        // 12 * log2(1.1) is about 1.65 semitones, a rise of 10 percent in frequency.
        Assert.True(rise > 12 * Math.Log2(1.1), $"the note rose only {rise:0.0} semitones");
        Assert.Empty(gaps);
    }

    [SoundFact]
    public void WithSoundAndMusicOffTheGameMakesNoSoundAtAll()
    {
        SoundRuns.Run run = Ready(_runs.silent);
        Recording r = run.recording!;
        // An empty or cut-off recording would pass as silent, so its length is checked first.
        Assert.True(r.seconds > SoundRuns.SilentSeconds - 3, $"only {r.seconds:0.0} s recorded");
        Assert.True(r.Peak() <= Recording.Silence, $"peak {Db(r.Peak()):0.0} dBFS");
        Assert.DoesNotContain("sound: first heard", run.log, StringComparison.Ordinal);
    }

    [SoundFact]
    public void TheStarterLeadsIntoTheRunningEngineWithoutAGap()
    {
        SoundRuns.Run run = Ready(_runs.engine);
        Recording r = run.recording!;
        int onset = r.Onset();
        // Measured on the engine run rather than the full mix, where music could cover a hole
        // between starter and engine.
        var gaps = r.Gaps(onset, run.At(Hold - 0.3), Recording.Rate / 1000);
        _out.WriteLine($"from the starter to the throttle: {gaps.Count} gaps");
        foreach ((int at, int samples) in gaps)
        {
            _out.WriteLine($"  gap of {samples * 1000.0 / Recording.Rate:0.0} ms at {(at - onset) / (double)Recording.Rate:0.000} s after the first sound");
        }

        Assert.Empty(gaps);
    }

    [SoundFact]
    public void TheResumesCountdownBeepsThreeTimesOverTheStoppedEngine()
    {
        SoundRuns.Run run = Ready(_runs.countdown);
        Recording r = run.recording!;
        // The beeps come one second apart; n = 0 is the countdown's 3 and n = 2 its 1.
        for (int n = 0; n < 3; n++)
        {
            // The click lands in the first frame at or after its time; the beep comes with it.
            (double beep, double before) = r.Burst(run.At(SoundRuns.ResumeAt + n), 880);
            _out.WriteLine($"beep {3 - n}: {Db((float)beep):0.0} dBFS at 880 Hz, {Db((float)before):0.0} dBFS the moment before");
            // The beep must be loud enough in itself and ten times (20 dB) above the same
            // frequency just before, so a steady sound at 880 Hz does not count as a beep.
            Assert.True(Db((float)beep) > -45 && beep > 10 * before, $"no beep at the countdown's {3 - n}");
        }
    }
}
