/*
 * Checks the mixer by measuring the samples it renders, not its internal state alone. Each test
 * builds its own MixerRig, sets up sources, advances the world by frames and then reads the output
 * by peak, level, frequency or strength at one frequency. Windows are counted in samples, 480 of
 * them being 10 ms, and a frame is a sixtieth of a second, or 800 samples. Measurements of a
 * steady sound skip its start, because the mixer ramps sounds in.
 */
using System;
using System.Linq;
using Vextrail.Desktop.Audio;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Desktop.Tests.Audio;

/// <summary>The mixer with the feed in front of it, rendering what a world's sources ask for.</summary>
public sealed class AudioMixerTests
{
    private const int Rate = MixerRig.Rate;

    [Fact]
    public void ALoopPlaysOnAcrossItsEndWithNoGapAndAtItsLevel()
    {
        var rig = new MixerRig();

        // 0.1 s loops; the render blocks never line up with the seam.
        AudioSource engine = rig.Source(MixerRig.Tone("hum", 220f, 0.1f, 0.5f), loop: true);
        engine.Play();
        rig.Frames(90);

        float[] s = rig.output.ToArray();
        // Skips the first 50 ms, where the fade-in would fall below the level band.
        int settled = Rate / 20;
        float expected = 0.5f * AudioMixer.MasterGain;
        for (int from = settled; from + 480 <= s.Length; from += 480)
        {
            // Every 10 ms holds a full swing of the tone: no hole, no dip, no jump at 15 loop ends.
            Assert.InRange(MixerRig.Peak(s, from, from + 480), expected * 0.97f, expected * 1.03f);
        }

        for (int i = settled + 1; i < s.Length; i++)
        {
            // A sine of amplitude A moves at most A * 2 * pi * f / Rate between samples, about
            // 0.029 A here. With 5 % to spare, a click at the seam would exceed that. The clip
            // holds 22 whole cycles, so the tone itself meets up at the loop point.
            float step = MathF.Abs(s[i] - s[i - 1]);
            Assert.True(step < expected * 2f * MathF.PI * 220f / Rate * 1.05f, $"a step of {step} at sample {i}");
        }
    }

    [Fact]
    public void TwoIdenticalOneShotsStartedTogetherRingAsOneButTwoDifferentOnesBothSound()
    {
        var rig = new MixerRig();
        AudioClip coin = MixerRig.Tone("coin", 1000f, 0.2f, 0.5f);
        AudioClip bell = MixerRig.Tone("bell", 1500f, 0.2f, 0.5f);
        AudioSource a = rig.Source(coin), b = rig.Source(coin), c = rig.Source(bell);

        a.Play();
        rig.Frame();
        float[] one = rig.Since(0);

        // Half a second lets the 0.2 s clip die away, so the next measurement holds only the new
        // starts.
        rig.Frames(30);
        int start = rig.output.Count;
        a.Play();
        b.Play();
        rig.Frame();
        float[] two = rig.Since(start);
        // Two summed copies would double the peak; equal to three decimals means the pair sounds
        // as one.
        Assert.Equal(MixerRig.Peak(one), MixerRig.Peak(two), 3);

        rig.Frames(30);
        start = rig.output.Count;
        a.Play();
        c.Play();
        rig.Frames(3);
        float[] mixed = rig.Since(start);
        // 2400 samples hold 50 whole cycles of 1000 Hz and 75 of 1500 Hz, so neither tone is
        // mistaken for the other.
        Assert.True(MixerRig.Magnitude(mixed, 0, 2400, 1000) > 0.05);
        Assert.True(MixerRig.Magnitude(mixed, 0, 2400, 1500) > 0.05);
    }

