using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XColor = Microsoft.Xna.Framework.Color;

namespace Tilora.Engine.Desktop;

/// <summary>
/// The window's frame loop. Each Update feeds input, runs one engine frame and, when the scene reports a change,
/// builds the draw list; the frame is drawn only when that list differs from the one on screen. Frames are paced by
/// one sleep to the next tick, which costs far less than MonoGame's fixed-step waiting, and ticks are longer while
/// the window is quiet or in the background. The game's setup and first frame run on a worker thread while the
/// window opens; from Initialize on, the engine is touched on this thread only.
/// </summary>
sealed partial class DesktopGame : Game
{
    const double ActiveTick = 1 / 60.0, OrnamentTick = 1 / 30.0, QuietTick = 1 / 20.0, BackgroundTick = 1 / 10.0, QuietAfterInput = 1.0;
    const double LongestFrame = 0.25, SettleAfterFirstFrame = 5, WholeFrameAtLeastEvery = 5;

    readonly GraphicsDeviceManager graphics;
    readonly Action setup;
    readonly StartOptions options;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly InputFeed inputFeed = new();
    readonly List<PosixSignalRegistration> stopSignals = new();
    volatile bool stopSignalled;
    readonly ConcurrentDictionary<string, Task<DecodedImage>> decodedImages = new();
    // Field initialisers run before MonoGame's constructor starts SDL, so these overlap it.
    readonly Task<GameFonts> fontsLoading = Task.Run(() => new GameFonts(Path.Combine(Resources.AssetRoot, "fonts")));
    readonly Task<DesktopAudio> audioStart = Task.Run(() => new DesktopAudio());
    readonly Task preparation;
    readonly ShownFrame frame = new();
    FrameRenderer? renderer;
    DesktopPlatformServices? services;
    int frameWidth, frameHeight;
    (int Width, int Height) portraitFrame;
    double lastUpdate, lastInput, settledAt, lastWholeFrame;
    int lastMouseX, lastMouseY;
    ButtonState lastButton;
    bool drawNext = true, wholeFrame, minimised, quitNotified, firstFrameLogged, iconSet, nativeWindowCalls = true;
    (int Width, int Height) windowedSize;
    bool f11Held, f12Held, saveScreenshot, timedScreenshotDone;
    int lastWheel;

    public int ExitCode { get; private set; }

    public DesktopGame(Action setup, StartOptions options)
    {
        this.setup = setup;
        this.options = options;
        graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
            HardwareModeSwitch = false,
            PreferredDepthStencilFormat = DepthFormat.None, // sprites only; a depth buffer would cost a frame's worth of memory
        };
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero; // the loop paces itself, also in the background
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Tilora";
        windowMemory = PlaceWindow();
        Content.RootDirectory = Resources.AssetRoot;

