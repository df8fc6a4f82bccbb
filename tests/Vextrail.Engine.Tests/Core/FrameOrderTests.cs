using Xunit;

namespace Vextrail.Engine.Tests.Core;

public sealed class FrameOrderTests : SceneTest
{
    private void AddHooks()
    {
        world.AddFrameHook(FramePhase.Physics, () => Note("world", "physics"));
        world.AddFrameHook(FramePhase.Tweens, () => Note("world", "tweens"));
        world.AddFrameHook(FramePhase.Interface, () => Note("world", "interface"));
    }

    [Fact]
    public void OneFrameRunsItsStepsInTheFixedOrder()
    {
        AddHooks();
        Add("a", setUp: r => r.onStart = a =>
        {
            a.StartTask(a.Repeat("task", () => Wait.NextFrame));
            a.StartTask(a.Repeat("eof", () => Wait.EndOfFrame));
            a.InvokeRepeating(nameof(Recorder.Tick), 0f, FrameTime);
        });
        events.Clear();

        Frames(2);

        // First frame: Start (and the tasks' first steps inside it), then the rest of the frame.
        Assert.Equal(
            new[]
            {
                "a.Start", "a.task", "a.eof", "world.physics", "a.Update", "a.Tick",
                "world.tweens", "a.LateUpdate", "world.interface", "a.eof",
            },
            events.InFrame(1));
        Assert.Equal(
            new[]
            {
                "world.physics", "a.Update", "a.task", "a.Tick",
                "world.tweens", "a.LateUpdate", "world.interface", "a.eof",
            },
            events.InFrame(2));
    }

    [Fact]
    public void UpdatesAndLateUpdatesRunInCreationOrder()
    {
        Add("first");
        Add("second");
        Add("third");
        events.Clear();

        Frames(2);

        Assert.Equal(
            new[]
            {
                "first.Update", "second.Update", "third.Update",
                "first.LateUpdate", "second.LateUpdate", "third.LateUpdate",
            },
            events.InFrame(2));
    }

    [Fact]
    public void StartSeesTheNewClockAndInputSnapshot()
    {
        long frameInStart = -1;
        bool keyDownInStart = false;
        Add("a", setUp: r => r.onStart = a =>
        {
            frameInStart = world.Time.frameCount;
            keyDownInStart = world.Input.GetKeyDown(KeyCode.Space);
        });
        world.Input.PressKey(KeyCode.Space);

        Frames(1);

        Assert.Equal(1, frameInStart);
        Assert.True(keyDownInStart);
    }

    [Fact]
    public void SimulateAndEndFrameMustAlternate()
    {
        world.Simulate(FrameTime);
        Assert.Throws<System.InvalidOperationException>(() => world.Simulate(FrameTime));
        world.EndFrame();
        Assert.Throws<System.InvalidOperationException>(() => world.EndFrame());
    }
}
