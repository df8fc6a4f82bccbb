/*
 * Checks destruction, which happens in two stages: a destroyed object vanishes from lookups and
 * updates at once, while OnDisable, OnDestroy and the removal from the world's lists come at the
 * end of the frame. The tests destroy objects between frames, inside callbacks and after a delay,
 * then step frames and compare the event log with the world's lists. Several of them change the
 * tree between the two stages, where an object could otherwise escape or be freed twice.
 */
using System.Collections.Generic;
using System.Linq;
using Xunit;

namespace Vextrail.Engine.Tests.Core;

public sealed class DestroyTests : SceneTest
{
    [Fact]
    public void DestroyTakesEffectAtOnceAndFreesAtTheEndOfTheFrame()
    {
        Recorder car = Add("car");
        car.sceneObject.tag = "EnemyCar";
        Recorder wheel = Add("wheel", car.sceneObject);
        // The watcher's note marks the point where end-of-frame tasks run, which shows that the
        // destroy callbacks come after them.
        Recorder eof = Add("watcher", setUp: r => r.onStart = w => w.StartTask(w.Repeat("eof", () => Wait.EndOfFrame)));
        Add("killer", setUp: r => r.onUpdate = k =>
        {
            if (world.Time.frameCount == 2)
            {
                k.Destroy(car.sceneObject);
                // These checks run inside the Update that destroys the car, so they cover the
                // first stage alone. The wheel was never named in the call and goes with its
                // parent.
                Assert.Null(world.Find("car"));
                Assert.Null(world.Find("wheel"));
                Assert.Null(world.FindWithTag("EnemyCar"));
                Assert.True(car.sceneObject.isDestroyed);
                Assert.True(wheel.sceneObject.isDestroyed);
                Assert.False(car.isActiveAndEnabled);
            }
        });
        Frames(1);
        events.Clear();

        Frames(2);

        // Updates of the car come before the killer's in frame 2; the wheel's LateUpdate does not happen.
        Assert.Equal(
            new[]
            {
                "car.Update", "wheel.Update", "watcher.Update", "killer.Update",
                "watcher.LateUpdate", "killer.LateUpdate",
                "watcher.eof", "car.OnDisable", "car.OnDestroy", "wheel.OnDisable", "wheel.OnDestroy",
            },
            events.InFrame(2));
        // The callbacks belong to the frame of the destruction; nothing may trail into the next
        // one.
        Assert.DoesNotContain(events.InFrame(3), e => e.StartsWith("car", System.StringComparison.Ordinal) || e.StartsWith("wheel", System.StringComparison.Ordinal));
        Assert.DoesNotContain(car.sceneObject, world.Objects);
        Assert.DoesNotContain(wheel.sceneObject, world.Objects);
        Assert.Contains(eof.sceneObject, world.Objects);
    }

