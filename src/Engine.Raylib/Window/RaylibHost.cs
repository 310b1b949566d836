using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Runs the engine in a native window: reads window input, plays sound, draws every camera's view and then the
/// UI, paces frames to the target frame rate and quits cleanly when the window closes. F11 toggles full screen.
/// </summary>
public sealed class RaylibHost : EngineHost
{
    const int DefaultFrameRate = 60;

    SceneRenderer? renderer;
    RaylibAudio? audio;
    Task<RaylibAudio>? audioOpening;
    readonly WindowOptions options;
    readonly Stopwatch realClock = Stopwatch.StartNew();
    readonly FramePacer pacer = FramePacer.System();
    double lastReal, lastFrameStart;
    readonly FullscreenToggle fullscreen = new();
    string? captureTo;
    volatile bool closeRequested; // set from a signal handler's thread too
    bool disposed;
    // The window opening early is taken by the first frame, once its simulation has run beside the opening.
    bool windowPending;
    Action<string>? pendingPhase;

    public RaylibHost(WindowOptions options) : this(options, openNow: true) { }

    RaylibHost(WindowOptions options, bool openNow)
    {
        this.options = options;
        GlDriverPreload.Start(); // a no-op when the executable started it already
        // A window opening early checks the display itself.
        if (!EarlyWindow.Started && DisplayCheck.Problem() is { } problem) throw new InvalidOperationException(problem);
        UiFonts.PrepareInBackground(); // glyphs rasterize while the window and the scenes are made
        if (openNow) OpenWindow();
    }

    /// <summary>
    /// Opens the window while <paramref name="prepare"/> sets the host up on a worker thread (this host is current
    /// there): opening a window under software GL takes as long as reading the game's assets, so they overlap.
    /// <paramref name="prepare"/> must not draw or touch the window; its exceptions come out of here.
    /// </summary>
    /// <param name="configure">Runs first, on the calling thread, before anything can log (the app's log sinks).</param>
    /// <param name="phase">Told, on the calling thread, as each phase of opening ends: <see cref="WindowOpened"/>,
    /// <see cref="DrawingReady"/>, <see cref="PreparedWaited"/> (start-up timings).</param>
    public static RaylibHost Open(WindowOptions options, Action<EngineHost> prepare, Action<EngineHost>? configure = null, Action<string>? phase = null)
    {
        var host = new RaylibHost(options, openNow: false);
        configure?.Invoke(host);
        // Current only while it works: the pool thread goes on to run other tasks for the rest of the process.
        var work = Task.Run(() => host.RunAsCurrent(() => prepare(host)));
        if (host.CanTakeWindowLater)
        {
            // A display that cannot take the window is told before anything of the game runs, as without this.
            if (EarlyWindow.DisplayProblem() is { } problem)
            {
                try { work.Wait(); } catch (AggregateException) { } // the display's fault is the one to report
                host.Dispose();
                throw new InvalidOperationException(problem);
            }
            // The window opening early is taken by the first frame, after its simulation (the start-up scene's
            // first ticks, the scenes they load): those run beside the opening instead of after it.
            try { work.GetAwaiter().GetResult(); }
            catch
            {
                host.Dispose();
                throw;
            }
            finally { host.MakeCurrent(); }
            phase?.Invoke(PreparedWaited);
            (host.Screen.Width, host.Screen.Height) = options.Size!.Value;
            host.InputSource = new RaylibInput();
            host.windowPending = true;
            host.pendingPhase = phase;
            return host;
        }
        try { host.OpenWindow(phase); }
        catch
        {
            try { work.Wait(); } catch (AggregateException) { } // the window's fault is the one to report
            host.Dispose();
            throw;
        }
        finally { host.MakeCurrent(); }
        try { work.GetAwaiter().GetResult(); }
        catch
        {
            host.Dispose();
            throw;
        }
        phase?.Invoke(PreparedWaited);
        return host;
    }

    /// <summary>
    /// Whether the first frame can be simulated before the window opening early is taken: only at the size the
    /// command line gave, which the window has from the start (a remembered placement or full screen change the
    /// size once the window is there, and the first frame's layout must be the size it is drawn at).
    /// </summary>
    bool CanTakeWindowLater => EarlyWindow.Started && options.Size != null && !options.Fullscreen;

