using System.Diagnostics;
using Raylib_cs;

namespace Patisso.Platform;

/// <summary>
/// Runs the game in a resizable window: raylib's clock drives <see cref="GameLoop"/>; each frame
/// draws the cameras, then the user interface over them, in the 9:16 game area with soft bars
/// beside it when the window has another shape. F11 switches full screen. On leaving, every GPU
/// resource is released before the window closes.
/// </summary>
public sealed class DesktopHost
{
    readonly DesktopHostOptions options;
    bool drawingBegun;
    int frame;

    // Before CameraStep: static fields start in the order written.
    static readonly Action DefaultCameraStep = RenderPipeline.DrawCameras;

    /// <summary>Renders the scene's cameras into the screen target (installed by the rendering layer).</summary>
    public static Action? CameraStep = DefaultCameraStep;
    GlGraphicsDevice? device;

    public DesktopHost(DesktopHostOptions options) => this.options = options;

    /// <summary>Frames run so far.</summary>
    public int framesRun => frame;

    /// <summary>
    /// Opens the window, builds the scene with <paramref name="buildScene"/> and runs frames until
    /// the window closes, the game quits or the frame limit is reached. Returns the exit code.
    /// </summary>
    public int Run(Action buildScene)
    {
        if (!DisplayProbe.available)
        {
            Console.Error.WriteLine($"Patisso: no display to open a window on ({DisplayProbe.whyNot}). " +
                                    "Run it on a desktop, or under a virtual one: xvfb-run -a dotnet run --project src/Patisso -c Release");
            return 3;
        }

        HeadlessHost.ResetAll();
        FrameProfile.FollowCompiles();
        // The game's code is compiled on a worker while the window opens and the scene is built.
        if (warmCode) CodeWarmUp.Start(WarmAssemblies());
        Bench.RecordStartMemory();
        ScreenshotTour.directory = options.screenshotsDir;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.windowWidth, options.windowHeight, options.title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Patisso: the window could not be opened");
            return 3;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);
            Raylib.SetTargetFPS(0);
            if (options.fullscreen) SetFullScreen(true);
            FollowWindow();
            Screen.dpi = MeasureDpi();
            device = GlGraphicsDevice.Install();

            AudioDevice.Open();
            TimeBareFrames();

