/*
 * Checks how switching components and objects off and on drives OnEnable, OnDisable, updates,
 * timed tasks and repeated invocations. Each test builds Recorders in a world inherited from the
 * base class, flips a switch, steps frames with Frames, and compares the notes in the shared event
 * log. Notes are stamped with the frame number, and setup done before the first frame counts as
 * frame 0. The expected lists are exact, so a surplus or reordered callback fails a test just as a
 * missing one does.
 */
using System.Linq;
using Xunit;

namespace Vextrail.Engine.Tests.Core;

public sealed class ActivationTests : SceneTest
{
    /// <summary>
    /// Each switch is set twice on purpose: the second assignment changes nothing and must add no
    /// callback. Disabled in frame 1 and enabled after frame 3, the component misses the updates of
    /// frames 2 and 3 and resumes in frame 4 without a second Start.
    /// </summary>
    [Fact]
    public void DisablingAComponentPairsOnDisableWithOnEnableAndSkipsItsUpdates()
    {
        Recorder r = Add("o");
        Frames(1);

        r.enabled = false;
        r.enabled = false;
        Frames(2);
        r.enabled = true;
        r.enabled = true;
        Frames(1);

        Assert.Equal(
            new[] { "0 Awake", "0 OnEnable", "1 Start", "1 Update", "1 LateUpdate", "1 OnDisable", "3 OnEnable", "4 Update", "4 LateUpdate" },
            events.Of("o"));
        Assert.True(r.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void DeactivatingAParentDisablesItsChildrenAndReactivatingEnablesThem()
    {
        Recorder parent = Add("parent");
        Recorder child = Add("child", parent.sceneObject);
        Recorder grandchild = Add("grandchild", child.sceneObject);
        Frames(1);
        events.Clear();

        parent.sceneObject.SetActive(false);

        // Callbacks run from the parent downwards, and before SetActive returns, since no frame is
        // stepped between the call and this check.
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable", "grandchild.OnDisable" }, events.InFrame(1));
        Assert.False(grandchild.sceneObject.activeInHierarchy);
        // The grandchild's own switch stays on; only the state inherited from its ancestors turned
        // it off. That is what lets it come back with the parent.
        Assert.True(grandchild.sceneObject.activeSelf);
        Assert.False(grandchild.isActiveAndEnabled);

        Frames(1);
        Assert.Empty(events.InFrame(2));

        parent.sceneObject.SetActive(true);
        Assert.Equal(new[] { "parent.OnEnable", "child.OnEnable", "grandchild.OnEnable" }, events.InFrame(2));
        Assert.True(grandchild.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void ChildInactiveItselfStaysInactiveWhenItsParentIsToggled()
    {
        Recorder parent = Add("parent");
        Recorder child = Add("child", parent.sceneObject);
        child.sceneObject.SetActive(false);
        events.Clear();

        parent.sceneObject.SetActive(false);
        parent.sceneObject.SetActive(true);

        // The child's own switch was already off, so neither toggle of the parent may reach it
        // with a callback.
        Assert.Equal(new[] { "parent.OnDisable", "parent.OnEnable" }, events.InFrame(0));
        Assert.False(child.sceneObject.activeInHierarchy);
        Assert.False(child.sceneObject.activeSelf);
    }

    [Fact]
    public void MovingAnObjectUnderAnInactiveParentDisablesIt()
    {
        SceneObject hidden = world.CreateObject("hidden");
        hidden.SetActive(false);
        Recorder o = Add("o");
        // StartTask runs the task up to its first yield at once, which is why "0 task" is logged
        // with no frame stepped.
        o.StartTask(o.Repeat("task", () => Wait.NextFrame));

        o.transform.SetParent(hidden.transform);

        Assert.Equal(new[] { "0 Awake", "0 OnEnable", "0 task", "0 OnDisable" }, events.Of("o"));
        Assert.False(o.sceneObject.activeInHierarchy);
        Assert.Equal(0, world.Tasks.runningCount);
    }

    public enum Switch
    {
        DisableComponent,
        DeactivateObject,
        DeactivateParent,
    }

    /// <summary>
    /// The 0.1 second period equals 6 frames. Disabling the component leaves the task and the
    /// invocation running, while deactivating its object or the parent ends both.
    /// </summary>
    [Theory]
    [InlineData(Switch.DisableComponent, true)]
    [InlineData(Switch.DeactivateObject, false)]
    [InlineData(Switch.DeactivateParent, false)]
    public void TasksAndInvocationsStopOnDeactivationButNotWhenTheComponentIsDisabled(Switch how, bool keepsRunning)
    {
        Recorder parent = Add("parent");
        Recorder r = Add("o", parent.sceneObject);
        TimedTask task = r.StartTask(r.Repeat("task", () => Wait.Seconds(0.1f)));
        r.InvokeRepeating(nameof(Recorder.Tick), 0.1f, 0.1f);
        Frames(10);

        switch (how)
        {
            case Switch.DisableComponent:
                r.enabled = false;
                break;
            case Switch.DeactivateObject:
                r.sceneObject.SetActive(false);
                break;
            case Switch.DeactivateParent:
                parent.sceneObject.SetActive(false);
                break;
        }

        Frames(30);

        // Steps at frames 0 and 6 before the switch, then every 6 frames up to frame 36 if it runs on.
        int expected = keepsRunning ? 7 : 2;
        Assert.Equal(expected, events.Count("o", "task"));
        // Tick has no step at frame 0, because its first call waits out the 0.1 second delay. It
        // therefore trails the task by one: 6 calls against 7, or 1 against 2.
        Assert.Equal(expected - 1, events.Count("o", "Tick"));
        Assert.Equal(!keepsRunning, task.isDone);
        Assert.Equal(keepsRunning, r.IsInvoking(nameof(Recorder.Tick)));

        // Coming back does not bring stopped tasks back.
        parent.sceneObject.SetActive(true);
        // All three switches are turned back on whichever case ran; those that were never off are
        // unaffected.
        r.sceneObject.SetActive(true);
        r.enabled = true;
        Frames(30);
        // The surviving task adds steps at frames 42, 48, 54, 60 and 66, so 7 becomes 12. A
        // stopped one stays at 2.
        Assert.Equal(keepsRunning ? 12 : 2, events.Count("o", "task"));
    }

    [Fact]
    public void StartingATaskOnAnInactiveObjectThrowsNamingIt()
    {
        Recorder r = Add("sleeper");
        r.sceneObject.SetActive(false);

        var e = Assert.Throws<System.InvalidOperationException>(() => r.StartTask(r.Repeat("task", () => Wait.NextFrame)));
        Assert.Contains("'sleeper'", e.Message, System.StringComparison.Ordinal);
    }

    [Fact]
    public void ObjectDeactivatedInItsOwnTaskStopsThatTask()
    {
        Recorder r = Add("o");
        TimedTask task = r.StartTask(Steps());
        Frames(3);

        Assert.True(task.isDone);
        // Being stopped makes a task done but not completed; completed is kept for a task that ran
        // to its own end.
        Assert.False(task.completed);
        Assert.Equal(new[] { "0 Awake", "0 OnEnable", "0 step", "1 Start", "1 Update", "1 step", "1 OnDisable" }, events.Of("o").Where(e => !e.EndsWith("LateUpdate", System.StringComparison.Ordinal)));

        System.Collections.Generic.IEnumerator<Wait> Steps()
        {
            while (true)
            {
                r.Note("step");
                if (world.Time.frameCount == 1)
                {
                    // This runs inside the task's own step, so the iterator still reaches its
                    // yield afterwards. The world must then drop it, or a "2 step" note would
                    // appear.
                    r.sceneObject.SetActive(false);
                }

                yield return Wait.NextFrame;
            }
        }
    }
}