    /// <summary>
    /// Takes the window that is opening early, if it is not taken yet: the first frame does before it draws, and
    /// anything that needs the window before that (full screen, its placement, closing) does first. A window that
    /// did not open ends the run with <see cref="WindowOpenException"/>.
    /// </summary>
    void EnsureWindow()
    {
        if (!windowPending) return;
        windowPending = false;
        long began = Stopwatch.GetTimestamp();
        try { OpenWindow(pendingPhase); }
        catch (InvalidOperationException e) { throw new WindowOpenException(e.Message, e); }
        finally
        {
            pendingPhase = null;
            windowTaking = Ms(began, Stopwatch.GetTimestamp());
        }
    }

    protected override void BeforeDraw() => EnsureWindow();

    /// <summary>The phases of <see cref="Open"/>, as its phase callback names them.</summary>
    public const string WindowOpened = "window and GL context", DrawingReady = "shaders",
        PreparedWaited = "waiting for the work alongside";

    void OpenWindow(Action<string>? phase = null)
    {
        var (w, h) = options.Size ?? (WindowSizing.FallbackWidth, WindowSizing.FallbackHeight);
        WindowOpening.Install(); // a no-op when the early opening put the watch on
        // The sound device opens on a worker beside the window: probing for one took 10 ms or more of the window's
        // thread, most of all when there is none. A window opened early on a thread of its own is taken over
        // (nothing touches the library before that thread is done), and the sound device opens once it is known
        // that the window opened; else the window opens here.
        var early = EarlyWindow.Take();
        if (early != null && EarlyWindow.DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        if (early is { IsOpen: false }) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        if (options.Audio) audioOpening = Task.Run(() => new RaylibAudio(this));
        if (early is { } taken)
        {
            if ((taken.Width, taken.Height) != (w, h)) RL.SetWindowSize(w, h);
            if (taken.Title != options.Title) RL.SetWindowTitle(options.Title);
        }
        else
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            // No multisampling: under software GL 4x MSAA doubled the frame time of the start scene (6.6 to 14 ms
            // at 540x960); the lit, flat-coloured shapes still read cleanly without it.
            RL.SetConfigFlags(ConfigFlags.ResizableWindow);
            // The display was checked when the host was made, moments ago; checking it again here cost 20-40 ms of
            // this thread while the workers load libraries. One gone since is still reported in one line
            // (WindowOpening).
            WindowOpening.Guard(() => RL.InitWindow(w, h, options.Title));
        }
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        phase?.Invoke(WindowOpened);
        RL.SetTargetFPS(0); // our pacer sleeps between frames
        bool restored = options.Size == null && options.Restore is { } r && TryRestore(r);
        if (options.Size == null && !restored) FitToMonitor();
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (options.Icon is { } icon) SetIcon(icon.Width, icon.Height, icon.Rgba);
        if (options.Fullscreen || (restored && options.Restore!.Fullscreen)) ToggleFullscreen();
        UpdateScreenSize();

        InputSource ??= new RaylibInput();
        RaylibInput.WindowReady = true;
        Rumble = new RaylibRumble();
        renderer = new SceneRenderer();
        DisplayLoss.Watch(this);
        // The sound device comes in once it is open, at the latest after the first frame (which plays nothing);
        // the volume set meanwhile goes with it.
        if (audioOpening is { IsCompleted: true }) UseOpenedAudio();
        else if (audioOpening != null) AfterFirstFrame(UseOpenedAudio);
        phase?.Invoke(DrawingReady);
    }

    void UseOpenedAudio()
    {
        if (TakeAudio() is not { } opened) return;
        opened.MasterVolume = Audio.MasterVolume;
        Audio = audio = opened;
    }

    RaylibAudio? TakeAudio()
    {
        var opening = audioOpening;
        audioOpening = null;
        return opening?.GetAwaiter().GetResult();
    }

    /// <summary>Ends <see cref="Run"/> after the current frame, as closing the window does.</summary>
    public void RequestClose() => closeRequested = true;

    public bool IsFullscreen => fullscreen.IsFullscreen;

