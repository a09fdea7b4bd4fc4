/*
 * Exercises web requests that are awaited by coroutines: the answer may come from any thread, but
 * it becomes visible only as frames are stepped. Each test first sets the static
 * WebRequest.Transport, either to a delegate that plays the server or to null, which leaves the
 * request to the in-process routes and the real network. It then sends, usually starts a task that
 * yields the request, and steps the host. Routes are static as well and are cleared in finally
 * blocks.
 */
using System.Collections;
using System.Net.Http;
using Tilora.Engine;

namespace Tilora.Tests.Engine;

public sealed class WebRequestTests : EngineTest
{
    readonly TaskRunner runner;
    readonly List<string> resumed = new();

    public WebRequestTests() => runner = new GameObject("client").AddComponent<TaskRunner>();

    /// <summary>
    /// Adds one entry for each resumption, so the length of the list also shows how often waiting
    /// tasks were woken. A null Error is written as "ok".
    /// </summary>
    IEnumerator Wait(WebRequest r, string who)
    {
        yield return r;
        resumed.Add($"{who}: {r.Error ?? "ok"} {r.Text}");
    }

    /// <summary>Steps frames, giving other threads real time, until the request is done or twenty seconds pass
    /// (a busy machine may take that long to run another thread).</summary>
    void StepUntilDone(WebRequest r)
    {
        // The limit is in real time because the answer depends on other threads; counting frames
        // could run out before they had their turn.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!r.IsDone && DateTime.UtcNow < deadline) { Thread.Sleep(2); Host.Step(); }
        Assert.True(r.IsDone);
    }

    /// <summary>
    /// A 204 without a body is a success. For 404 and 500 the status line becomes the error, while
    /// the code and the body stay readable.
    /// </summary>
    [Theory]
    [InlineData(200, "rank\t12", null)]
    [InlineData(204, "", null)]
    [InlineData(404, "not here", "HTTP/1.1 404")]
    [InlineData(500, "", "HTTP/1.1 500")]
    public void AnAnswerIsSeenAtTheNextFrameWithItsStatusAndText(int status, string body, string? error)
    {
        // The transport's task is already complete when it is returned, the quickest answer
        // possible, and still the request must not be done before the step.
        WebRequest.Transport = (_, _) => Task.FromResult((status, body));
        var r = WebRequest.Get("http://scores.example/top.php?a=1").SendWebRequest();
        runner.Run(Wait(r, "task"));

        Assert.False(r.IsDone); // never before the next frame, however quick the answer
        Host.Step();

        Assert.True(r.IsDone);
        Assert.Equal(status, r.ResponseCode);
        Assert.Equal(body, r.Text);
        Assert.Equal(error, r.Error);
        Assert.Equal([$"task: {error ?? "ok"} {body}"], resumed);
    }