    [Fact]
    public void ManyLoudVoicesTogetherStayUnderTheCeilingWhileAQuietOneIsLeftAlone()
    {
        var rig = new MixerRig();
        AudioSource quiet = rig.Source(MixerRig.Tone("quiet", 300f, 1f, 0.3f), loop: true);
        quiet.Play();
        rig.Frames(20);
        float alone = MixerRig.Peak(rig.Since(Rate / 10));
        Assert.Equal(0.3f * AudioMixer.MasterGain, alone, 2);
        // A gain of 1 means the limiter has not touched the quiet sound.
        Assert.Equal(1f, rig.mixer.TakeLowestLimiterGain());

        for (int k = 0; k < 12; k++)
        {
            // Twelve voices at 0.9 could add up to 10.8 before the master gain, far more than the
            // output can hold.
            rig.Source(MixerRig.Clip("square" + k, 1f, i => ((i / (40 + k)) % 2 == 0) ? 0.9f : -0.9f), loop: true).Play();
        }

        int start = rig.output.Count;
        rig.Frames(60);
        float[] loud = rig.Since(start);
        Assert.True(MixerRig.Peak(loud) <= AudioMixer.Ceiling + 1e-6f, $"peak {MixerRig.Peak(loud)}");
        // Shows that the limiter did the work: it had to pull the sum down to less than half.
        Assert.True(rig.mixer.TakeLowestLimiterGain() < 0.5f);
    }

    [Fact]
    public void ASoundThatStartsOrStopsAtFullLevelIsRampedRatherThanSwitched()
    {
        var rig = new MixerRig();

        // A clip that is a constant: played as it is it would switch on and off in full steps.
        AudioSource dc = rig.Source(MixerRig.Clip("step", 1f, _ => 0.8f), loop: true);
        dc.Play();
        rig.Frames(10);
        dc.Stop();
        rig.Frames(10);

        float[] s = rig.output.ToArray();
        float full = 0.8f * AudioMixer.MasterGain;
        float biggest = Enumerable.Range(1, s.Length - 1).Max(i => MathF.Abs(s[i] - s[i - 1]));
        // A fiftieth of full level per sample forces a ramp of more than 50 samples, about 1 ms,
        // at both the start and the stop.
        Assert.True(biggest < full / 50f, $"a step of {biggest}");
        // The ramp must still reach full level, and after the stop the output must end in exact
        // silence.
        Assert.Equal(full, MixerRig.Peak(s), 3);
        Assert.Equal(0f, s[^1]);
    }

    [Fact]
    public void ARestartedOneShotFadesItsTailUnderTheNewStart()
    {
        var rig = new MixerRig();
        AudioSource s = rig.Source(MixerRig.Clip("buzz", 0.5f, _ => 0.6f));
        s.Play();
        // Five frames are about 83 ms of a 0.5 s clip, so the first playing is still at full level
        // when the second begins.
        rig.Frames(5);
        s.Play();
        rig.Frames(5);

        float[] o = rig.output.ToArray();
        float biggest = Enumerable.Range(1, o.Length - 1).Max(i => MathF.Abs(o[i] - o[i - 1]));
        // The clip is a constant 0.6, so cutting the old playing dead would show as one step of
        // the full level.
        Assert.True(biggest < 0.6f * AudioMixer.MasterGain / 50f, $"a step of {biggest}");
    }

    [Fact]
    public void LayersSoundOnlyWhileTheirLeaderPlaysAndTheLeaderIsHeardThroughThem()
    {
        var rig = new MixerRig();
        AudioSource leader = rig.Source(MixerRig.Tone("lead", 600f, 1f), loop: true);
        AudioSource layer = rig.Source(MixerRig.Tone("layer", 200f, 1f), loop: true);
        layer.leader = leader;
        leader.pitch = 1.5f;
        layer.Play();
        rig.Frames(10);
        // The layer has been told to play, but its leader has not, so nothing may be heard yet.
        Assert.Equal(0f, MixerRig.Peak(rig.output.ToArray()));

        leader.Play();
        rig.Frames(20);
        float[] on = rig.Since(rig.output.Count - 4800);
        Assert.True(MixerRig.Magnitude(on, 0, 4800, 200) > 0.1, "the layer is not heard");
        // At pitch 1.5 the leader's own 600 Hz tone would appear at 900 Hz.
        Assert.True(MixerRig.Magnitude(on, 0, 4800, 600 * 1.5) < 0.002, "the leader is heard on its own as well");

        leader.volume = 0.5f;
        rig.Frames(10);
        float[] half = rig.Since(rig.output.Count - 4800);
        // The layer's own volume is untouched, so the halved level can only come from the leader.
        Assert.Equal(0.5, MixerRig.Magnitude(half, 0, 4800, 200) / MixerRig.Magnitude(on, 0, 4800, 200), 2);

        leader.Stop();
        rig.Frames(10);
        Assert.Equal(0f, MixerRig.Peak(rig.Since(rig.output.Count - 2400)));
    }

