/*
 * Pins down when coroutines run, relative to frames, to drawing and to the life of their owner. A
 * task starts synchronously in Run or StartCoroutine up to its first wait; after that each
 * Host.Step gives it a chance to resume. The local iterators note their progress in a list, a
 * counter or a frame number, and the tests compare that with the frames stepped.
 * EngineRuntime.RunningTaskCount shows in several tests that ended tasks are also removed.
 */
using System.Collections;
using Tilora.Engine;

namespace Tilora.Tests.Engine;

public sealed class TaskTests : EngineTest
{
    /// <summary>
    /// Holds the order of events within one test; xUnit creates a new instance for each test case,
    /// so it starts empty.
    /// </summary>
    readonly List<string> log = new();

    /// <summary>
    /// Each call makes a separate object, so tests can destroy one owner without touching another.
    /// The parent lets a test end a task through an ancestor.
    /// </summary>
    TaskRunner Runner(string name = "runner", Transform? parent = null) => Make(name, parent).AddComponent<TaskRunner>();

    [Fact]
    public void StartRunsTheTaskAtOnceUpToItsFirstWait()
    {
        IEnumerator Task()
        {
            log.Add("before");
            yield return null;
            log.Add("after");
        }

        // Run returns only after the first step of the task has been executed, so "before" is
        // there without any frame.
        var c = Runner().Run(Task());

        Assert.Equal(["before"], log);
        Assert.False(c.IsFinished);
        Host.Step();
        Assert.Equal(["before", "after"], log);
        Assert.True(c.IsFinished);
        Assert.Equal(0, EngineRuntime.RunningTaskCount);
    }

    /// <summary>
    /// These names must match the arms of ShortWait. An unknown name falls through to the plain
    /// object there and would quietly test that case instead.
    /// </summary>
    public static TheoryData<string> ShortWaits => new() { "null", "seconds 0", "seconds -1", "seconds NaN", "seconds 0.001", "wait until true", "plain object" };

    /// <summary>
    /// These waits are over at once or nearly so: zero, negative and NaN seconds, a condition
    /// already true, and values that are no wait at all. None may resume in the frame it began.
    /// </summary>
    static object? ShortWait(string kind) => kind switch
    {
        "null" => null,
        "seconds 0" => new WaitForSeconds(0),
        "seconds -1" => new WaitForSeconds(-1),
        "seconds NaN" => new WaitForSeconds(float.NaN),
        "seconds 0.001" => new WaitForSeconds(0.001f),
        "wait until true" => new WaitUntil(() => true),
        _ => new object(),
    };

    [Theory]
    [MemberData(nameof(ShortWaits))]
    public void EveryWaitLastsAtLeastOneFrameEvenWhenStartedInsideAFrame(string kind)
    {
        // Started from an Update, so the same frame's task pass comes after the start: it must not resume there.
        long startedIn = -1, resumedIn = -1;
        IEnumerator Task()
        {
            // The frame numbers of the start and of the resumption are compared at the end: a
            // start in frame n must resume in n + 1.
            startedIn = Time.FrameCount;
            yield return ShortWait(kind);
            resumedIn = Time.FrameCount;
        }
        var probe = MakeProbe("p");
        bool started = false;
        // Each frame reports a change, so each is drawn: a window draws nothing in a frame where nothing changed.
        probe.OnUpdate = () => { EngineRuntime.MarkChanged(); if (!started) { started = true; probe.StartCoroutine(Task()); } };

        Host.Step();
        // The first step contains the start, so -1 here shows that the same frame did not also
        // resume the task.
        Assert.Equal(-1, resumedIn);
        Host.Step();
        Assert.Equal(startedIn + 1, resumedIn);
    }