    /// <summary>
    /// The first column selects the branch in the test below; "other error" is reached through the
    /// default one.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "throws at once", "Name or service not known" },
        { "fails later", "Connection refused" },
        { "other error", "broken answer" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void ATransportFailureEndsTheRequestWithItsMessage(string how, string message)
    {
        // The failures arrive in three ways: thrown by the call itself, thrown after an await, and
        // as a task that has already failed with another exception type. The caller sees the same
        // result for each.
        WebRequest.Transport = how switch
        {
            "throws at once" => (_, _) => throw new HttpRequestException(message),
            "fails later" => async (_, _) => { await Task.Delay(5); throw new HttpRequestException(message); },
            _ => (_, _) => Task.FromException<(int, string)>(new InvalidDataException(message)),
        };
        var r = WebRequest.Get("http://scores.example/").SendWebRequest();
        runner.Run(Wait(r, "task"));

        StepUntilDone(r);

        Assert.Equal(message, r.Error);
        // Without an answer there is no status, so the code is 0. The space at the end of the
        // entry below is followed by the empty text.
        Assert.Equal(0, r.ResponseCode);
        Assert.Equal([$"task: {message} "], resumed);
    }

    [Fact]
    public void ATimeoutResumesEveryWaitingTaskExactlyOnceEvenIfTheAnswerComesLater()
    {
        var never = new TaskCompletionSource<(int, string)>();
        WebRequest.Transport = (_, _) => never.Task; // ignores the token: only the timeout can end the wait
        var r2 = WebRequest.Get("http://scores.example/slow");
        r2.TimeoutSeconds = 0.1f;
        r2.SendWebRequest();
        // Two tasks wait on the same request, and each must be resumed once.
        runner.Run(Wait(r2, "first"));
        runner.Run(Wait(r2, "second"));

        StepUntilDone(r2);
        // The answer arrives after the timeout has ended the request. The pause and the extra
        // frames give it every chance to overwrite the result or wake the tasks again.
        never.SetResult((200, "late"));
        Thread.Sleep(20);
        Host.Frames(5);

        Assert.Equal("Request timeout", r2.Error);
        Assert.Equal("", r2.Text);
        Assert.Equal(["first: Request timeout ", "second: Request timeout "], resumed);
        Assert.Equal(0, EngineRuntime.RunningTaskCount);
    }

    [Fact]
    public void AnAnswerFromAnotherThreadIsHandedOverOnlyWhenAFrameBegins()
    {
        using var answered = new ManualResetEventSlim();
        WebRequest.Transport = (_, _) => Task.Run(async () =>
        {
            await Task.Delay(5);
            answered.Set();
            return (200, "done");
        });
        int mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        var r = WebRequest.Get("http://scores.example/").SendWebRequest();
        runner.Run(Resume());

        // The test blocks here without stepping. The short sleep after it lets the worker return
        // its answer once it has set the signal, so IsDone is still false only because no frame
        // has begun.
        Assert.True(answered.Wait(2000));
        Thread.Sleep(20);
        Assert.False(r.IsDone);
        Host.Step();
        Assert.True(r.IsDone);
        // The resumed task must run on the thread that steps the frames, not on the worker that
        // produced the answer.
        Assert.Equal(mainThread, resumedOn);

        IEnumerator Resume()
        {
            yield return r;
            resumedOn = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>
    /// The second send is ignored while the request is under way: the transport is called once, not
    /// twice.
    /// </summary>
    [Fact]
    public void SendingTwiceSendsOnce()
    {
        int calls = 0;
        WebRequest.Transport = (_, _) => { calls++; return Task.FromResult((200, "x")); };
        var r = WebRequest.Get("http://scores.example/");
        r.SendWebRequest();
        r.SendWebRequest();
        Host.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void WithoutATransportAnUnreachableHostIsAnErrorNotAHang()
    {
        WebRequest.Transport = null;
        // Nothing normally listens on this local port, so the connection fails. The wording
        // differs between systems, so only the presence of an error is checked.
        var r = WebRequest.Get("http://127.0.0.1:1/").SendWebRequest();
        runner.Run(Wait(r, "task"));
        StepUntilDone(r);
        Assert.NotNull(r.Error);
        Assert.Single(resumed);
    }

    [Fact]
    public void AnInProcessRouteAnswersOffTheMainThreadTheLongestBaseWinsAndARemovedRouteIsGone()
    {
        WebRequest.Transport = null;
        int mainThread = Environment.CurrentManagedThreadId;
        // Starts as the main thread's id, so the later comparison also fails if the handler was
        // never called.
        int handledOn = mainThread;
        WebRequest.Route("inproc://svc/", (url, _) => { handledOn = Environment.CurrentManagedThreadId; return Task.FromResult((200, "short " + url)); });
        // The deep address begins with both bases. The longer one must win, whichever was
        // registered first.
        WebRequest.Route("inproc://svc/deep/", (url, _) => Task.FromResult((200, "deep " + url)));
        try
        {
            var shallow = WebRequest.Get("inproc://svc/a.php?x=1").SendWebRequest();
            var deep = WebRequest.Get("inproc://svc/deep/b.php?y=2").SendWebRequest();
            StepUntilDone(shallow);
            StepUntilDone(deep);
            Assert.Equal(("short inproc://svc/a.php?x=1", (string?)null), (shallow.Text, shallow.Error));
            Assert.Equal("deep inproc://svc/deep/b.php?y=2", deep.Text);
            Assert.NotEqual(mainThread, handledOn);

            // A null handler removes the route, and the same address then falls to the shorter
            // base that still matches.
            WebRequest.Route("inproc://svc/deep/", null);
            var after = WebRequest.Get("inproc://svc/deep/b.php").SendWebRequest();
            StepUntilDone(after);
            Assert.StartsWith("short ", after.Text);
        }
        finally { WebRequest.ClearRoutes(); }
        // With the routes cleared, nothing can answer this scheme, and the request must end with
        // an error instead of waiting.
        var unrouted = WebRequest.Get("inproc://svc/a.php").SendWebRequest();
        StepUntilDone(unrouted);
        Assert.NotNull(unrouted.Error);
    }

    [Fact]
    public void AnInProcessRouteThatFailsOrHangsEndsTheRequestLikeTheNetwork()
    {
        WebRequest.Transport = null;
        WebRequest.Route("inproc://bad/", (_, _) => throw new InvalidOperationException("store is broken"));
        // This handler's task never completes, so only the timeout set on the request below can
        // end the wait.
        WebRequest.Route("inproc://slow/", (_, _) => new TaskCompletionSource<(int, string)>().Task);
        try
        {
            var bad = WebRequest.Get("inproc://bad/x").SendWebRequest();
            var slow = WebRequest.Get("inproc://slow/x");
            slow.TimeoutSeconds = 0.1f;
            slow.SendWebRequest();
            runner.Run(Wait(slow, "slow"));
            StepUntilDone(bad);
            StepUntilDone(slow);
            // The message of an exception thrown by a handler becomes the request's error, just as
            // with a failing transport.
            Assert.Equal("store is broken", bad.Error);
            Assert.Equal(["slow: Request timeout "], resumed);
        }
        finally { WebRequest.ClearRoutes(); }
    }
}
