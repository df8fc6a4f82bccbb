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
        Assert.Equal(0.25, Level(rig, 330) / musicFull, 2);
        Assert.Equal(1.0, Level(rig, 440) / humFull, 2);

        rig.world.Audio.effects = 0.5f;
        rig.Frames(30);
        Assert.Equal(0.25, Level(rig, 330) / musicFull, 2);
        Assert.Equal(0.5, Level(rig, 440) / humFull, 2);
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
        Assert.Equal(0.5, Level(rig, 200) / full, 2);
    }
}