    [Fact]
    public void DestroyedChildLeavesItsParent()
    {
        Recorder car = Add("car");
        Add("wheel", car.sceneObject);

        world.Destroy(car.transform.Find("wheel")!.sceneObject);
        // The lookup misses the wheel at once, whereas the child count is checked only after a
        // frame has freed it.
        Assert.Null(car.transform.Find("wheel"));
        Frames(1);

        Assert.Equal(0, car.transform.childCount);
        Assert.True(car.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void DestroyedObjectGetsNoContactsFromThenOn()
    {
        var hits = new ContactCounter();
        SceneObject car = world.CreateObject("car");
        car.AddComponent(hits);
        Collider other = world.CreateObject("coin").AddComponent<BoxCollider>();

        // The same contact is sent before and after the destruction with no frame between, so only
        // the first may be counted.
        world.SendContact(car, other, ContactKind.TriggerEnter);
        world.Destroy(car);
        world.SendContact(car, other, ContactKind.TriggerEnter);

        Assert.Equal(1, hits.count);
    }

    /// <summary>
    /// Between frames 1 and 2 the smoke is either created under the destroyed car or moved there.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectPutUnderAnAlreadyDestroyedParentGoesWithIt(bool existedBefore)
    {
        Recorder car = Add("car");
        Recorder? smoke = existedBefore ? Add("smoke") : null;
        Frames(1);

        world.Destroy(car.sceneObject);
        if (smoke == null)
        {
            smoke = Add("smoke", car.sceneObject);
        }
        else
        {
            smoke.transform.SetParent(car.transform);
        }

        Assert.Null(world.Find("smoke"));
        Assert.False(smoke.sceneObject.activeInHierarchy);
        Frames(1);

        Assert.True(smoke.sceneObject.isDestroyed);
        Assert.DoesNotContain(smoke.sceneObject, world.Objects);
        Assert.DoesNotContain("smoke.Update", events.InFrame(2));
        // OnDestroy pairs with Awake: smoke that existed before has awoken and gets it once, while
        // smoke created under the dead car never awoke and gets none.
        Assert.Equal(existedBefore ? 1 : 0, events.Count("smoke", "OnDestroy"));
    }

    /// <summary>
    /// The wheel is marked together with the car, then moved away before the end of the frame. The
    /// move must not rescue it, whether it becomes a root or the child of a live object.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChildMovedOutOfADestroyedTreeIsStillFreed(bool toALiveParent)
    {
        Recorder car = Add("car");
        Recorder wheel = Add("wheel", car.sceneObject);
        SceneObject holder = world.CreateObject("holder");
        // The list is fetched before the destruction and read after it, so it has to follow the
        // world's changes.
        IReadOnlyList<Recorder> recorders = world.Tracked<Recorder>();
        Frames(1);

        world.Destroy(car.sceneObject);
        wheel.transform.SetParent(toALiveParent ? holder.transform : null);
        Frames(1);

        Assert.True(wheel.isDestroyed);
        Assert.Equal(1, events.Count("wheel", "OnDestroy"));
        Assert.DoesNotContain(wheel.sceneObject, world.Objects);
        Assert.DoesNotContain(wheel, recorders);
        Assert.Equal(0, holder.transform.childCount);
    }

    /// <summary>
    /// The second of five cars destroys itself, the one after it and the one before it. The first
    /// has already updated, the third must be skipped, and the last two must not be missed because
    /// entries ahead of them went away.
    /// </summary>
    [Fact]
    public void DestroyingLaterOnesDuringUpdateSkipsThemAndKeepsTheRest()
    {
        Recorder[] cars = Enumerable.Range(0, 5).Select(i => Add("car" + i)).ToArray();
        cars[1].onUpdate = c =>
        {
            if (world.Time.frameCount == 2)
            {
                c.Destroy(c.sceneObject);
                c.Destroy(cars[2].sceneObject);
                c.Destroy(cars[0].sceneObject);
            }
        };
        Frames(1);
        events.Clear();

        Frames(2);

        Assert.Equal(
            new[] { "car0.Update", "car1.Update", "car3.Update", "car4.Update", "car3.LateUpdate", "car4.LateUpdate" },
            events.InFrame(2).Where(e => e.Contains("Update", System.StringComparison.Ordinal)));
        Assert.Equal(
            new[] { "car3.Update", "car4.Update", "car3.LateUpdate", "car4.LateUpdate" },
            events.InFrame(3));
    }

    [Fact]
    public void DestroyingTwiceIsHarmless()
    {
        Recorder r = Add("o");
        Frames(1);

        world.Destroy(r.sceneObject);
        // Once while the first call is still pending; the later call comes after the object has
        // been freed. Neither may repeat the callbacks, and null is accepted.
        world.Destroy(r.sceneObject);
        Frames(1);
        world.Destroy(r.sceneObject);
        world.Destroy(null);
        Frames(1);

        Assert.Equal(1, events.Count("o", "OnDestroy"));
        Assert.Equal(1, events.Count("o", "OnDisable"));
    }

    [Fact]
    public void DestroyStopsTheObjectsTasksAndInvocations()
    {
        Recorder r = Add("o", setUp: x => x.onStart = s => s.InvokeRepeating(nameof(Recorder.Tick), 0f, FrameTime));
        TimedTask task = r.StartTask(r.Repeat("task", () => Wait.NextFrame));
        Frames(2);

        world.Destroy(r.sceneObject);
        Frames(3);

        Assert.True(task.isDone);
        // The task steps at frames 0, 1 and 2, for it starts before the first frame. Tick is set
        // up in Start and runs in frames 1 and 2 only.
        Assert.Equal(3, events.Count("o", "task"));
        Assert.Equal(2, events.Count("o", "Tick"));
    }

    [Fact]
    public void StoppingAFinishedTaskIsHarmless()
    {
        Recorder r = Add("o");
        TimedTask task = r.StartTask(r.Repeat("task", () => Wait.NextFrame, times: 1));
        Frames(2);
        Assert.True(task.completed);

        task.Stop();
        task.Stop();

        Assert.True(task.isDone);
        // Stopping after the end must not turn a completed task into a stopped one.
        Assert.True(task.completed);
    }

    /// <summary>
    /// Seconds times 60 gives the frame. A delay of zero is not the same as no delay: the object
    /// can still be found until the next frame has run.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void DestroyAfterADelayCountsGameTime(float seconds, int frameOfDestroy)
    {
        Recorder r = Add("o");
        world.Destroy(r.sceneObject, seconds);

        Frames(frameOfDestroy - 1);
        Assert.NotNull(world.Find("o"));
        Frames(1);

        Assert.Null(world.Find("o"));
        Assert.Equal($"{frameOfDestroy} OnDestroy", events.Of("o")[^1]);
    }

    [Fact]
    public void DelayedDestroyWaitsOutAPause()
    {
        Recorder r = Add("o");
        world.Destroy(r.sceneObject, 0.5f);
        Frames(10);
        world.Time.timeScale = 0f;
        Frames(100);
        world.Time.timeScale = 1f;

        int more = Until(() => world.Find("o") == null);

        // Ten of the 30 frames had passed before the pause and the 100 paused ones count for
        // nothing, so 20 remain.
        Assert.Equal(20, more);
    }

    /// <summary>
    /// Both calls are made while destroyed objects are being freed, so that pass must cope with an
    /// object being added and another being marked.
    /// </summary>
    [Fact]
    public void ObjectsCanBeCreatedAndDestroyedFromOnDestroy()
    {
        Recorder r = Add("o", setUp: x => x.onDestroy = d =>
        {
            d.World.CreateObject("debris").AddComponent<Recorder>();
            d.World.Destroy(d.World.Find("bystander"));
        });
        Add("bystander");
        Frames(1);

        world.Destroy(r.sceneObject);
        Frames(2);

        Assert.Null(world.Find("bystander"));
        Assert.NotNull(world.Find("debris"));
        Assert.Equal(1, events.Count("bystander", "OnDestroy"));
    }

    /// <summary>
    /// Counts the trigger contacts that reach its object.
    /// </summary>
    private sealed class ContactCounter : Component
    {
        public int count;

        protected internal override void OnTriggerEnter(Collider other) => count++;
    }
}