        // Opening the window and its GL context takes a while; fonts, sound and the scene are made meanwhile.
        // Nothing on this thread touches the engine until Initialize waits for them.
        preparation = Task.Run(Prepare);
    }

    void Prepare()
    {
        // The layout is made for the frame the window opens with; a portrait window of another size letterboxes it.
        Screen.SetResolution(frameWidth, frameHeight);
        Input.TouchSupported = false;
        var fonts = fontsLoading.GetAwaiter().GetResult();
        FrameBuilder.Measurer = fonts.Available ? fonts : new ApproximateTextMeasurer();
        services = new DesktopPlatformServices();
        Application.Services = services;
        setup();

        // The first frame too, so that its components have started and its pictures are decoded when the window is up.
        EngineRuntime.Update(1 / 60f);
        frame.Next(mustDraw: true);
        EngineRuntime.EndFrame();
        DecodedImage.DecodeAhead(frame.Commands, decodedImages);
    }

    protected override void Initialize()
    {
        MoveWindowToItsPlace();
        // While the scene is still being made: the drawing code and the driver's shaders get ready.
        renderer = new FrameRenderer(GraphicsDevice, fontsLoading.GetAwaiter().GetResult(), decodedImages);
        renderer.WarmUp();
        renderer.Partial = PartialPresent.ForCurrentContext();
        preparation.GetAwaiter().GetResult();
        Audio.Backend = audioStart.GetAwaiter().GetResult();
        var pp = GraphicsDevice.PresentationParameters;
        Debug.Log($"window {pp.BackBufferWidth}x{pp.BackBufferHeight}, frame {frameWidth}x{frameHeight}");

        Window.TextInput += OnTextInput;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += (_, e) =>
        {
            lastInput = clock.Elapsed.TotalSeconds;
            inputFeed.KeyUp(e.Key);
            if (e.Key == Keys.F11) f11Held = false;
            if (e.Key == Keys.F12) f12Held = false;
        };
        if (nativeWindowCalls)
        {
            try { Sdl.WatchPointer(inputFeed.ButtonPressed, inputFeed.ButtonReleased, inputFeed.PointerMoved); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Debug.LogWarning($"button presses are read once a frame only ({e.Message})");
            }
        }
        Window.ClientSizeChanged += OnClientSizeChanged;
        // Logged, as the pointer counts only while the window has the focus: a script driving it can wait for this.
        Activated += (_, _) => { Debug.Log("window has the focus"); EngineRuntime.SetFocus(true); drawNext = true; };
        Deactivated += (_, _) => { Debug.Log("window lost the focus"); EngineRuntime.SetFocus(false); };
        Exiting += (_, _) => NotifyQuit();
        EngineRuntime.QuitRequested += Exit;
        WatchStopSignals();
        Screen.FullScreenToggleRequested += ToggleFullScreen;
        DataFolder.AnotherStart += ComeForward;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        lastUpdate = clock.Elapsed.TotalSeconds;
    }

    protected override void Update(GameTime gameTime)
    {
        double now = clock.Elapsed.TotalSeconds;
        float dt = (float)Math.Clamp(now - lastUpdate, 0, LongestFrame);
        lastUpdate = now;

        if (stopSignalled) Exit();
        SyncBackBuffer();
        WatchMinimise();
        KeepWindowPlace(now);
        FeedInput();
        EngineRuntime.Update(dt);
        PlaceInputMethodWindow();
        if (Window.Title != Application.WindowTitle)
        {
            var title = Application.WindowTitle;
            NativeLocale.SetTitle(title, () => Window.Title = title);
        }
        if (options.ScreenshotPath != null && !timedScreenshotDone && now >= options.ScreenshotAfter) saveScreenshot = true;
        bool busy = services?.BusyIndicatorVisible == true;
        // The picture is of the game, not of the word that an earlier picture was taken.
        Application.ScreenshotThisFrame = saveScreenshot;
        // Building the list is most of a quiet frame's cost, so it is skipped while the scene reports no change.
        bool forced = drawNext || saveScreenshot;
        bool draw = frame.Next(forced || busy);
        // Shown a part at a time, a window that something covered and uncovered meanwhile is made whole again soon.
        wholeFrame = forced || now - lastWholeFrame >= WholeFrameAtLeastEvery;
        if (draw && wholeFrame) lastWholeFrame = now;
        drawNext = false;
        EngineRuntime.EndFrame();
        if (!draw) SuppressDraw();

        if (firstFrameLogged && !iconSet)
        {
            SetIcon();
            ReleaseStartupGarbage();
            settledAt = now + SettleAfterFirstFrame;
        }
        // Once more when the first requests have been answered and the database opened, in a frame that draws nothing.
        else if (settledAt > 0 && now >= settledAt && !draw)
        {
            settledAt = 0;
            ReleaseStartupGarbage();
        }
        base.Update(gameTime);
        if (firstFrameLogged) SleepToNextTick(draw);
    }

    // A quiet window (nothing drawn this frame, no input for a while) ticks less often, but waits for SDL's next
    // event rather than sleeping, so the first touch after a pause is still answered at once. What moves on screen
    // with no hand on the mouse or keys (the end display, the spinning figure under the certificate, the
    // demonstration playing itself) is ornament: 30 frames a second show it as smoothly and cost half; it also waits
    // on SDL's events, so a touch brings back the full rate at once.
    void SleepToNextTick(bool drew)
    {
        double now = clock.Elapsed.TotalSeconds;
        bool background = !IsActive || minimised;
        bool idleHands = now - lastInput >= QuietAfterInput;
        bool quiet = !background && !drew && idleHands;
        bool ornament = !background && drew && idleHands;
        double tick = background ? BackgroundTick : quiet ? QuietTick : ornament ? OrnamentTick : ActiveTick;
        double wait = (Math.Floor(now / tick) + 1) * tick - now;
        // Whole milliseconds, rounded up: waking just before the tick would run a second frame in it.
        int ms = (int)Math.Ceiling(wait * 1000);
        if (ms <= 0) return;
        if ((quiet || ornament) && nativeWindowCalls)
        {
            try { Sdl.WaitEventTimeout(ms); return; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { nativeWindowCalls = false; }
        }
        Thread.Sleep(ms);
    }

    (int X, int Y, int Width, int Height)? inputMethodRect;

    /// <summary>
    /// Chinese and Japanese are composed in the input method's own window; it opens under the field being typed
    /// into, not in a corner of the screen.
    /// </summary>
    void PlaceInputMethodWindow()
    {
        if (!nativeWindowCalls || Tilora.Engine.UI.EventSystem.FocusedFieldScreenRect is not { } field) { inputMethodRect = null; return; }
        var client = Window.ClientBounds;
        var box = Letterbox.Fit(frameWidth, frameHeight, client.Width, client.Height);
        var rect = box.FrameToWindow(new Rect(field.X, frameHeight - field.YMax, field.Width, field.Height));
        if (rect == inputMethodRect) return;
        inputMethodRect = rect;
        try { Sdl.SetTextInputRect(rect.X, rect.Y, rect.Width, rect.Height); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { nativeWindowCalls = false; }
    }

    // SDL's event watch runs on the thread that pumps events, this one, inside MonoGame's Update: the feed has heard
    // every press, release and motion of the frame by the time it is read.
    void FeedInput()
    {
        var mouse = Mouse.GetState();
        var client = Window.ClientBounds;
        var box = Letterbox.Fit(frameWidth, frameHeight, client.Width, client.Height);
        var at = inputFeed.BeginFrame(IsActive, mouse.LeftButton == ButtonState.Pressed) ?? (mouse.X, mouse.Y);
        Input.SetMousePosition(box.WindowToFrame(at.X, at.Y));
        int wheel = mouse.ScrollWheelValue;
        if (wheel != lastWheel && IsActive) Input.AddScroll((wheel - lastWheel) / 120f);
        if (mouse.X != lastMouseX || mouse.Y != lastMouseY || mouse.LeftButton != lastButton || wheel != lastWheel)
            lastInput = clock.Elapsed.TotalSeconds;
        (lastMouseX, lastMouseY, lastButton, lastWheel) = (mouse.X, mouse.Y, mouse.LeftButton, wheel);
    }

    void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        lastInput = clock.Elapsed.TotalSeconds;
        inputFeed.KeyDown(e.Key);
        if (e.Key == Keys.F11 && !f11Held) ToggleFullScreen();
        if (e.Key == Keys.F12 && !f12Held) saveScreenshot = true;
        // Held keys repeat; the toggles act once per press.
        if (e.Key == Keys.F11) f11Held = true;
        if (e.Key == Keys.F12) f12Held = true;
    }

    void OnTextInput(object? sender, TextInputEventArgs e)
    {
        lastInput = clock.Elapsed.TotalSeconds;
        if (!char.IsControl(e.Character)) Input.AddText(e.Character.ToString());
    }

    bool shownOnce;

    void WatchMinimise()
    {
        if (!nativeWindowCalls) return;
        try
        {
            bool now = (Sdl.GetWindowFlags(Window.Handle) & (Sdl.WindowMinimized | Sdl.WindowHidden)) != 0;
            // A window not yet shown is not a game put away: pausing then would save (and lock) the game just resumed.
            if (!now) shownOnce = true;
            if (!shownOnce || now == minimised) return;
            minimised = now;
            EngineRuntime.SetPaused(now);
            if (!now) drawNext = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            nativeWindowCalls = false;
            Debug.LogWarning($"window state unavailable ({e.Message})");
        }
    }

    void OnClientSizeChanged(object? sender, EventArgs e) => drawNext = true;

    // Another start of the game found this one: it is brought up, so the player sees the game they already have.
    void ComeForward()
    {
        drawNext = true;
        if (!nativeWindowCalls) return;
        try
        {
            if (minimised) Sdl.RestoreWindow(Window.Handle);
            Sdl.RaiseWindow(Window.Handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning($"the window could not be brought forward ({e.Message})");
        }
    }

    // The back buffer follows the window's real size, whoever changed it (the player, the window manager, fullscreen);
    // without a window manager, fullscreen may not happen at all, and then the buffer stays as it was.
    void SyncBackBuffer()
    {
        var client = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        if (client.Width > 0 && client.Height > 0 && (pp.BackBufferWidth != client.Width || pp.BackBufferHeight != client.Height))
        {
            graphics.PreferredBackBufferWidth = client.Width;
            graphics.PreferredBackBufferHeight = client.Height;
            graphics.ApplyChanges();
            drawNext = true;
        }
        FollowWindowShape();
    }

    /// <summary>
    /// Wider than tall, the game is laid out for the window's own shape (the board beside a column of controls);
    /// taller than wide, it keeps the portrait frame it opened with, letterboxed. Never while the button is held, so
    /// nothing the player has hold of moves under the pointer; the change waits for the release.
    /// </summary>
    void FollowWindowShape()
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        if (w <= 0 || h <= 0) return;
        var want = w > h ? (w, h) : portraitFrame;
        if (want == (frameWidth, frameHeight) || Input.GetMouseButton(0)) return;
        (frameWidth, frameHeight) = want;
        Screen.SetResolution(frameWidth, frameHeight);
        Debug.Log($"layout frame now {frameWidth}x{frameHeight}");
        drawNext = true;
    }

    void ToggleFullScreen()
    {
        if (!graphics.IsFullScreen)
        {
            var client = Window.ClientBounds;
            windowedSize = (client.Width, client.Height);
            graphics.IsFullScreen = true;
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowedSize.Width;
            graphics.PreferredBackBufferHeight = windowedSize.Height;
        }
        graphics.ApplyChanges();
        drawNext = true;
    }

    protected override void Draw(GameTime gameTime)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var box = Letterbox.Fit(frameWidth, frameHeight, pp.BackBufferWidth, pp.BackBufferHeight);
        renderer!.Draw(frame.Commands, frame.Background, box, services?.BusyIndicatorVisible == true, clock.Elapsed.TotalSeconds, wholeFrame);
        if (saveScreenshot) TakeScreenshot();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        if (renderer?.ShownPart is { } part && renderer.Partial is { } partial)
            partial.Show(part.X, part.Y, part.Width, part.Height, GraphicsDevice.PresentationParameters.BackBufferHeight);
        else base.EndDraw();
        if (firstFrameLogged) return;
        firstFrameLogged = true;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Debug.Log($"first frame drawn after {sinceStart.TotalMilliseconds:0} ms");
    }

    void TakeScreenshot()
    {
        saveScreenshot = false;
        bool timed = options.ScreenshotPath != null && !timedScreenshotDone && clock.Elapsed.TotalSeconds >= options.ScreenshotAfter;
        string path = timed
            ? Path.GetFullPath(options.ScreenshotPath!)
            : Path.Combine(Application.PersistentDataPath,
                $"screenshot-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.png");
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var pixels = new XColor[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            var rgba = new byte[w * h * 4];
            for (int i = 0; i < pixels.Length; i++)
            {
                var p = pixels[i];
                rgba[i * 4] = p.R;
                rgba[i * 4 + 1] = p.G;
                rgba[i * 4 + 2] = p.B;
                rgba[i * 4 + 3] = 255;
            }
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllBytes(path, PngWriter.Encode(rgba, w, h));
            Debug.Log($"screenshot saved to {path}");
            if (!timed) Application.ScreenshotTaken?.Invoke(Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"screenshot {path} could not be saved: {e.Message}");
            if (timed) ExitCode = 1;
            else Application.ScreenshotTaken?.Invoke(null);
        }
        if (timed)
        {
            timedScreenshotDone = true;
            Exit();
        }
    }

    void SetIcon()
    {
        iconSet = true;
        var file = Path.Combine(Resources.AssetRoot, "icon.png");
        if (!File.Exists(file) || !nativeWindowCalls) return;
        try
        {
            var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(file), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Sdl.SetWindowIcon(Window.Handle, image.Data, image.Width, image.Height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException
            or DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning($"window icon not set: {e.Message}");
        }
    }

    // Start-up leaves large buffers behind (font files read, pictures decoded and uploaded, the driver's shader
    // compiler's working memory); one compacting collection and a trim of the native heap return them, where both
    // would otherwise keep them until memory runs short. The aggressive kind also hands back the memory it empties,
    // which a forced one keeps committed for allocations to come (a few megabytes that a game at rest never needs).
    static void ReleaseStartupGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.ReturnFreePages();
    }

    // Logging out or Ctrl+C in a terminal stops the process with a signal; it is taken as closing the window, so the
    // game saves, rather than letting the runtime end the process under it.
    void WatchStopSignals()
    {
        try
        {
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
                stopSignals.Add(PosixSignalRegistration.Create(signal, c => { c.Cancel = true; stopSignalled = true; }));
        }
        catch (PlatformNotSupportedException) { }
    }

    // Closing the window is leaving the game: the game hears it while it can still save.
    void NotifyQuit()
    {
        if (quitNotified) return;
        quitNotified = true;
        Debug.Log("leaving the game");
        windowMemory.Flush();
        EngineRuntime.SetFocus(false);
        EngineRuntime.NotifyQuit();
    }

    protected override void UnloadContent()
    {
        DataFolder.AnotherStart -= ComeForward;
        foreach (var s in stopSignals) s.Dispose();
        renderer?.Dispose();
        base.UnloadContent();
    }
}