    [Fact]
    public void AGearChangeGlidesTheLayersDownAMajorThirdAndCutsThemForAMoment()
    {
        var rig = new MixerRig();
        AudioSource leader = rig.Source(MixerRig.Tone("lead", 600f, 1f), loop: true);
        AudioSource layer = rig.Source(MixerRig.Tone("layer", 200f, 1f, 0.4f), loop: true);
        layer.leader = leader;
        layer.Play();
        leader.pitch = 2f;
        leader.Play();
        rig.Frames(30);
        // Index of the first sample rendered after the pitch change; the windows below are placed
        // around it.
        int shift = rig.output.Count;
        double before = MixerRig.Frequency(rig.output.ToArray(), shift - 4800, 4800);
        // Zero decimals compares the frequencies rounded to whole hertz.
        Assert.Equal(200 * AudioMixer.GearFactor(2f), before, 0);

        leader.pitch = 1f;
        rig.Frames(40);
        float[] s = rig.output.ToArray();

        // Settles a major third lower (2^(1/3)), not an octave...
        double after = MixerRig.Frequency(s, s.Length - 4800, 4800);
        // Halving the leader's pitch divides the layer's by only about 1.26.
        Assert.Equal(before / MathF.Pow(2f, 1f / 3f), after, 0);

        // ...getting there over tens of milliseconds: the first 5 ms after the change have barely moved.
        double early = MixerRig.Frequency(s, shift + 240, 480);
        // The window runs from 5 to 15 ms after the change. The settled pitch is about 79 % of the
        // old one, so a limit of 95 % tells a glide from a jump.
        Assert.True(early > before * 0.95, $"{before:0.0} Hz jumped to {early:0.0} Hz");

        // And the level drops for a moment, then comes back.
        double steady = MixerRig.Rms(s, shift - 2400, shift);
        // The upper bound demands a clear dip, the lower one that the layer does not fall silent.
        Assert.InRange(Cut(s, shift) / steady, 0.2, 0.6);
        Assert.Equal(steady, MixerRig.Rms(s, s.Length - 2400, s.Length), 2);
    }

    [Fact]
    public void ALeaderTheGameBendsCarriesItsLayersAtThatPitchAndABiggerDropCutsDeeper()
    {
        // Returns the deepest level after the drop as a share of the steady level before it, so a
        // smaller result means a deeper cut. A new rig per call keeps the two drops apart.
        double CutAfterDrop(float from, float to)
        {
            var rig = new MixerRig();
            AudioSource leader = rig.Source(MixerRig.Tone("lead", 600f, 1f), loop: true);
            AudioSource layer = rig.Source(MixerRig.Tone("layer", 200f, 1f, 0.4f), loop: true);
            layer.leader = leader;
            layer.Play();
            // Set apart from layerPitch on purpose: the layer measured at 200 * from shows which
            // of the two it follows.
            leader.pitch = 1.9f;
            leader.layerPitch = from;
            leader.Play();
            rig.Frames(30);
            int shift = rig.output.Count;
            Assert.Equal(200 * from, MixerRig.Frequency(rig.output.ToArray(), shift - 4800, 4800), 0);
            double steady = MixerRig.Rms(rig.output.ToArray(), shift - 2400, shift);

            // The leader's own pitch is not what bends the layers then: a drop of it alone changes nothing.
            leader.pitch = 1f;
            // The leader's pitch falls from 1.9 to 1 in both calls, so a difference in the cut
            // comes from layerPitch.
            leader.layerPitch = to;
            rig.Frames(40);
            float[] s = rig.output.ToArray();
            Assert.Equal(200 * to, MixerRig.Frequency(s, s.Length - 4800, 4800), 0);
            return Cut(s, shift) / steady;
        }

        // Six semitones down takes 1.3 to about 0.92; the two semitones below take 1.12 to about
        // 1.
        double firstToSecond = CutAfterDrop(1.3f, 1.3f / MathF.Pow(2f, 6f / 12f));
        double eighthToNinth = CutAfterDrop(1.12f, 1.12f / MathF.Pow(2f, 2f / 12f));
        Assert.InRange(firstToSecond, 0.15, 0.45);
        Assert.InRange(eighthToNinth, 0.35, 0.75);
        Assert.True(firstToSecond < eighthToNinth - 0.1, $"a six-semitone change cuts to {firstToSecond:0.00}, a two-semitone one to {eighthToNinth:0.00}");
    }

