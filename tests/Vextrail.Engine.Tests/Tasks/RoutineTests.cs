/*
 * Checks that pooled routines run as tasks, return to their pool when they end or their owner is
 * destroyed, and can be started again. The tests take a Steps routine from a pool, reset it with
 * Begin and hand it to Run, which performs the first step at once; later steps come one per frame.
 * Begin must come before each new run, because it reloads the countdown that MoveNext uses up.
 */
using System;
using Xunit;

namespace Vextrail.Engine.Tests.Tasks;

/// <summary>Routines kept in a pool run as tasks like iterator methods, and starting them again allocates nothing.</summary>
public sealed class RoutineTests : SceneTest
{
    /// <summary>Counts its steps: one now, one per frame for <see cref="frames"/> frames, then it is over.</summary>
    private sealed class Steps : Routine
    {
        public int frames = 3;
        public int steps;
        private int _left;

        public Steps Begin()
        {
            _left = frames;
            return this;
        }

        public override bool MoveNext()
        {
            steps++;
            Current = Wait.NextFrame;
            // Compares before decrementing: with 3 frames it returns true at 3, 2 and 1 and false
            // at 0, so MoveNext runs 4 times. With 0 frames the first call already ends the
            // routine.
            return _left-- > 0;
        }
    }

    [Fact]
    public void ARoutineRunsItsStepsAndIsFreeAgainWhenOver()
    {
        var pool = new RoutinePool<Steps>();
        Steps r = pool.Take();
        TimedTask task = Run(r.Begin());
        Assert.True(r.inUse);
        Assert.Equal(1, r.steps);

        Until(() => task.isDone, 10);
        Assert.Equal(4, r.steps);
        Assert.True(task.completed);
        Assert.False(r.inUse);
        Assert.Same(r, pool.Take());
        Assert.Equal(1, pool.count);
    }

    [Fact]
    public void ThePoolMakesAnotherOnlyWhileEveryOneRuns()
    {
        var pool = new RoutinePool<Steps>();
        Steps a = pool.Take();
        Run(a.Begin());
        Steps b = pool.Take();
        Run(b.Begin());
        Assert.NotSame(a, b);
        Assert.Equal(2, pool.count);

        Frames(10);
        // Both are free by now. The second Take passes over the first routine although that one
        // has only been taken, not started.
        Assert.Same(a, pool.Take());
        Assert.Same(b, pool.Take());
        Assert.Equal(2, pool.count);
    }

    [Fact]
    public void StartingARoutineAgainOnceItsFrameIsOverReusesItsTaskAndAllocatesNothing()
    {
        var pool = new RoutinePool<Steps>();
        Steps first = pool.Take();
        TimedTask task = Run(first.Begin());
        Frames(10);

        // Warmed: the pool, the runner and the scheduler's list all exist by now.
        Run(pool.Take().Begin());
        Frames(10);
        // The measured stretch covers taking, starting and every step to the end, so an allocation
        // on this thread in any of them fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        TimedTask again = Run(pool.Take().Begin());
        Frames(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(task, again);
        Assert.True(again.completed);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ARoutineOverInThisFrameStartsAgainInATaskOfItsOwn()
    {
        Steps r = new RoutinePool<Steps>().Take();
        // Ends the routine in its first step, inside Run, so no frame passes between the two
        // starts.
        r.frames = 0;
        TimedTask first = Run(r.Begin());
        Assert.True(first.isDone);

        // The finished task is still in the scheduler's list until the frame ends.
        TimedTask second = Run(r.Begin());
        Assert.NotSame(first, second);
        Assert.Equal(2, r.steps);
    }

    [Fact]
    public void ARunningRoutineCannotStartTwice()
    {
        Steps r = new RoutinePool<Steps>().Take();
        Run(r.Begin());
        // Passes the routine without Begin, so the refused start does not reset the countdown of
        // the running one.
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => Run(r));
        Assert.Contains("already running", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARoutineWhoseOwnerGoesIsFreeAgain()
    {
        var pool = new RoutinePool<Steps>();
        Steps r = pool.Take();
        // Must be set before Begin copies it; 100 frames ensure that the routine ends through its
        // owner and not by itself.
        r.frames = 100;
        Recorder owner = Add("owner");
        owner.StartTask(r.Begin());
        Frames(2);

        world.Destroy(owner.sceneObject);
        Frames(1);
        Assert.False(r.inUse);
        Assert.Same(r, pool.Take());
    }
}
