/*
 * Checks when calls scheduled by method name on a component run, and what ends them. The tests
 * step the world in frames of 1/60 s through SceneTest; a Recorder's ticks are read back from the
 * event log with their frame numbers, while TwoTimers counts its own calls. Where a test schedules
 * from Start, which runs in frame 1, the delay counts from that frame; a call scheduled before the
 * first step counts from frame 0.
 */
using System.Linq;
using Xunit;

namespace Vextrail.Engine.Tests.Tasks;

public sealed class InvokeTests : SceneTest
{
    /// <summary>
    /// Turns entries such as "13 Tick" into numbers such as 13, dropping the lifecycle entries
    /// logged under the same name.
    /// </summary>
    private long[] TickFrames(string who) =>
        events.Of(who).Where(e => e.EndsWith(" Tick", System.StringComparison.Ordinal))
            .Select(e => long.Parse(e.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    [Theory]
    [InlineData(0f, 0.2f, new long[] { 1, 13, 25, 37, 49 })]
    [InlineData(0.5f, 0.25f, new long[] { 31, 46 })]
    [InlineData(0.1f, 0.1f, new long[] { 7, 13, 19, 25, 31, 37, 43, 49 })]
    public void InvokeRepeatingCallsAfterTheDelayAndThenEveryPeriodOfGameTime(float delay, float period, long[] frames)
    {
        float started = -1f;
        var times = new System.Collections.Generic.List<float>();
        Add("spawner", setUp: r =>
        {
            // Set before the component is added, so it is in place when Start comes. Without a
            // delay the first tick falls in frame 1 itself; a delay of 0.5 s is 30 frames and
            // gives frame 31.
            r.onStart = s =>
            {
                started = world.Time.time;
                s.InvokeRepeating(nameof(Recorder.Tick), delay, period);
            };
        });
        world.AddFrameHook(FramePhase.Tweens, () =>
        {
            // Matches only while a tick is the spawner's latest entry, that is, after this frame's
            // invocations and before its LateUpdate is logged.
            if (events.Of("spawner").LastOrDefault()?.StartsWith($"{frame} Tick", System.StringComparison.Ordinal) == true)
            {
                times.Add(world.Time.time - started);
            }
        });

        Frames(50);

        Assert.Equal(frames, TickFrames("spawner"));
        for (int i = 0; i < times.Count; i++)
        {
            // With delay 0.5 and period 0.25, the second tick is due at 0.75 s: frame 46 is 45
            // frames after Start.
            Assert.Equal(delay + (i * period), times[i], 4);
        }
    }

    [Fact]
    public void InvokeCallsOnceAfterTheDelay()
    {
        Recorder r = Add("o");
        r.Invoke(nameof(Recorder.Tick), 0.25f);

        Frames(60);

        // Scheduled in frame 0, so 0.25 s, or 15 frames, ends in frame 15.
        Assert.Equal(new long[] { 15 }, TickFrames("o"));
        Assert.False(r.IsInvoking(nameof(Recorder.Tick)));
    }

    [Fact]
    public void PauseHoldsRepeatingCalls()
    {
        Recorder r = Add("o", setUp: x => x.onStart = s => s.InvokeRepeating(nameof(Recorder.Tick), 0f, 0.5f));
        Frames(10);
        world.Time.timeScale = 0f;
        Frames(100);
        world.Time.timeScale = 1f;
        Frames(30);

        // The second tick was due in frame 31; the 100 frozen frames push it to 131.
        Assert.Equal(new long[] { 1, 131 }, TickFrames("o"));
        Assert.True(r.IsInvoking(nameof(Recorder.Tick)));
    }

    public enum Stopper
    {
        CancelByName,
        CancelAll,
        Deactivate,
        DeactivateParent,
        Destroy,
    }

    [Theory]
    [InlineData(Stopper.CancelByName)]
    [InlineData(Stopper.CancelAll)]
    [InlineData(Stopper.Deactivate)]
    [InlineData(Stopper.DeactivateParent)]
    [InlineData(Stopper.Destroy)]
    public void RepeatingCallsStop(Stopper how)
    {
        SceneObject parent = world.CreateObject("parent");
        Recorder r = Add("o", parent, x => x.onStart = s => s.InvokeRepeating(nameof(Recorder.Tick), 0f, 0.2f));
        Frames(20);
        // Ticks fell in frames 1 and 13; the next is due in frame 25, after the stop below.
        Assert.Equal(2, TickFrames("o").Length);

        switch (how)
        {
            case Stopper.CancelByName:
                r.CancelInvoke(nameof(Recorder.Tick));
                break;
            case Stopper.CancelAll:
                r.CancelInvoke();
                break;
            case Stopper.Deactivate:
                r.sceneObject.SetActive(false);
                break;
            case Stopper.DeactivateParent:
                parent.SetActive(false);
                break;
            case Stopper.Destroy:
                world.Destroy(r.sceneObject);
                break;
        }

        Frames(60);
        // Activating the object again must not bring the calls back, so both hidden cases get
        // another 60 frames to show a stray tick.
        if (how is Stopper.Deactivate or Stopper.DeactivateParent)
        {
            parent.SetActive(true);
            r.sceneObject.SetActive(true);
            Frames(60);
        }

        Assert.Equal(2, TickFrames("o").Length);
        Assert.False(r.IsInvoking(nameof(Recorder.Tick)));
    }

    [Fact]
    public void CancellingOneNameLeavesTheOthers()
    {
        var both = new TwoTimers();
        world.CreateObject("timers").AddComponent(both);
        both.InvokeRepeating(nameof(TwoTimers.A), 0f, 0.1f);
        both.InvokeRepeating(nameof(TwoTimers.B), 0f, 0.1f);
        Frames(1);

        both.CancelInvoke(nameof(TwoTimers.A));
        Frames(60);

        Assert.Equal(1, both.a);
        // One call in frame 1, then one every 6 frames: 60 more frames bring the total to 11.
        Assert.True(both.b > 10);
        Assert.True(both.IsInvoking(nameof(TwoTimers.B)));
    }

    [Fact]
    public void DisabledComponentKeepsItsInvocations()
    {
        Recorder r = Add("o", setUp: x => x.onStart = s => s.InvokeRepeating(nameof(Recorder.Tick), 0f, 0.5f));
        Frames(1);
        r.enabled = false;

        Frames(60);

        // Unlike deactivating the object, disabling the component leaves the 30-frame rhythm
        // untouched.
        Assert.Equal(new long[] { 1, 31, 61 }, TickFrames("o"));
    }

    private sealed class TwoTimers : Component
    {
        public int a;
        public int b;

        public void A() => a++;

        public void B() => b++;
    }
}