    /// <summary>
    /// For 0.25 s in frames of 0.1 s the time reaches 0.1, 0.2 and 0.3, so the third frame resumes.
    /// For 0.3 s it must also be the third, although 0.1 has no exact float value.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0.3f, 0.1f, 3)]       // float rounding must not cost an extra frame
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(2f, 1f / 60f, 120)]
    [InlineData(0.05f, 0.1f, 1)]      // a frame longer than the wait resumes it at once
    [InlineData(0.25f, 0.1f, 3)]      // not before the time is reached
    public void WaitForSecondsResumesAtTheFirstFrameWhoseTimeReachesIt(float seconds, float dt, int frames)
    {
        int resumedAfter = -1, frame = 0;
        IEnumerator Task()
        {
            yield return new WaitForSeconds(seconds);
            resumedAfter = frame;
        }
        Host.Step(dt); // time is not zero when the wait starts
        Runner().Run(Task());

        // The five extra frames bound the loop, so a task that never resumes fails with -1 and
        // does not hang the run.
        while (resumedAfter < 0 && frame < frames + 5) { frame++; Host.Step(dt); }

        Assert.Equal(frames, resumedAfter);
    }

    /// <summary>
    /// A yielded enumerator is run as part of the outer task. Both its start and the return to the
    /// outer one happen within the same step.
    /// </summary>
    [Fact]
    public void NestedEnumeratorsRunInlineWithoutCostingAFrame()
    {
        IEnumerator Inner()
        {
            log.Add("inner 1");
            yield return null;
            log.Add("inner 2");
        }
        IEnumerator Outer()
        {
            log.Add("outer 1");
            yield return Inner();
            log.Add("outer 2");
            yield return Inner();
            log.Add("outer 3");
        }

        Runner().Run(Outer());
        Assert.Equal(["outer 1", "inner 1"], log);
        Host.Step();
        // One step finishes the first Inner, carries Outer on to "outer 2" and runs the second
        // Inner to its first wait.
        Assert.Equal(["outer 1", "inner 1", "inner 2", "outer 2", "inner 1"], log);
        Host.Step();
        Assert.Equal("outer 3", log[^1]);
        Assert.Equal(0, EngineRuntime.RunningTaskCount);
    }

    /// <summary>
    /// Here the child is a task of its own, started with StartCoroutine, and the parent waits on
    /// its handle instead of running it inline.
    /// </summary>
    [Fact]
    public void YieldingATaskWaitsUntilItHasFinished()
    {
        var runner = Runner();
        IEnumerator Child()
        {
            yield return new WaitForSeconds(0.5f);
            log.Add("child done");
        }
        IEnumerator Parent()
        {
            yield return runner.StartCoroutine(Child());
            log.Add("parent resumed");
        }

        runner.Run(Parent());
        // Nine frames of 0.05 s make 0.45 s, just short of the child's 0.5 s.
        Host.RunFor(0.45f, 0.05f);
        Assert.Empty(log);
        Host.RunUntil(() => log.Contains("parent resumed"), 1, 0.05f);
        Assert.Equal(["child done", "parent resumed"], log);
    }

    /// <summary>
    /// A waiter must be released however the task it waits for ends; otherwise it would hang for
    /// good once that task is stopped.
    /// </summary>
    [Theory]
    [InlineData("stopped")]
    [InlineData("owner destroyed")]
    public void AWaiterResumesWhenTheTaskItWaitsForEndsEarly(string how)
    {
        // The child and the waiting parent belong to different objects, so destroying this one
        // ends the child only.
        var other = Runner("other");
        var child = other.Run(Forever());
        IEnumerator Parent()
        {
            yield return child;
            log.Add("parent resumed");
        }
        Runner().Run(Parent());
        Host.Frames(3);

        if (how == "stopped") other.StopCoroutine(child);
        else GameObject.Destroy(other.GameObject);
        Host.Frames(2);

        Assert.Equal(["parent resumed"], log);
        Assert.True(child.IsFinished);
    }

    /// <summary>
    /// A task that never ends by itself, so when it finishes or leaves the count, something else
    /// stopped it.
    /// </summary>
    static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void WaitForEndOfFrameResumesAfterTheFrameWasDrawnAndBeforeTheNextOne()
    {
        var probe = MakeProbe("p");
        probe.GameObject.AddComponent<GuiProbe>();
        IEnumerator Task()
        {
            yield return WaitForEndOfFrame.Instance;
            Probe.Heard.Add("end of frame");
            yield return WaitForEndOfFrame.Instance;
            Probe.Heard.Add("end of next frame");
        }
        bool started = false;
        // Each frame reports a change, so each is drawn: a window draws nothing in a frame where nothing changed.
        probe.OnUpdate = () => { EngineRuntime.MarkChanged(); if (!started) { started = true; probe.StartCoroutine(Task()); } };

        // Two frames are enough: each end-of-frame entry must come after that frame's "gui", and
        // the first one before the next Update.
        Host.Step().Step();

        Assert.Equal(["p.Awake", "p.Start", "p.Update", "p.LateUpdate", "gui", "end of frame",
            "p.Update", "p.LateUpdate", "gui", "end of next frame"], Heard);
    }

    /// <summary>
    /// Notes the drawing in the same list as the probe's callbacks, which gives one common order
    /// for updates, drawing and tasks.
    /// </summary>
    sealed class GuiProbe : MonoBehaviour
    {
        protected override void OnGUI() => Probe.Heard.Add("gui");
    }

    [Fact]
    public void WaitUntilIsCheckedOncePerFrame()
    {
        int checks = 0;
        bool open = false;
        IEnumerator Task()
        {
            yield return new WaitUntil(() => { checks++; return open; });
            log.Add("through");
        }
        Runner().Run(Task());
        Host.Frames(5);
        // Five frames give exactly five checks, so Run itself did not evaluate the condition; a
        // check at the start would make it six.
        Assert.Equal(5, checks);
        open = true;
        Host.Step();
        Assert.Equal(["through"], log);
    }

    /// <summary>
    /// These names select the branches of the switch below; the last one is reached through its
    /// default.
    /// </summary>
    public static TheoryData<string> Endings => new() { "destroy object", "destroy parent", "unload scene", "load another scene" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void ATaskStopsWithItsObjectOrItsScene(string ending)
    {
        SceneManager.Register("Other", _ => { });
        var parent = Make("parent");
        var runner = Runner("runner", parent.Transform);
        int ticks = 0;
        IEnumerator Task()
        {
            while (true) { ticks++; yield return null; }
        }
        runner.Run(Task());
        Host.Frames(3);
        Assert.Equal(1, EngineRuntime.RunningTaskCount);

        switch (ending)
        {
            case "destroy object": GameObject.Destroy(runner.GameObject); break;
            case "destroy parent": GameObject.Destroy(parent); break;
            // The additive load leaves Main and the runner in place, so it is the unloading of
            // Main that ends the task here.
            case "unload scene": SceneManager.LoadScene("Other", LoadSceneMode.Additive); SceneManager.UnloadScene("Main"); break;
            default: SceneManager.LoadScene("Other"); break;
        }
        // This step lets the ending take effect. The ticks are read only afterwards, and five more
        // frames must not add to them.
        Host.Step();
        int after = ticks;
        Host.Frames(5);

        Assert.Equal(after, ticks);
        Assert.Equal(0, EngineRuntime.RunningTaskCount);
        Assert.True(runner.IsDestroyed);
    }

    [Fact]
    public void AFailingTaskIsLoggedAndEndsAloneWhileItsNeighboursRunOn()
    {
        var runner = Runner();
        int good = 0;
        // The yield before the exception moves the failure out of Run and into a frame, where the
        // neighbour is being resumed too.
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        IEnumerator Good()
        {
            while (true) { good++; yield return null; }
        }
        Host.ExpectError("broken step");
        var bad = runner.Run(Bad());
        runner.Run(Good());

        Host.Frames(4);

        Assert.True(bad.IsFinished);
        // One count comes from the start inside Run and four from the frames, so the failure cost
        // the other task no turn.
        Assert.Equal(5, good);
        Assert.Equal(1, EngineRuntime.RunningTaskCount);
        var line = Assert.Single(Host.Log, l => l.StartsWith("[Error] task of TaskRunner failed", StringComparison.Ordinal));
        Assert.Contains("broken step", line);
    }

    [Fact]
    public void AFailingUpdateIsLoggedAndTheOtherComponentsStillUpdate()
    {
        var bad = MakeProbe("bad");
        MakeProbe("good");
        bad.OnUpdate = () => throw new InvalidOperationException("oops");
        Host.ExpectError("oops").Frames(2);
        Assert.Equal(2, Heard.Count(h => h == "good.Update"));
        // Two frames give two log lines, so a component that failed once is still updated in the
        // next frame.
        Assert.Equal(2, Host.Log.Count(l => l.StartsWith("[Error] Probe.Update failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void ATaskCanStopItselfAndStopAllStopsOnlyThatOwnersTasks()
    {
        var a = Runner("a");
        var b = Runner("b");
        Coroutine? self = null;
        IEnumerator SelfStopping()
        {
            log.Add("one");
            yield return null;
            // Run has returned by now and self is set. Before the first yield it would still be
            // null, as the body starts inside Run.
            a.StopCoroutine(self);
            log.Add("two"); // the current step still finishes
            yield return null;
            log.Add("never");
        }
        self = a.Run(SelfStopping());
        a.Run(Forever());
        b.Run(Forever());
        Host.Frames(3);
        Assert.Equal(["one", "two"], log);
        // SelfStopping is gone and the two Forever tasks are left, one for each runner.
        Assert.Equal(2, EngineRuntime.RunningTaskCount);

        // The count falls without another step, so stopping takes effect at once, and the task of
        // b is untouched.
        a.StopAllCoroutines();
        Assert.Equal(1, EngineRuntime.RunningTaskCount);
    }

    [Fact]
    public void ATaskStartedOnADestroyedBehaviourNeverRuns()
    {
        var runner = Runner();
        GameObject.Destroy(runner.GameObject);
        Host.Step();

        // Starting on a destroyed owner does not throw: the caller gets a handle that is already
        // finished, and the body is not entered.
        var c = runner.Run(Count());

        Assert.True(c.IsFinished);
        Assert.Empty(log);
        Assert.Equal(0, EngineRuntime.RunningTaskCount);

        IEnumerator Count()
        {
            log.Add("ran");
            yield break;
        }
    }

    [Fact]
    public void InvokeCallsOnceAfterTheDelay()
    {
        int calls = 0;
        Runner().Invoke(() => calls++, 0.5f);
        Host.RunFor(0.4f, 0.1f);
        Assert.Equal(0, calls);
        // The time now runs to about 0.9 s, well past the delay, so a call that repeated or fired
        // again would show.
        Host.RunFor(0.5f, 0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TasksStartedDuringAPassFirstRunTheirWaitInTheNextFrame()
    {
        // A task that starts another one while resuming must not see the new one resumed in the same pass.
        var runner = Runner();
        long childResumed = -1, parentStartedChildIn = -1;
        IEnumerator Child()
        {
            yield return null;
            childResumed = Time.FrameCount;
        }
        IEnumerator Parent()
        {
            yield return null;
            parentStartedChildIn = Time.FrameCount;
            runner.StartCoroutine(Child());
        }
        runner.Run(Parent());
        Host.Frames(3);
        // The child starts in the parent's frame n and may resume in n + 1 at the earliest, even
        // though it joined while that pass was under way.
        Assert.Equal(parentStartedChildIn + 1, childResumed);
    }
}
