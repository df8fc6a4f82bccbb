using Vextrail.Desktop.Audio;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Desktop.Tests.Audio;

/// <summary>The player's music and effects volumes on their way through the mixer.</summary>
public sealed class PlayerVolumeTests
{
    private static double Level(MixerRig rig, double hz) => MixerRig.Magnitude(rig.Since(rig.output.Count - 4800), 0, 4800, hz);

    [Fact]
    public void TheMusicFollowsTheMusicVolumeAndEverythingElseTheEffectsVolume()
    {
        var rig = new MixerRig();
        AudioSource music = rig.Source(MixerRig.Tone("music", 330f, 1f, 0.2f), loop: true);
        music.channel = AudioChannel.Music;
        AudioSource hum = rig.Source(MixerRig.Tone("hum", 440f, 1f, 0.2f), loop: true);
        music.Play();
        hum.Play();
        rig.Frames(30);
        double musicFull = Level(rig, 330), humFull = Level(rig, 440);

        rig.world.Audio.music = 0.25f;
        rig.Frames(30);
        Assert.Equal(VolumeTaper.Gain(0.25f), Level(rig, 330) / musicFull, 3);
        Assert.Equal(1.0, Level(rig, 440) / humFull, 3);

        rig.world.Audio.effects = 0.5f;
        rig.Frames(30);
        Assert.Equal(VolumeTaper.Gain(0.25f), Level(rig, 330) / musicFull, 3);
        Assert.Equal(VolumeTaper.Gain(0.5f), Level(rig, 440) / humFull, 3);
    }

    [Fact]
    public void ALayeredSoundTakesTheEffectsVolumeOnceThroughItsLeader()
    {
        var rig = new MixerRig();
        AudioSource leader = rig.Source(MixerRig.Tone("lead", 600f, 1f), loop: true);
        AudioSource layer = rig.Source(MixerRig.Tone("layer", 200f, 1f, 0.2f), loop: true);
        layer.leader = leader;
        leader.pitch = 1.5f;
        layer.Play();
        leader.Play();
        rig.Frames(30);
        double full = Level(rig, 200);

        rig.world.Audio.effects = 0.5f;
        rig.Frames(30);
        Assert.Equal(VolumeTaper.Gain(0.5f), Level(rig, 200) / full, 3);
    }

    [Fact]
    public void EachQuarterOfASliderIsTheSameStepInLoudnessAndItsEndIsSilence()
    {
        var rig = new MixerRig();
        AudioSource hum = rig.Source(MixerRig.Tone("hum", 440f, 1f, 0.2f), loop: true);
        hum.Play();
        double DbAt(float share)
        {
            rig.world.Audio.effects = share;
            rig.Frames(30);
            return 20 * System.Math.Log10(Level(rig, 440) + 1e-12);
        }

        double full = DbAt(1f);
        double[] steps = { full - DbAt(0.75f), full - DbAt(0.5f), full - DbAt(0.25f) };

        // A straight taper would put half the slider 6 dB down and a quarter 12 dB down.
        Assert.InRange(steps[0], 9.5, 10.5);
        Assert.InRange(steps[1], 19.5, 20.5);
        Assert.InRange(steps[2], 29.5, 30.5);
        Assert.True(DbAt(0.05f) < DbAt(0.1f) - 3, "the last tenth does not ease down to silence");
        Assert.True(DbAt(0f) < full - 100, "a slider at its end is not silent");
    }
}
