/*
 * Pins down the order of work within one frame: clock, Start, physics, Update, resumed tasks,
 * invocations, tweens, LateUpdate, interface, and last the tasks waiting for the end of the frame.
 * One test logs the whole sequence through frame hooks and a Recorder. The others show what each
 * step can already see, such as moved bodies, applied tweens or a fresh input snapshot. A final
 * test covers the two calls that make up a frame, Simulate and EndFrame.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Core;

public sealed class FrameOrderTests : SceneTest
{
    /// <summary>
    /// Phases without a component callback leave no trace of their own, so hooks write them into
    /// the same log.
    /// </summary>
    private void AddHooks()
    {
        world.AddFrameHook(FramePhase.Clock, () => Note("world", "clock"));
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
            // Even with no delay, Tick does not run inside Start; it waits for its place after
            // Update in the same frame.
            a.InvokeRepeating(nameof(Recorder.Tick), 0f, FrameTime);
        });
        events.Clear();

        Frames(2);

        // First frame: Start (and the tasks' first steps inside it), then the rest of the frame.
        Assert.Equal(
            new[]
            {
                "world.clock", "a.Start", "a.task", "a.eof", "world.physics", "a.Update", "a.Tick",
                "world.tweens", "a.LateUpdate", "world.interface", "a.eof",
            },
            events.InFrame(1));
        // In the second frame the task resumes between Update and Tick. It has no entry there in
        // frame 1, where its first step had already run inside Start.
        Assert.Equal(
            new[]
            {
                "world.clock", "world.physics", "a.Update", "a.task", "a.Tick",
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
        // The key is pressed between frames, so the next frame must take its input snapshot before
        // it calls Start.
        world.Input.PressKey(KeyCode.Space);

        Frames(1);

        Assert.Equal(1, frameInStart);
        Assert.True(keyDownInStart);
    }

    [Fact]
    public void UpdateSeesTheBodiesWhereThisFramesPhysicsLeftThemAndTheContactsAlreadyReported()
    {
        SceneObject car = world.CreateObject("car");
        car.AddComponent<BoxCollider>().size = Vector3.One;
        RigidBody body = car.AddComponent<RigidBody>();
        body.useGravity = false;
        // 60 units a second over a sixtieth of a second moves the car exactly one unit a frame;
        // without gravity it stays on the Z axis.
        body.velocity = new Vector3(0f, 0f, 60f);
        SceneObject gate = world.CreateObject("gate");
        gate.transform.position = new Vector3(0f, 0f, 4f);
        BoxCollider trigger = gate.AddComponent<BoxCollider>();
        trigger.size = Vector3.One;
        trigger.isTrigger = true;
        gate.AddComponent<GateNotes>();
        var inUpdate = new List<float>();
        var atEnd = new List<float>();
        Add("a", setUp: r => r.onUpdate = _ => inUpdate.Add(car.transform.position.Z));
        events.Clear();

        for (int i = 0; i < 6; i++)
        {
            Frames(1);
            atEnd.Add(car.transform.position.Z);
        }

        // One unit a frame, already moved when Update looks.
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f, 6f }, atEnd);
        // Equal lists mean that nothing moved the car after Update had looked.
        Assert.Equal(atEnd, inUpdate);
        string enter = Assert.Single(events.Of("gate"));
        // The frame number is read from the note, not fixed. At Z = 3 the car's front face and the
        // gate's near face both lie at 3.5 and merely touch, and the boxes overlap only at 4.
        long enteredIn = long.Parse(enter.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new[] { "gate.enter car", "a.Update", "a.LateUpdate" }, events.InFrame(enteredIn));
    }

    [Fact]
    public void TasksResumeAfterUpdateAndBeforeLateUpdate()
    {
        int steps = 0;
        var seen = new List<(int update, int late)>();
        int inUpdate = 0;
        Add("a", setUp: r =>
        {
            r.onStart = a => a.StartTask(Count());
            // Update keeps the step count it saw, and LateUpdate pairs it with its own. In frame
            // 2, Update sees 1, the task steps, and LateUpdate sees 2, giving (1, 2).
            r.onUpdate = _ => inUpdate = steps;
            r.onLateUpdate = _ => seen.Add((inUpdate, steps));
        });

        Frames(4);

        // The task's first step runs inside Start; each later one between Update and LateUpdate.
        Assert.Equal(new[] { (1, 1), (1, 2), (2, 3), (3, 4) }, seen);

        IEnumerator<Wait> Count()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void LateUpdateSeesThisFramesTweensAppliedAndUpdateTheLastFrames()
    {
        SceneObject panel = world.CreateObject("panel");
        // The tween covers 60 units in one second, so the panel moves about one unit a frame.
        world.Tweens.MoveLocal(panel.transform, new Vector3(60f, 0f, 0f), 1f, Ease.Linear);
        var seen = new List<(float update, float late)>();
        float inUpdate = 0f;
        Add("a", setUp: r =>
        {
            r.onUpdate = _ => inUpdate = panel.transform.localPosition.X;
            r.onLateUpdate = _ => seen.Add((inUpdate, panel.transform.localPosition.X));
        });
        var atEnd = new List<float>();

        for (int i = 0; i < 4; i++)
        {
            Frames(1);
            atEnd.Add(panel.transform.localPosition.X);
        }

        for (int i = 0; i < seen.Count; i++)
        {
            Assert.Equal(atEnd[i], seen[i].late, 3);
            // Update runs before the tweens and so sees the position from the end of the previous
            // frame, or the starting zero in the first.
            Assert.Equal(i == 0 ? 0f : atEnd[i - 1], seen[i].update, 3);
            Assert.True(seen[i].late > seen[i].update, $"frame {i + 1}: the tween had not moved the panel before LateUpdate");
        }
    }

    [Fact]
    public void AClickRunsAfterEveryLateUpdateOfTheFrameThePointerIsLifted()
    {
        world.Screen.SetSize(1080, 1920);
        Canvas canvas = UIBuilder.CreateCanvas(world, "Canvas");
        UIBuilder.CreateButton(world, "Play", canvas.transform, Vector2.Zero, new Vector2(300f, 200f), () => Note("Play", "click"));
        Add("a");
        Add("b");
        // This is the middle of the 1080 by 1920 screen, where the button lies. Pressing and
        // lifting happen in separate frames.
        world.Input.PointerDown(0, new Vector2(540f, 960f));
        Frames(1);
        world.Input.PointerUp(0, new Vector2(540f, 960f));
        // Clearing after the pointer is lifted means that the click found below must have been
        // raised by the frame itself, not by PointerUp.
        events.Clear();

        Frames(1);

        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "Play.click" }, events.InFrame(frame));
    }

    /// <summary>
    /// The refused second Simulate must leave the open frame intact, since the EndFrame after it
    /// still has to succeed.
    /// </summary>
    [Fact]
    public void SimulateAndEndFrameMustAlternate()
    {
        world.Simulate(FrameTime);
        Assert.Throws<System.InvalidOperationException>(() => world.Simulate(FrameTime));
        world.EndFrame();
        Assert.Throws<System.InvalidOperationException>(() => world.EndFrame());
    }

    /// <summary>Notes the trigger contacts of its gate.</summary>
    private sealed class GateNotes : Component
    {
        /// <summary>
        /// The log is fetched from the world because AddComponent creates this component without
        /// arguments. The note is filed under the gate's own name.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => World.GetSlot<EventLog>()!.Add(name, "enter " + other.name);
    }
}
