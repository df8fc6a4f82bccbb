/*
 * Checks in which frame each kind of wait lets its task go on, in what order tasks resume, and how
 * a task ends when it fails or is stopped. A task's first step runs inside StartTask and issues
 * its first wait; the tests then step the world and compare the frame of the resume with a number
 * worked out at 60 frames a second. Game time follows the time scale and real time does not, which
 * the pause tests use to tell the two apart. Within a frame, tasks resume after Update and before
 * LateUpdate, except for end-of-frame waits.
 */
using System;
using System.Collections.Generic;
using Xunit;

namespace Vextrail.Engine.Tests.Tasks;

public sealed class WaitTests : SceneTest
{
    /// <summary>
    /// A request the test finishes by hand, so a wait on it depends on no engine work.
    /// </summary>
    private sealed class FakeRequest : IWaitable
    {
        public bool isDone { get; set; }
    }

    /// <summary>
    /// Builds a wait from its name in the theory data. It is called inside the waiting routine
    /// because some kinds act when built: one starts a task that is over after its first step,
    /// another begins a scene load.
    /// </summary>
    private Wait Make(string kind) => kind switch
    {
        "NextFrame" => Wait.NextFrame,
        "EndOfFrame" => Wait.EndOfFrame,
        "Seconds(0)" => Wait.Seconds(0f),
        "Seconds(0.5)" => Wait.Seconds(0.5f),
        "RealSeconds(0)" => Wait.RealSeconds(0f),
        "RealSeconds(0.5)" => Wait.RealSeconds(0.5f),
        "Until(true)" => Wait.Until(() => true),
        "While(false)" => Wait.While(() => false),
        "For(done request)" => Wait.For(new FakeRequest { isDone = true }),
        "For(finished task)" => Wait.For(Run(Nothing())),
        "For(scene load)" => Wait.For(LoadEmptyScene()),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private SceneLoadOperation LoadEmptyScene()
    {
        world.Scenes.Register("Game", _ => { });
        return world.Scenes.LoadSceneAsync("Game");
    }

    private static IEnumerator<Wait> Nothing()
    {
        yield break;
    }

    /// <summary>
    /// A wait of 0.5 s takes 30 frames, so it ends in frame 31. At time scale 0 the game-time wait
    /// never ends, while real time, conditions, requests and scene loads go on.
    /// </summary>
    public static TheoryData<string, float, int> ResumeFrames => new()
    {
        // The wait is issued in Update of frame 1; the number is the frame it ends in (0: still waiting after 600 frames).
        { "NextFrame", 1f, 2 },
        { "NextFrame", 0f, 2 },
        { "EndOfFrame", 1f, 1 },
        { "EndOfFrame", 0f, 1 },
        { "Seconds(0)", 1f, 2 },
        { "Seconds(0)", 0f, 2 },
        { "Seconds(0.5)", 1f, 31 },
        { "Seconds(0.5)", 0f, 0 },
        { "RealSeconds(0)", 0f, 2 },
        { "RealSeconds(0.5)", 1f, 31 },
        { "RealSeconds(0.5)", 0f, 31 },
        { "Until(true)", 1f, 2 },
        { "Until(true)", 0f, 2 },
        { "While(false)", 0f, 2 },
        { "For(done request)", 1f, 2 },
        { "For(finished task)", 0f, 2 },
        { "For(scene load)", 1f, 1 + SceneManager.AsyncLoadFrames },
        { "For(scene load)", 0f, 1 + SceneManager.AsyncLoadFrames },
    };

    [Theory]
    [MemberData(nameof(ResumeFrames))]
    public void WaitEndsInTheExpectedFrameAndNeverInTheFrameItWasIssued(string kind, float timeScale, int expectedFrame)
    {
        world.Time.timeScale = timeScale;
        long resumed = 0;
        Recorder waiter = Add("o", setUp: r => r.onUpdate = o =>
        {
            // Update runs every frame, but the wait must be issued just once, inside frame 1.
            if (world.Time.frameCount == 1)
            {
                o.StartTask(Routine());
            }
        });
        // Keeps the waiter, and with it the task, alive through the scene load that one of the
        // kinds performs.
        world.DontDestroyOnLoad(waiter.sceneObject);

        Frames(600);

        // Stays 0 if the routine never resumed, which is the expected value for the frozen
        // game-time wait.
        Assert.Equal(expectedFrame, resumed);

        IEnumerator<Wait> Routine()
        {
            yield return Make(kind);
            resumed = world.Time.frameCount;
        }
    }

    [Fact]
    public void FirstStepRunsAtOnceInsideStartTask()
    {
        Recorder r = Add("o");
        events.Clear();

        r.StartTask(r.Repeat("step", () => Wait.NextFrame));
        Note("test", "after StartTask");

        // No frame has been stepped, so both entries carry frame 0, and their order shows that the
        // step ran before StartTask returned.
        Assert.Equal(new[] { "o.step", "test.after StartTask" }, events.InFrame(0));
    }

    [Fact]
    public void EndOfFrameWaitsResumeOncePerFrame()
    {
        Run(Loop());

        Frames(5);

        // The entry for frame 0 comes from the first step inside StartTask; the wait issued there
        // ends in frame 1.
        Assert.Equal(new[] { "0 eof", "1 eof", "2 eof", "3 eof", "4 eof", "5 eof" }, events.Of("task"));

        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                Note("task", "eof");
                yield return Wait.EndOfFrame;
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(600)]
    public void PauseDelaysGameSecondsByExactlyItsLengthAndRealSecondsNotAtAll(int pauseFrames)
    {
        long gameDone = 0;
        long realDone = 0;
        Run(After(Wait.Seconds(1f), () => gameDone = frame));
        Run(After(Wait.RealSeconds(1f), () => realDone = frame));
        Frames(20);

        world.Time.timeScale = 0f;
        Frames(pauseFrames);
        world.Time.timeScale = 1f;
        Frames(700);

        // With a pause of 37, 20 frames run before it and the remaining 40 after it, so the game
        // wait ends in frame 97. The real wait ends in frame 60 even when that lies inside the
        // pause.
        Assert.Equal(60 + pauseFrames, gameDone);
        Assert.Equal(60, realDone);
    }

    [Fact]
    public void HalfTimeScaleDoublesAGameSecondsWait()
    {
        world.Time.timeScale = 0.5f;
        long done = 0;
        Run(After(Wait.Seconds(1f), () => done = frame));

        Frames(200);

        // Each frame adds 1/120 s of game time, so one second takes 120 frames.
        Assert.Equal(120, done);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UntilAndWhileResumeInTheFirstFrameTheConditionAllows(bool until)
    {
        bool flag = false;
        long done = 0;
        Run(After(until ? Wait.Until(() => flag) : Wait.While(() => !flag), () => done = frame));
        // The flag changes in Update, before tasks are resumed, so the wait ends in that same
        // frame 5.
        Add("switch", setUp: r => r.onUpdate = _ => flag = world.Time.frameCount >= 5);

        Frames(10);

        Assert.Equal(5, done);
    }

    [Fact]
    public void ConditionSetAfterTheTasksRunIsSeenNextFrame()
    {
        bool flag = false;
        long done = 0;
        Run(After(Wait.Until(() => flag), () => done = frame));
        // LateUpdate comes after the tasks have been resumed, so a flag set there in frame 5 is
        // first seen in frame 6.
        Add("switch", setUp: r => r.onLateUpdate = _ => flag = world.Time.frameCount >= 5);

        Frames(10);

        Assert.Equal(6, done);
    }

    [Fact]
    public void ForRequestResumesOnceTheRequestIsDone()
    {
        var request = new FakeRequest();
        long done = 0;
        Run(After(Wait.For(request), () => done = frame));
        Frames(30);
        Assert.Equal(0, done);

        request.isDone = true;
        Frames(1);

        Assert.Equal(31, done);
    }

    [Fact]
    public void ForTaskResumesAfterTheOtherTaskFinishesWithinAFrame()
    {
        Recorder r = Add("o");
        TimedTask outer = r.StartTask(Outer());
        Frames(60);

        Assert.True(outer.completed);
        string[] log = events.Of("o");
        string innerEnd = Array.Find(log, e => e.EndsWith("inner done", StringComparison.Ordinal))!;
        string outerResume = Array.Find(log, e => e.EndsWith("outer resumed", StringComparison.Ordinal))!;
        Assert.True(Array.IndexOf(log, innerEnd) < Array.IndexOf(log, outerResume));
        long innerFrame = long.Parse(innerEnd.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        long outerFrame = long.Parse(outerResume.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(6, innerFrame);
        // The inner wait of 0.1 s ends in frame 6. The outer task may follow in that frame or the
        // next, but the log must show it after the inner one.
        Assert.InRange(outerFrame - innerFrame, 0, 1);

        IEnumerator<Wait> Outer()
        {
            yield return Wait.For(r.StartTask(Inner()));
            r.Note("outer resumed");
        }

        IEnumerator<Wait> Inner()
        {
            yield return Wait.Seconds(0.1f);
            r.Note("inner done");
        }
    }

    [Fact]
    public void TasksDueInTheSameFrameResumeInStartOrder()
    {
        Recorder r = Add("o");
        Frames(1);
        // Started first but due in frame 19, so it must not appear among the tasks of frame 7.
        r.StartTask(Named("early", Wait.Seconds(0.3f)));
        r.StartTask(Named("a", Wait.Seconds(0.1f)));
        r.StartTask(Named("b", Wait.RealSeconds(0.1f)));
        // Mixes in a condition that turns true in frame 7, when the 0.1 s waits started in frame 1
        // also end, so order cannot depend on the kind of wait.
        r.StartTask(Named("c", Wait.Until(() => world.Time.frameCount >= 7)));
        r.StartTask(Named("d", Wait.Seconds(0.1f)));
        events.Clear();

        Frames(6);

        // The slice cuts off the Update entry at the start and the LateUpdate entry at the end,
        // leaving the task entries.
        Assert.Equal(new[] { "o.a", "o.b", "o.c", "o.d" }, events.InFrame(7)[1..^1]);

        IEnumerator<Wait> Named(string n, Wait w)
        {
            yield return w;
            r.Note(n);
            yield return Wait.Seconds(0.1f);
            r.Note(n);
        }
    }

    [Fact]
    public void TasksKeepTheirStartOrderAfterEarlierOnesFinish()
    {
        Recorder r = Add("o");
        // Notes once in frame 1 and is over in frame 2, so it has left before the last task is
        // started in frame 3.
        r.StartTask(Steps("short", 1));
        r.StartTask(Steps("x", 10));
        r.StartTask(Steps("y", 10));
        Frames(3);
        r.StartTask(Steps("z", 10));
        events.Clear();

        Frames(1);

        Assert.Equal(new[] { "o.x", "o.y", "o.z" }, events.InFrame(4)[1..^1]);

        IEnumerator<Wait> Steps(string n, int count)
        {
            yield return Wait.NextFrame;
            for (int i = 0; i < count; i++)
            {
                r.Note(n);
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void FailingTaskIsStoppedAndReportedWhileTheRestGoOn()
    {
        // Lets the world count and log the exception instead of passing it on to the test.
        world.rethrowExceptions = false;
        var sink = new MemoryLogSink();
        world.Log.AddSink(sink);
        Recorder r = Add("o");
        TimedTask bad = r.StartTask(Failing());
        TimedTask good = r.StartTask(r.Repeat("good", () => Wait.NextFrame));

        Frames(3);

        Assert.True(bad.isDone);
        Assert.False(bad.completed);
        Assert.False(good.isDone);
        // One entry from the start in frame 0 and one from each of the 3 frames, including the one
        // in which the other task failed.
        Assert.Equal(4, events.Count("o", "good"));
        Assert.Equal(1, world.exceptionCount);
        Assert.Contains(sink.lines, l => l.Contains("Recorder on 'o'", StringComparison.Ordinal) && l.Contains("broken on purpose", StringComparison.Ordinal));

        static IEnumerator<Wait> Failing()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("broken on purpose");
        }
    }

    [Fact]
    public void ATaskStoppedDuringItsOwnStepFinishesThatStepBeforeItsCleanUpRuns()
    {
        Recorder r = Add("o");
        var steps = new List<string>();
        TimedTask? task = null;
        task = r.StartTask(StopsItself());
        Frames(3);

        Assert.Equal(new[] { "before stop", "after stop", "cleaned up" }, steps);
        Assert.True(task.isDone);
        Assert.False(task.completed);

        IEnumerator<Wait> StopsItself()
        {
            try
            {
                // Puts the Stop call into a later step. Without this wait it would run inside
                // StartTask, before the variable it uses is assigned.
                yield return Wait.NextFrame;
                steps.Add("before stop");
                task!.Stop();
                steps.Add("after stop");
                yield return Wait.NextFrame;
                steps.Add("never");
            }
            finally
            {
                steps.Add("cleaned up");
            }
        }
    }

    /// <summary>
    /// Calls the action in the step that ends the wait, so a frame number read there is the frame
    /// of the resume.
    /// </summary>
    private IEnumerator<Wait> After(Wait wait, Action then)
    {
        yield return wait;
        then();
    }
}
