using Tilora.Engine.UI;

namespace Tilora.Engine;

/// <summary>
/// Runs the engine without a window: the test sets the frame size, advances frames with a chosen frame time,
/// moves and presses the pointer at frame pixels (origin top-left, as a person would count them), presses keys
/// and types text. Time, random and input are the test's, so a run repeats exactly.
/// <para>
/// A host runs in the line of work that made it (<see cref="EngineContext"/>), so hosts in tests side by side never
/// see each other. Each call enters that line of work again, which a test reaching its host from another flow (an
/// async set-up, the end of a class) needs: what the test does after the call sees the host's game.
/// </para>
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    readonly EngineContext context = EngineContext.Current;

    HeadlessHost Here()
    {
        EngineContext.Enter(context);
        return this;
    }

    public HeadlessHost(Action setup, int width = Screen.ReferenceWidth, int height = Screen.ReferenceHeight, int? seed = 1)
    {
        Here();
        EngineRun.Begin();
        Debug.WriteToConsole = false;
        Screen.SetResolution(width, height);
        Audio.Backend = Sound;
        Application.Services = Platform;
        FrameBuilder.Measurer = new ApproximateTextMeasurer();
        if (seed is { } s) Random.InitState(s);
        Debug.LogWritten += OnLog;
        setup();
        EngineRuntime.QuitRequested += OnQuit;
    }

    public SilentAudio Sound { get; } = new();
    public RecordingPlatformServices Platform { get; } = new();
    public List<string> Log { get; } = new();
    public bool QuitRequested { get; private set; }

    void OnLog(LogLevel level, string line)
    {
        var entry = level == LogLevel.Info ? line : $"[{level}] {line}";
        Log.Add(entry);
        if (level == LogLevel.Error) errors.Add(entry);
    }

    // Apart from the log, which a test may clear to look at one step's lines, so that no error escapes the check.
    readonly List<string> errors = new();
    readonly List<string> expectedErrors = new();
    bool errorsReported;

    /// <summary>
    /// Says the run means to provoke an error whose logged line contains <paramref name="fragment"/>. Any other
    /// error logged while the host lives (an exception that escaped a callback is logged as one) makes
    /// <see cref="Dispose"/> throw: the engine runs on past a failing callback, so otherwise nobody would know.
    /// </summary>
    public HeadlessHost ExpectError(string fragment)
    {
        expectedErrors.Add(fragment);
        return this;
    }

    /// <summary>The errors logged so far that nobody said to expect.</summary>
    public List<string> UnexpectedErrors() =>
        Here().errors.Where(l => !expectedErrors.Any(f => l.Contains(f, StringComparison.Ordinal))).ToList();

    // The window's own rule for when a new list is built: a change that was not reported never reaches LastFrame.
    readonly ShownFrame frame = new();

    /// <summary>The draw list of the last frame, as the window would have drawn it.</summary>
    public IReadOnlyList<DrawCommand> LastFrame => frame.Commands;

    /// <summary>The colour the last frame was cleared with.</summary>
    public Color LastFrameBackground => frame.Background;

    /// <summary>Whether anything visible changed in the last frame (a window would have skipped drawing it if not).</summary>
    public bool LastFrameChanged { get; private set; }

    /// <summary>
    /// One frame: update, draw (into a list nobody shows), end of frame. The frame's file writes are then waited
    /// for, so a test sees them on disk at once; how each ended is heard in the next frame, as in the window.
    /// </summary>
    public HeadlessHost Step(float dt = DefaultFrameTime)
    {
        Here();
        EngineRuntime.Update(dt);
        LastFrameChanged = EngineRuntime.Changed;
        frame.Next(mustDraw: false);
        EngineRuntime.EndFrame();
        BackgroundWrites.WaitUntilWritten(TimeSpan.FromSeconds(30));
        return this;
    }

    void OnQuit() => QuitRequested = true;

    public HeadlessHost Frames(int count, float dt = DefaultFrameTime)
    {
        for (int i = 0; i < count; i++) Step(dt);
        return this;
    }

    public HeadlessHost RunFor(float seconds, float dt = DefaultFrameTime)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / dt - 1e-4f));
        return Frames(frames, dt);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the time given.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10, float dt = DefaultFrameTime)
    {
        Here();
        for (float t = 0; t <= maxSeconds; t += dt)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    /// <summary>The draw list of the current state, as the window would draw it.</summary>
    public List<DrawCommand> Draw()
    {
        Here();
        var list = new List<DrawCommand>();
        FrameBuilder.Build(list);
        return list;
    }

    // ---- pointer, in frame pixels from the top-left corner ----

    static Vector2 ToEngine(Vector2 topLeftPixels) => new(topLeftPixels.X, Screen.Height - topLeftPixels.Y);

    public HeadlessHost MoveTo(float x, float y) { Here(); Input.SetMousePosition(ToEngine(new Vector2(x, y))); return Step(); }

    public HeadlessHost Press(float x, float y)
    {
        Here();
        Input.SetMousePosition(ToEngine(new Vector2(x, y)));
        Input.SetMouseButton(true);
        return Step();
    }

    public HeadlessHost DragTo(float x, float y, int steps = 6)
    {
        Here();
        var from = Input.MousePosition;
        var to = ToEngine(new Vector2(x, y));
        for (int i = 1; i <= steps; i++)
        {
            Input.SetMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        return this;
    }

    public HeadlessHost Release()
    {
        Here();
        Input.SetMouseButton(false);
        return Step();
    }

    public HeadlessHost Tap(float x, float y) => Press(x, y).Release();

    /// <summary>Turns the mouse wheel where the pointer is: positive notches away from the player (towards the top).</summary>
    public HeadlessHost Scroll(float notches)
    {
        Here();
        Input.AddScroll(notches);
        return Step();
    }

    /// <summary>Taps a world point as seen through the main camera.</summary>
    public HeadlessHost TapWorld(Vector3 world)
    {
        Here();
        var p = WorldToPixels(world);
        return Tap(p.X, p.Y);
    }

    public static Vector2 WorldToPixels(Vector3 world)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("no main camera");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, Screen.Height - s.Y);
    }

    /// <summary>Clicks the centre of a user-interface element.</summary>
    public HeadlessHost Click(Component element)
    {
        Here();
        var rt = element.GetComponent<RectTransform>() ?? throw new ArgumentException("not a user-interface element");
        var r = rt.ScreenRect;
        return Tap(r.Center.X, Screen.Height - r.Center.Y);
    }

    // ---- keyboard ----

    public HeadlessHost KeyDown(KeyCode key) { Here(); Input.SetKey(key, true); return Step(); }
    public HeadlessHost KeyUp(KeyCode key) { Here(); Input.SetKey(key, false); return Step(); }
    public HeadlessHost Key(KeyCode key) => KeyDown(key).KeyUp(key);
    public HeadlessHost Type(string text) { Here(); Input.AddText(text); return Step(); }

    /// <summary>The keyboard's repeat of a key held down (it must be down already).</summary>
    public HeadlessHost Repeat(KeyCode key) { Here(); Input.RepeatKey(key); return Step(); }

    /// <summary>A key pressed while a modifier is held: Ctrl+C, Shift+Tab.</summary>
    public HeadlessHost Chord(KeyCode modifier, KeyCode key) => KeyDown(modifier).Key(key).KeyUp(modifier);

    // ---- the application ----

    public HeadlessHost Focus(bool hasFocus) { Here(); EngineRuntime.SetFocus(hasFocus); return Step(); }
    public HeadlessHost Pause(bool paused) { Here(); EngineRuntime.SetPaused(paused); return Step(); }

    public void Dispose()
    {
        Here();
        Debug.LogWritten -= OnLog;
        EngineRuntime.QuitRequested -= OnQuit;
        BackgroundWrites.WaitUntilWritten(TimeSpan.FromSeconds(30));
        EngineRun.End();
        // Once: a host disposed again (a test that restarts the game disposes the first run early) adds nothing.
        if (errorsReported) return;
        var unexpected = UnexpectedErrors();
        if (unexpected.Count == 0) return;
        errorsReported = true;
        throw new UnexpectedGameErrors(unexpected);
    }
}

/// <summary>A headless run logged errors nobody said to expect; the engine kept running past them, so only this tells.</summary>
public sealed class UnexpectedGameErrors(IReadOnlyList<string> errors) : Exception(Describe(errors))
{
    // A callback that fails every frame logs the same line sixty times a second; the reader needs it once.
    static string Describe(IReadOnlyList<string> errors) =>
        "the game logged errors nobody said to expect:\n" + string.Join("\n",
            errors.GroupBy(e => e).Select(g => g.Count() == 1 ? g.Key : $"{g.Key}\n  (logged {g.Count()} times)"));

    public IReadOnlyList<string> Errors { get; } = errors;
}