            Application.isPlaying = true;
            Input.source = new DeviceInput();
            GameLoop.DrawStep = Draw;
            double warm = ShaderWarmUp.CompileAll();
            if (FrameProfile.enabled) Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"profile-warmup shaders {warm:0.0} ms"));
            buildScene();
            Loop();
            if (options.benchFile != null) TimeSettledBareFrames();
            return 0;
        }
        finally
        {
            Shutdown();
        }
    }

    /// <summary>
    /// The game's methods are compiled ahead on a worker (<see cref="CodeWarmUp"/>); PATISSO_NO_CODE_WARMUP=1 leaves each
    /// to its first call, for comparing.
    /// </summary>
    public static bool warmCode = Environment.GetEnvironmentVariable("PATISSO_NO_CODE_WARMUP") is not { Length: > 0 };

    /// <summary>The game's own code first (its entry assembly), then the platform's, then the libraries it calls each frame (raylib's bindings last).</summary>
    static System.Reflection.Assembly[] WarmAssemblies()
    {
        var list = new List<System.Reflection.Assembly>();
        if (System.Reflection.Assembly.GetEntryAssembly() is { } game) list.Add(game);
        list.Add(typeof(DesktopHost).Assembly);
        list.Add(typeof(Jitter2.World).Assembly);
        list.Add(typeof(Microsoft.Data.Sqlite.SqliteConnection).Assembly);
        list.Add(typeof(Raylib).Assembly);
        return list.Distinct().ToArray();
    }

    /// <summary>
    /// The frames that set the game up, run before any frame is shown so that they count in the start-up: every
    /// component's Start (stored progress, the services kit, the first cake), the colliders' physics shapes, the first
    /// call of every per-frame step; the second frame starts what the first one's Start calls made (the kit's service
    /// handlers, and their first completions) and takes the first physics step with contacts. Each draws the cameras
    /// and the interface into the window's hidden buffer, which the first frame shown clears unseen (the shaders' first
    /// compiles for their states, the meshes' and textures' uploads, the glyph atlases). They are not presented and not
    /// filed with the shown frames; the game clock advances by a 60 Hz frame for each.
    /// </summary>
    void RunUnseenFrames(double frameSeconds)
    {
        long start = Stopwatch.GetTimestamp();
        double waitedMs = 0;
        FrameProfile.outsideFrames = true;
        try
        {
            for (int i = 0; i < UnseenFrames; i++)
            {
                drawingBegun = false;
                GameLoop.RunFrame(frameSeconds);
                if (!drawingBegun) BeginFrame();
                GameView.End();
                Rlgl.DrawRenderBatchActive();
            }
            // The font atlases of every label in the scene at its size at rest, shown or not yet: each new size
            // rasterised its glyphs in the frame a screen first showed it (the start press, the banner, the result).
            foreach (var c in SceneRuntime.AllComponents(includeInactive: true))
                if (c is Text label) label.PrepareAtlas();
            GlNative.Finish();
            // The first frames shown have the processor to themselves: the warm-up's worker is let finish first (its
            // compiles would otherwise land in the start screen's frames, and the garbage its reading of the methods
            // leaves would be collected in them, 20-60 ms each), and the start-up's garbage is collected now.
            long waitStart = Stopwatch.GetTimestamp();
            CodeWarmUp.WaitUntilDone(LongestWarmUpWait);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            waitedMs = Stopwatch.GetElapsedTime(waitStart).TotalMilliseconds;
        }
        finally { FrameProfile.outsideFrames = false; }
        FrameProfile.FrameDone(0);
        FrameLog.Sync();
        if (FrameProfile.enabled || FrameProfile.namesCalls)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            string code = CodeWarmUp.milliseconds > 0
                ? string.Create(inv, $"{CodeWarmUp.methodsCompiled} methods, all in {CodeWarmUp.milliseconds:0.0} ms")
                : string.Create(inv, $"{CodeWarmUp.methodsCompiled} methods so far");
            Console.Error.WriteLine(string.Create(inv, $"profile-warmup first frames {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms (of it {waitedMs:0.0} ms waiting for the warm-up and collecting); code compiled ahead: {code}"));
        }
    }

    /// <summary>How long the first frame shown waits, at most, for the warm-up's worker to finish.</summary>
    static readonly TimeSpan LongestWarmUpWait = TimeSpan.FromSeconds(1.5);

    /// <summary>How many frames <see cref="RunUnseenFrames"/> runs before the first one shown.</summary>
    const int UnseenFrames = 2;

    /// <summary>Seconds left of a frame's time below which the next frame starts at once.</summary>
    const double PacingSlack = 0.0005;

    // A frame drawn and handed to the rasteriser, not yet shown.
    bool presentPending;

    // Present as the device's one-off call before its next drawing (made once).
    Action? presentOnce;

    /// <summary>Shows the frame handed to the rasteriser (waiting until it is drawn), if one is waiting.</summary>
    void Present()
    {
        if (device != null) device.beforeDrawing = null;
        if (!presentPending) return;
        presentPending = false;
        Raylib.SwapScreenBuffer();
    }

    void Loop()
    {
        double frameSeconds = 1.0 / Math.Max(1, Application.targetFrameRate);
        RunUnseenFrames(frameSeconds);
        double last = Raylib.GetTime();
        bool focused = Raylib.IsWindowFocused();
        while (!Raylib.WindowShouldClose() && !Application.quitRequested && (options.frames <= 0 || frame < options.frames))
        {
            double start = Raylib.GetTime();
            double delta = frame == 0 ? frameSeconds : start - last;
            last = start;

            // The window's events and input since the last frame (once a frame, before its update).
            Raylib.PollInputEvents();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Screen.fullScreen = !Screen.fullScreen;
            if (Screen.fullScreenRequest is bool wanted)
            {
                Screen.fullScreenRequest = null;
                SetFullScreen(wanted);
            }
            FollowWindow();
            if (Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                Application.NotifyFocus(focused);
            }

            drawingBegun = false;
            FrameProfile.Begin();
            GameLoop.RunFrame(delta);
            if (!drawingBegun) BeginFrame();
            GameView.End();
            FrameProfile.Stage("ui+after", true);
            ScreenshotTour.Flush(EncodeWindow);
            // The frame goes to the rasteriser now. Shown at once when the next frame waits for its time anyway. When
            // the next one starts right away, this one is shown just before the next one's first pass or draw (its
            // drawing into the window at the latest), so that the rasteriser draws it while the next one updates;
            // showing it waits until it is drawn, and the next frame's work is queued after that, not held up by it.
            Rlgl.DrawRenderBatchActive();
            bool nextStartsNow = options.benchFile != null || frameSeconds - (Raylib.GetTime() - start) <= PacingSlack;
            if (!nextStartsNow) Raylib.SwapScreenBuffer();
            else
            {
                GlNative.Flush();
                presentPending = true;
                if (device != null) device.beforeDrawing = presentOnce ??= Present;
            }
            FrameProfile.Stage("swap");
            FrameProfile.End();

            double end = Raylib.GetTime();
            Bench.RecordFrame((end - start) * 1000.0, GraphicsStats.passesThisFrame);
            FrameProfile.FrameDone((end - start) * 1000.0);
            FrameLog.Frame((end - start) * 1000.0);
            frame++;

            // Our own pacing, so the frame figures are the work and not the wait.
            if (options.benchFile == null)
            {
                double rest = frameSeconds - (Raylib.GetTime() - start);
                if (rest > PacingSlack) Thread.Sleep(TimeSpan.FromSeconds(rest));
            }
        }
        Present();
        // A normal end: the game's quitting handlers run while the scene still exists.
        Application.NotifyQuitting();
        FrameLog.Close();
    }

    /// <summary>
    /// Begins the window's frame, cleared to the bars' colour beside the game area or the game's background.
    /// <paramref name="areaCovered"/>: the first camera clears or covers the game area, so only bars need the clear.
    /// </summary>
    void BeginFrame(bool areaCovered = false)
    {
        if (presentPending)
        {
            Present();
            FrameProfile.Stage("present");
        }
        Raylib.BeginDrawing();
        drawingBegun = true;
        bool bars = Screen.width != Screen.windowWidth || Screen.height != Screen.windowHeight;
        // A colour fill of the whole window costs a software rasteriser as much as a full-screen draw.
        if (bars || !areaCovered) Raylib.ClearBackground(bars ? ToRay(options.barColor) : GameBackground);
    }

    static readonly Raylib_cs.Color GameBackground = new(250, 240, 242, 255);

    /// <summary>
    /// The cameras draw straight into the window's game area when they can (saves copying a whole picture each frame);
    /// off, they draw into the screen target and that is copied into the window. PATISSO_SCREEN_TARGET=1 turns it off.
    /// </summary>
    public static bool drawCamerasToWindow = Environment.GetEnvironmentVariable("PATISSO_SCREEN_TARGET") is not { Length: > 0 };

    /// <summary>
    /// The frame's draw step: the cameras into the window's game area (or into the screen target, then that into the
    /// game area), then the user interface.
    /// </summary>
    void Draw()
    {
        FrameProfile.Stage("update", true);
        // The interface is collected first: a still picture of it that a camera shows is painted again before the
        // cameras draw when its graphics changed.
        var list = UIRenderer.Collect();
        FrameProfile.Stage("ui-collect", true);
        if (drawCamerasToWindow && device != null && CameraStep == DefaultCameraStep && RenderPipeline.CanDrawToWindow())
        {
            BeginFrame(areaCovered: true);
            RenderPipeline.DrawCamerasToWindow();
            FrameProfile.Stage("cameras", true);
            GameView.Apply2D();
            UIPainter.Draw(list);
            return;
        }
        CameraStep?.Invoke();
        FrameProfile.Stage("cameras", true);
        BeginFrame();
        GameView.Apply2D();
        var screen = ScreenTarget.existing;
        if (screen != null && device != null)
        {
            // Both count rows from the bottom: the game area's bottom edge is this far above the window's.
            device.CopyToWindow(screen, Screen.areaLeft, Screen.windowHeight - Screen.areaTop - Screen.height);
        }
        else if (Screen.width != Screen.windowWidth || Screen.height != Screen.windowHeight)
        {
            Raylib.ClearBackground(GameBackground);
        }
        FrameProfile.Stage("copy", true);
        UIPainter.Draw(list);
    }

    void FollowWindow()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != Screen.windowWidth || h != Screen.windowHeight) Screen.SetWindowSize(w, h);
        Screen.isFullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
    }

    static void SetFullScreen(bool on)
    {
        bool now = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // Borderless full screen keeps the monitor's mode: the portrait game sits in the middle with bars.
        if (now != on) Raylib.ToggleBorderlessWindowed();
    }

    static float MeasureDpi()
    {
        int m = Raylib.GetCurrentMonitor();
        int px = Raylib.GetMonitorWidth(m), mm = Raylib.GetMonitorPhysicalWidth(m);
        float dpi = mm > 0 ? px / (mm / 25.4f) : 96f;
        return dpi is > 30f and < 1000f ? dpi : 96f;
    }

    void TimeBareFrames()
    {
        for (int i = 0; i < options.bareFrames; i++)
        {
            double ms = BareFrame();
            if (i == 0) Bench.RecordBareWindowReady();
            // The first frames warm the driver up.
            if (i >= options.bareFrames / 4) Bench.RecordBareFrame(ms, settled: false);
        }
    }

    /// <summary>
    /// The bench's yardstick: bare frames timed after the game's last one, when nothing else of the game runs. Those
    /// timed as the window opens share the processor with the code warm-up's compilers and swung from run to run
    /// (0.76-1.1 ms in a row of runs on an idle machine). The warm-up is stopped (it is done by now in a normal run)
    /// and the game's garbage collected first; the first few frames, which bring the window's buffers back into use,
    /// are left out.
    /// </summary>
    void TimeSettledBareFrames()
    {
        CodeWarmUp.Stop();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int skip = Math.Min(10, options.settledBareFrames / 4);
        for (int i = 0; i < options.settledBareFrames; i++)
        {
            double ms = BareFrame();
            if (i >= skip) Bench.RecordBareFrame(ms, settled: true);
        }
    }

    /// <summary>One frame of an empty window (cleared to the bars' colour), in milliseconds.</summary>
    double BareFrame()
    {
        double start = Raylib.GetTime();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRay(options.barColor));
        Raylib.EndDrawing();
        return (Raylib.GetTime() - start) * 1000.0;
    }

    static unsafe byte[]? EncodeWindow()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* png = Raylib.ExportImageToMemory(image, ext, &size);
            if (png == null || size <= 0) return null;
            var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
            Raylib.MemFree(png);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    void Shutdown()
    {
        CodeWarmUp.Stop();
        try
        {
            if (options.benchFile != null)
            {
                try { Bench.Write(options.benchFile, Screen.windowWidth, Screen.windowHeight); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"Patisso: the bench file {options.benchFile} cannot be written: {e.Message}");
                }
            }
            FrameProfile.Print();
            FrameProfile.PrintCompiles();
            SceneRuntimeShutdown();
            AudioDevice.Close();
            FontCache.ReleaseAll();
            UIPainter.Release();
            // Every texture, render target, mesh and shader the game made goes before the window.
            device?.Shutdown();
        }
        finally
        {
            Application.isPlaying = false;
            Raylib.CloseWindow();
        }
    }

    /// <summary>Destroys the scene so components let go of what they hold (render textures, sounds).</summary>
    static void SceneRuntimeShutdown()
    {
        foreach (var go in SceneRuntime.AllObjects(includeInactive: true).Where(g => g.transform.parent == null).ToList())
        {
            try { SceneObject.DestroyImmediate(go); }
            catch (Exception e) { GameLoop.Report(e); }
        }
    }

    static Raylib_cs.Color ToRay(Color c) => new((byte)(Mathf.Clamp01(c.r) * 255), (byte)(Mathf.Clamp01(c.g) * 255), (byte)(Mathf.Clamp01(c.b) * 255), (byte)(Mathf.Clamp01(c.a) * 255));
}