    /// <summary>Enters full screen (a borderless window over the monitor) or goes back to the window it left.</summary>
    public void ToggleFullscreen()
    {
        EnsureWindow();
        int monitor = RL.GetCurrentMonitor();
        var pos = RL.GetWindowPosition();
        var mpos = RL.GetMonitorPosition(monitor);
        var target = fullscreen.Toggle(
            new WindowRect((int)pos.X, (int)pos.Y, RL.GetScreenWidth(), RL.GetScreenHeight()),
            new WindowRect((int)mpos.X, (int)mpos.Y, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor)));
        if (fullscreen.IsFullscreen) RL.SetWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
        else RL.ClearWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
        RL.SetWindowSize(Math.Max(1, target.Width), Math.Max(1, target.Height));
        RL.SetWindowPosition(target.X, target.Y);
    }

    static unsafe void SetIcon(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) return;
        fixed (byte* data = rgba)
        {
            // The window system copies the pixels, so they need to live only for this call.
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetWindowIcon(image);
        }
    }

    /// <summary>Why the last screenshot asked for was not written, or null.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>Set when the last screenshot asked for was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>The desktop's screens now.</summary>
    public static IReadOnlyList<MonitorInfo> Monitors()
    {
        var list = new List<MonitorInfo>();
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            var pos = RL.GetMonitorPosition(i);
            list.Add(new MonitorInfo(RL.GetMonitorName_(i) ?? $"screen {i}", new WindowRect((int)pos.X, (int)pos.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i))));
        }
        return list;
    }

    /// <summary>Where the window is now, to restore next time: its windowed place (the one full screen left).</summary>
    public WindowPlacement Placement
    {
        get
        {
            EnsureWindow();
            int monitor = RL.GetCurrentMonitor();
            string name = RL.GetMonitorName_(monitor) ?? $"screen {monitor}";
            if (fullscreen.IsFullscreen)
            {
                var w = fullscreen.Windowed;
                return new WindowPlacement(w.X, w.Y, w.Width, w.Height, true, name);
            }
            var pos = RL.GetWindowPosition();
            return new WindowPlacement((int)pos.X, (int)pos.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false, name);
        }
    }

    bool TryRestore(WindowPlacement p)
    {
        if (p.ProblemOn(Monitors()) is { } problem)
        {
            Log.Write(LogLevel.Warning, $"the window's last place is not restored: {problem}.");
            return false;
        }
        RL.SetWindowSize(p.Width, p.Height);
        RL.SetWindowPosition(p.X, p.Y);
        return true;
    }

    void FitToMonitor()
    {
        int monitor = RL.GetCurrentMonitor();
        var (w, h) = WindowSizing.DefaultPortrait(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        RL.SetWindowSize(w, h);
        var pos = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)pos.X + (RL.GetMonitorWidth(monitor) - w) / 2, (int)pos.Y + (RL.GetMonitorHeight(monitor) - h) / 2);
    }

    void UpdateScreenSize()
    {
        Screen.Width = Math.Max(1, RL.GetScreenWidth());
        Screen.Height = Math.Max(1, RL.GetScreenHeight());
    }

    /// <summary>
    /// Runs frames until the window closes, or for <paramref name="frames"/> frames. With a screenshot path the
    /// last frame is also written there as a PNG.
    /// </summary>
    public void Run(long? frames = null, string? screenshotPath = null)
    {
        long done = 0;
        // A window still opening is asked nothing until the first frame has taken it.
        while (!closeRequested && (windowPending || !RL.WindowShouldClose()))
        {
            if (!windowPending) UpdateScreenSize();
            bool last = frames is { } n && done + 1 >= n;
            captureTo = last ? screenshotPath : null;
            // The frame's delta is the real time since the last frame began, its wait included.
            double start = realClock.Elapsed.TotalSeconds;
            float measured = (float)(start - lastFrameStart);
            lastFrameStart = start;
            float dt = options.FixedDelta ?? (done == 0 ? 1f / DefaultFrameRate : Math.Clamp(measured, 0f, 0.1f));
            frameBegan = Stopwatch.GetTimestamp();
            // Focus counts once the window has had it: a desktop with no window manager never gives it.
            bool focused = !windowPending && RL.IsWindowFocused();
            seenFocus |= focused;
            if (seenFocus) HasFocus = focused;
            RunFrame(dt);
            // From the frame's input, which also holds a press that came and went between two frames.
            if (Input.KeyPressed(Key.F11)) ToggleFullscreen();
            done++;
            if (last) break;
            pacer.Wait(FrameRate);
        }
    }

    /// <summary>The rate frames are held to: the command line's, else the game's target, else 60; 0 is uncapped.</summary>
    public int FrameRate => options.FrameRate ?? (Clock.TargetFrameRate > 0 ? Clock.TargetFrameRate : DefaultFrameRate);

    protected override double RealDelta(float unscaledDelta)
    {
        double now = realClock.Elapsed.TotalSeconds;
        double d = now - lastReal;
        lastReal = now;
        return d;
    }

    /// <summary>Whether the UI canvas is drawn over the 3D view (on unless a tool turns it off to weigh it).</summary>
    public bool DrawUi { get; set; } = true;

    /// <summary>When set, every frame's split is offered to it, which keeps the slowest.</summary>
    public SlowFrames? SlowFrameLog { get; set; }

    /// <summary>Where the last frame's time went, for benchmarks and diagnostics.</summary>
    public FrameStats LastFrame { get; private set; }

    /// <summary>One frame split into its phases, in milliseconds. Under software GL much of the rasterizing is
    /// done inside the drawing calls (the 3D view, the UI); what is left is waited for in <see cref="Present"/>, which
    /// also holds writing a screenshot.</summary>
    /// <param name="Window">The wait for the window and its setting up, in the first frame that took it.</param>
    public readonly record struct FrameStats(double Simulation, double World, double Ui, double Present, double Window = 0)
    {
        public double Total => Simulation + World + Ui + Present + Window;

        public override string ToString() =>
            $"{Total:0.0} ms: {Simulation:0.0} simulation, " + (Window > 0 ? $"{Window:0.0} window, " : "") +
            $"{World:0.0} 3D view, {Ui:0.0} UI, {Present:0.0} present";
    }

    double windowTaking; // ms the current frame spent taking the window

    long frameBegan;
    bool seenFocus;

    protected override void Draw()
    {
        long t0 = Stopwatch.GetTimestamp();
        int w = Screen.Width, h = Screen.Height;
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        renderer?.Draw(this, w, h);
        long t1 = Stopwatch.GetTimestamp();
        if (DrawUi) UiRenderer.Draw(this, w, h);
        long t2 = Stopwatch.GetTimestamp();
        if (captureTo != null) Capture(captureTo);
        RL.EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        LastFrame = new FrameStats(Ms(frameBegan, t0) - windowTaking, Ms(t0, t1), Ms(t1, t2), Ms(t2, t3), windowTaking);
        windowTaking = 0;
        SlowFrameLog?.Add(Clock.FrameCount, LastFrame);
    }

    static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotError = e.Message;
            return;
        }
        var img = RL.LoadImageFromScreen();
        // The caller reports a failure in its own words; the library's own warning would only repeat it.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        ScreenshotWritten = RL.ExportImage(img, full);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.UnloadImage(img);
        ScreenshotError = ScreenshotWritten ? null : "the file could not be written";
    }

    public override void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            // A window opening early and never taken (the first frame never came, or start-up failed first: a bad
            // settings asset) is waited for and taken now, so it closes as any other (one that failed has nothing
            // to close): the library must not be touched from here while the opening thread is in it.
            windowPending = false;
            EarlyWindow.Take();
            // Destroy hooks run while the window and the sound device still exist.
            UnloadAll();
            renderer?.Dispose();
            // A window that failed to open may leave its sound device still opening.
            try { audio ??= TakeAudio(); }
            catch (Exception) { /* the device never opened: nothing to close */ }
            audio?.Dispose();
            MouseButtonHook.Forget();
            DisplayLoss.Forget(this);
            if (RL.IsWindowReady()) RL.CloseWindow();
        }
        base.Dispose();
    }
}

/// <summary>The window opening early did not open: thrown by the first frame (or whatever needed the window
/// first), with the reason as the message.</summary>
public sealed class WindowOpenException(string message, Exception inner) : Exception(message, inner);
