/*
 * Checks the playback state of audio sources: position, looping, pitch, activation and volume. The
 * Source helper puts a source with a generated clip on a new object, and the tests then step
 * frames and read the state back. Frames last a sixtieth of a second, so expected positions are
 * frame counts divided by 60.
 */
using Xunit;

namespace Vextrail.Engine.Tests.Core;

public sealed class AudioSourceTests : SceneTest
{
    /// <summary>
    /// At 1000 samples a second the sample count is the length in milliseconds, so 0.5 seconds
    /// gives 500 samples. The sample data comes from a callback.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("coin", 1000, (int)(seconds * 1000), () => new float[(int)(seconds * 1000)]);

    private AudioSource Source(float clipSeconds, bool loop = false)
    {
        AudioSource s = world.CreateObject("sound").AddComponent<AudioSource>();
        s.clip = Clip(clipSeconds);
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// Half a second is 30 frames, so the clip still plays after 29 and ends with the next. A time
    /// scale of zero must not hold it back.
    /// </summary>
    [Fact]
    public void ClipPlaysForItsLengthInRealTimeEvenInAPause()
    {
        AudioSource s = Source(0.5f);
        world.Time.timeScale = 0f;
        s.Play();

        Frames(29);
        Assert.True(s.isPlaying);
        Frames(1);

        Assert.False(s.isPlaying);
        Assert.Equal(1, s.playCount);
    }

    [Fact]
    public void LoopingClipWrapsAround()
    {
        AudioSource s = Source(0.5f, loop: true);
        s.Play();

        Frames(40);

        Assert.True(s.isPlaying);
        // 40 frames are 0.667 seconds; less one clip length of 0.5 that leaves 10/60.
        Assert.Equal(10f / 60f, s.time, 3);
    }

    [Fact]
    public void PitchSpeedsThePlayPositionUp()
    {
        AudioSource s = Source(1f);
        s.pitch = 2f;
        s.Play();

        Frames(15);

        // 15 frames are 0.25 seconds, doubled by the pitch.
        Assert.Equal(0.5f, s.time, 3);
    }

    [Fact]
    public void DeactivatingStopsAndPlayOnAwakeStartsOnEnable()
    {
        SceneObject o = world.CreateObject("engine");
        // The object is inactive before the source is added, so the clip and playOnAwake are in
        // place by the time it is first enabled.
        o.SetActive(false);
        AudioSource s = o.AddComponent<AudioSource>();
        s.clip = Clip(2f);
        s.playOnAwake = true;
        Assert.False(s.isPlaying);

        o.SetActive(true);
        Assert.True(s.isPlaying);
        Frames(10);
        o.SetActive(false);

        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void PlayOnAnInactiveObjectStaysSilent()
    {
        AudioSource s = Source(1f);
        s.sceneObject.SetActive(false);

        s.Play();
        Frames(5);

        Assert.False(s.isPlaying);
        Assert.Equal(0, s.playCount);
    }

    [Fact]
    public void PlayWithoutAClipDoesNothingAndVolumeIsClamped()
    {
        AudioSource s = world.CreateObject("empty").AddComponent<AudioSource>();
        s.Play();
        s.volume = 3f;

        Assert.False(s.isPlaying);
        Assert.Equal(1f, s.volume);
        s.volume = -1f;
        Assert.Equal(0f, s.volume);
    }

    [Fact]
    public void TheHeardVolumeIsTheSourcesTimesThePlayersVolumeOfItsChannel()
    {
        AudioSource music = Source(1f);
        music.channel = AudioChannel.Music;
        music.volume = 0.5f;
        AudioSource coin = Source(1f);
        coin.volume = 0.8f;
        world.Audio.music = 0.4f;
        world.Audio.effects = 0.25f;

        // Music gives 0.5 × 0.4 and the coin 0.8 × 0.25, both 0.2. The coin sets no channel and
        // follows the effects volume.
        Assert.Equal(0.2f, music.heardVolume, 5);
        Assert.Equal(0.2f, coin.heardVolume, 5);

        coin.mute = true;
        world.Audio.music = 7f;
        Assert.Equal(0f, coin.heardVolume);
        // The channel volume of 7 counts as 1, leaving the source's own 0.5.
        Assert.Equal(0.5f, music.heardVolume, 5);
    }
}