    /// <summary>The lowest level of the 10 ms stretches in the 200 ms after <paramref name="shift"/>.</summary>
    private static double Cut(float[] s, int shift) =>
        Enumerable.Range(0, 20).Min(k => MixerRig.Rms(s, shift + (k * 480), shift + ((k + 1) * 480)));

    [Fact]
    public void OffTheThrottleALayerIsDarkerAndSofter()
    {
        // Strength of one frequency over the last 200 ms, when the sound has settled at the given
        // drive.
        double Level(float drive, double hz)
        {
            var rig = new MixerRig();
            // A strong 100 Hz tone and a weaker 4000 Hz one, so low and high content can be
            // measured separately.
            AudioSource s = rig.Source(MixerRig.Clip("engine", 1f, i => (0.3f * MathF.Sin(2f * MathF.PI * 100f * i / Rate)) + (0.2f * MathF.Sin(2f * MathF.PI * 4000f * i / Rate))), loop: true);
            s.drive = drive;
            s.Play();
            rig.Frames(30);
            float[] o = rig.Since(rig.output.Count - 9600);
            return MixerRig.Magnitude(o, 0, 9600, hz);
        }

        Assert.True(Level(0.35f, 100) < Level(1f, 100) * 0.8, "not softer");
        // Dividing high by low cancels the overall loss of level, leaving the change in tone: the
        // share of 4000 Hz must fall below a quarter of what it is at full drive.
        Assert.True(Level(0.35f, 4000) / Level(0.35f, 100) < 0.25 * (Level(1f, 4000) / Level(1f, 100)), "not darker");
    }

    [Fact]
    public void MutedAndStoppedSourcesAreSilentAndADestroyedOneLetsGoOfItsSlot()
    {
        var rig = new MixerRig();
        AudioSource s = rig.Source(MixerRig.Tone("tone", 440f, 1f), loop: true);
        s.mute = true;
        s.Play();
        rig.Frames(10);
        Assert.Equal(0f, MixerRig.Peak(rig.output.ToArray()));
        // A muted source that plays still holds its slot; only its sound is gone.
        Assert.Equal(1, rig.feed.slotCount);

        rig.world.Destroy(s.sceneObject);
        rig.Frames(2);
        Assert.Equal(0, rig.feed.slotCount);
    }

    [Fact]
    public void ALoopWhoseClipIsNotMadeYetStartsOnceItIs()
    {
        var rig = new MixerRig();
        AudioClip late = MixerRig.Tone("late", 330f, 1f);
        // Built directly on the world, not through rig.Source, so that the clip's samples are
        // still unmade, as the isLoaded check confirms.
        AudioSource s = rig.world.CreateObject("music").AddComponent<AudioSource>();
        s.clip = late;
        s.loop = true;
        s.Play();
        rig.Frames(10);
        Assert.False(late.isLoaded);
        Assert.Equal(0f, MixerRig.Peak(rig.output.ToArray()));

        // Reading the samples makes them. Play is not called again: the earlier request must take
        // effect by itself.
        _ = late.samples;
        rig.Frames(10);
        Assert.True(MixerRig.Peak(rig.Since(rig.output.Count - 2400)) > 0.2f);
    }

    [Fact]
    public void AOneShotThatRanOutInTheGamePlaysItsLastSamplesInsteadOfBeingCut()
    {
        var rig = new MixerRig();

        // The mixer starts a moment after the game's clock: at the clip's end it still has this much to play.
        AudioSource s = rig.Source(MixerRig.Clip("chime", 0.25f, i => 0.5f * MathF.Sin(2f * MathF.PI * 500f * i / Rate) * (1f - (i / (0.25f * Rate)))));
        rig.Render(600);
        s.Play();
        // Half a second, twice the clip's length, so the game's side has ended well before the
        // output is examined.
        rig.Frames(30);

        float[] o = rig.output.ToArray();
        int last = Array.FindLastIndex(o, v => MathF.Abs(v) > 1e-4f);
        // Distance between the first and last audible samples. The clip has 12000; up to 200 may
        // be missing, since its ends are too faint to pass the threshold.
        int played = last - Array.FindIndex(o, v => MathF.Abs(v) > 1e-4f);
        Assert.True(played > (0.25 * Rate) - 200, $"only {played} of {0.25 * Rate} samples played");
    }
}
