/*
 * Checks how a SequencePlayer runs its timed tracks and events, and when it reports completion.
 * Each test adds tracks to a player, starts it by Play or by activating its object, and steps its
 * own world in frames of 1/60 s, so one second is 60 frames. Tracks receive their progress from 0
 * to 1. Completion must come once per finished play, and not when the play is stopped or its
 * object is hidden.
 */
using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Engine.Tests.Tweens;

public sealed class SequencePlayerTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world = new(1);

    [Fact]
    public void PlaysTracksAndEventsAndCompletesOnce()
    {
        var progress = new List<float>();
        var events = new List<long>();
        int completions = 0;
        SequencePlayer intro = _world.CreateObject("Intro").AddComponent<SequencePlayer>();
        intro.AddTrack(0f, 1f, progress.Add).AddEvent(0.5f, () => events.Add(_world.Time.frameCount));
        intro.onComplete.AddListener(() => completions++);

        _world.FindObjectOfType<SequencePlayer>()!.Play(); // as the run start finds and starts it
        // Play itself delivers progress 0, before any frame is stepped.
        Assert.Equal(new[] { 0f }, progress);
        Frames(59);
        Assert.Equal(0, completions);
        Assert.True(intro.isPlaying);
        Frames(1);

        Assert.Equal(1, completions);
        Assert.False(intro.isPlaying);
        Assert.Equal(1f, intro.time);
        Assert.Equal(new long[] { 30 }, events);
        // One call from Play and one from each of the 60 frames.
        Assert.Equal(61, progress.Count);
        Assert.Equal(1f, progress[^1]);
        for (int i = 1; i < progress.Count; i++)
        {
            Assert.True(progress[i] > progress[i - 1]);
        }

        Frames(120);
        Assert.Equal(1, completions);
        Assert.Equal(61, progress.Count);
    }

    [Fact]
    public void UnscaledSequenceRunsWhileTheGameIsFrozen()
    {
        SequencePlayer countdown = Player("Countdown", 3f);
        countdown.useUnscaledTime = true;
        SequencePlayer banner = Player("Banner", 3f);
        _world.Time.timeScale = 0f;

        countdown.Play();
        banner.Play();
        Frames(180);

        // The 180 frames are exactly the 3 seconds of the unscaled player, while the other one
        // stays at time 0.
        Assert.Equal(1, countdown.completedCount);
        Assert.True(banner.isPlaying);
        Assert.Equal(0f, banner.time);
    }

    [Fact]
    public void PlayOnEnableRestartsEachTimeTheObjectIsActivated()
    {
        var starts = new List<long>();
        SceneObject obj = _world.CreateObject("ThreeTwoOne");
        // Hidden before the component is added, so playOnEnable is set before the first
        // activation.
        obj.SetActive(false);
        SequencePlayer countdown = obj.AddComponent<SequencePlayer>();
        countdown.playOnEnable = true;
        countdown.useUnscaledTime = true;
        countdown.AddTrack(0f, 3f, p =>
        {
            // Progress is 0 only when a play begins, so this records the frame of each start.
            if (p == 0f)
            {
                starts.Add(_world.Time.frameCount);
            }
        });
        Frames(1);
        Assert.False(countdown.isPlaying);

        obj.SetActive(true);
        Frames(90);
        obj.SetActive(false); // a second resume hides and shows it again
        obj.SetActive(true);
        Assert.Equal(0f, countdown.time);
        // The restart dropped the 1.5 s already played: a full 180 frames must pass again before
        // completion.
        Frames(179);
        Assert.Equal(0, countdown.completedCount);
        Frames(1);

        Assert.Equal(1, countdown.completedCount);
        Assert.Equal(new long[] { 1, 91 }, starts);
    }

    [Fact]
    public void DeactivatingOrStoppingDoesNotComplete()
    {
        SequencePlayer a = Player("A", 1f);
        SequencePlayer b = Player("B", 1f);
        a.Play();
        b.Play();
        Frames(30);

        a.sceneObject.SetActive(false);
        b.Stop();
        Frames(60);

        // Both had half a second left, and the 60 frames stepped since would have finished them.
        Assert.Equal(0, a.completedCount + b.completedCount);
        b.Play();
        Frames(60);
        Assert.Equal(1, b.completedCount);
    }

    [Fact]
    public void CallbackThatHidesItsOwnObjectEndsThePlayQuietly()
    {
        SceneObject obj = _world.CreateObject("Banner");
        SequencePlayer p = obj.AddComponent<SequencePlayer>();
        var after = new List<float>();
        p.AddTrack(0f, 1f, v =>
        {
            if (v > 0.5f)
            {
                // First true in frame 31, while the player is still going through its tracks.
                obj.SetActive(false);
            }
        });
        p.AddTrack(0f, 1f, after.Add);

        p.Play();
        Frames(90);

        Assert.False(p.isPlaying);
        Assert.Equal(0, p.completedCount);
        Assert.Equal(0, _world.exceptionCount);
        // The second track may still get the value of the frame in which the object was hidden,
        // 31/60 or about 0.517, but nothing later. The factor 1.01 allows for rounding.
        Assert.True(after[^1] <= 0.5f + (Dt * 1.01f));
    }

    [Fact]
    public void ZeroLengthTrackAndEventAtTheEndRunOnceAtCompletion()
    {
        var calls = new List<string>();
        SequencePlayer p = _world.CreateObject("S").AddComponent<SequencePlayer>();
        // A track without length has no progress to run through: it is called once, with 1, when
        // its start is reached in frame 30.
        p.AddTrack(0.5f, 0f, v => calls.Add($"flash {v}"));
        p.AddEvent(1f, () => calls.Add("end"));
        p.onComplete.AddListener(() => calls.Add("complete"));

        p.Play();
        Frames(30);
        Assert.Equal(new[] { "flash 1" }, calls);
        Frames(30);

        Assert.Equal(new[] { "flash 1", "end", "complete" }, calls);
    }

    /// <summary>
    /// NaN is listed because it compares false with everything, so a plain test for values below
    /// zero would let it pass.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(float.NaN, 1f)]
    public void NegativeTimesAreRefused(float start, float length)
    {
        SequencePlayer p = _world.CreateObject("S").AddComponent<SequencePlayer>();

        Assert.Throws<ArgumentOutOfRangeException>(() => p.AddTrack(start, length, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.duration = -2f);
    }

    /// <summary>
    /// The empty track serves only to give the sequence its length.
    /// </summary>
    private SequencePlayer Player(string name, float length)
    {
        SequencePlayer p = _world.CreateObject(name).AddComponent<SequencePlayer>();
        p.AddTrack(0f, length, _ => { });
        return p;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _world.Step(Dt);
        }
    }
}
