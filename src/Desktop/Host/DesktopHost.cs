/*
 * Drives a whole run of the game and turns its outcome into an exit code. Run checks the options
 * and the scene name, starts the background warm-up, then hands over to a headless loop or a
 * window loop. Both loops create the host services, load the scene and repeat the same core:
 * services before the frame, one world step, services after it. The window loop adds drawing,
 * screenshots, resolution and vsync changes around that core, and tears everything down in a
 * finally block.
 */
using System.Diagnostics;
using System.Reflection;
using Raylib_cs;
using ShelfLife.Desktop.Rendering;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Desktop;

/// <summary>The desktop window and its frame loop: host services, the world step, drawing and captures.</summary>
public sealed class DesktopHost
{
    /// <summary>
    /// StartupWarmUp.Begin compares against this too: for this scene it skips warming up the cover
    /// and card art.
    /// </summary>
    public const string DefaultScene = "MainMenu";
    readonly HostOptions options;
    readonly List<IHostService> services = new();
    Renderer? renderer;
    CameraScript? cameraScript;
    FullScreenMode appliedMode = FullScreenMode.Windowed;
    /// <summary>
    /// -1 means nothing applied yet; RunWindow and ApplyVsync store 0 or 1, so the window is
    /// touched only when the wanted value changes.
    /// </summary>
    int appliedVsync = -1;
    int screenshotsSaved;
    int renderFaults;
    bool screenshotFailed;

    public DesktopHost(HostOptions options) { this.options = options; }

    /// <summary>Every host service of this assembly, created once and ordered by <see cref="IHostService.Order"/>.</summary>
    public static List<IHostService> DiscoverServices()
    {
        var list = new List<IHostService>();
        foreach (var t in typeof(DesktopHost).Assembly.GetTypes())
        {
            if (!typeof(IHostService).IsAssignableFrom(t) || t.IsInterface || t.IsAbstract) continue;
            // Types without a parameterless constructor are skipped. A private one will do, since
            // CreateInstance is told to accept non-public constructors. A constructor that throws
            // costs only its own service.
            if (t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) == null) continue;
            try { list.Add((IHostService)Activator.CreateInstance(t, true)!); }
            catch (Exception e) { Log.Exception(e, null, $"creating host service {t.Name}"); }
        }
        // Stable by order, then name, so runs are repeatable.
        list.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.GetType().FullName, b.GetType().FullName));
        return list;
    }

    /// <summary>
    /// Exit codes: 0 success, 1 no window or no screenshot, 2 a bad camera script or unknown scene,
    /// 3 a failed play script.
    /// </summary>
    public int Run()
    {
        if (options.CameraScript != null)
        {
            try { cameraScript = CameraScript.Load(options.CameraScript); }
            catch (Exception e) when (e is FormatException or IOException) { Console.Error.WriteLine(e.Message); return 2; }
        }
        // Registration comes before the name check, which would otherwise know none of the
        // catalog's scenes.
        SceneCatalog.RegisterAll();
        StartupClock.Mark("scene catalog");
        string scene = options.Scene ?? DefaultScene;
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"Unknown scene '{scene}'. Scenes: {string.Join(", ", SceneCatalog.Names)}");
            return 2;
        }
        StartupWarmUp.Begin(scene, options);
        return options.Headless ? RunHeadless(scene) : RunWindow(scene);
    }

    int RunHeadless(string scene)
    {
        Application.IsHeadless = true;
        InitServices();
        SceneManager.LoadScene(scene);
        // Zero or fewer frames means no limit: the loop then ends only on a quit request.
        int frames = options.Frames > 0 ? options.Frames : int.MaxValue;
        for (int f = 0; f < frames && !Application.QuitRequested; f++)
        {
            // Read again each frame, because a play script's "step" line can change it midway.
            float dt = DesktopBotScript.Step ?? 1f / 60f;
            BeforeFrame(dt);
            World.Step(dt);
            AfterFrame();
        }
        Quit();
        return DesktopBotScript.Failed ? 3 : 0;
    }

    int RunWindow(string scene)
    {
        Application.IsHeadless = false;
        // Runs before the window flags are built, since the antialiasing override decides one of
        // them.
        ApplyQualityOptions();
        bool capture = options.ScreenshotPath != null;
        var flags = ConfigFlags.ResizableWindow;
        // Any level above 0 asks for the same 4x hint; raylib reads these flags when the window is
        // created, so they are set before InitWindow.
        if (QualitySettings.AntiAliasing > 0) flags |= ConfigFlags.Msaa4xHint;
        if (QualitySettings.VSyncCount > 0 && !capture) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The fonts' glyphs are rasterised on workers while the window opens; the renderer uploads them.
        var fonts = Task.Run(() => { var f = new FontSystem(); f.RequestPreload(LocalizationTexts()); return f; });
        Raylib.InitWindow(options.Width, options.Height, "ShelfLife");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is there a display? try xvfb-run).");
            return 1;
        }
        StartupClock.Mark("window");
        // Matches the flag chosen above, so the first ApplyVsync finds nothing to change.
        appliedVsync = QualitySettings.VSyncCount > 0 && !capture ? 1 : 0;
        // Escape belongs to the game (menus, panels); only the close button ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        // Without vsync the loop is capped at 240 frames a second; captures stay uncapped and run
        // as fast as they can.
        if (!capture && appliedVsync == 0) Raylib.SetTargetFPS(240);
        UpdateScreen();
        ListResolutions();
        // Blocks until the font worker is done and rethrows here whatever it threw.
        renderer = new Renderer(fonts.GetAwaiter().GetResult());
        StartupClock.Mark("renderer");
        // Set before the services and the scene start, so text they measure uses the real fonts.
        TextMetrics.Measurer = renderer.Fonts;
        renderer.Fonts.FinishPreload();
        StartupClock.Mark("fonts");
        InitServices();
        StartupClock.Mark("services");
        SceneManager.LoadScene(scene);
        StartupClock.Mark("scene " + scene);

        int frame = 0;
        var clock = Stopwatch.StartNew();
        bool stats = options.Extra.ContainsKey("stats");
        long statsAlloc = GC.GetAllocatedBytesForCurrentThread(), drawAlloc = 0;
        double statsTime = 0;
        double lastTime = 0;
        try
        {
            while (true)
            {
                // A close request ends the loop before another step. A quit requested during a
                // step still lets that frame be drawn and AfterFrame run.
                if (Raylib.WindowShouldClose()) Application.Quit();
                if (Application.QuitRequested) break;
                double now = clock.Elapsed.TotalSeconds;
                // Captures and play scripts run on a fixed step, so they play the same at any frame rate.
                float dt = DesktopBotScript.Step ?? (capture || options.Frames > 0 || options.InputScript != null ? 1f / 60f : (float)Math.Min(now - lastTime, 0.25));
                lastTime = now;

                // Window changes come before UpdateScreen, which reads the size back for the
                // services and the world.
                ApplyRequestedResolution();
                ApplyVsync(capture);
                UpdateScreen();
                using (StartupTrace.Time("services before frame")) BeforeFrame(dt);
                using (StartupTrace.Time("world step")) World.Step(dt);
                // After the world step, so the scripted pose replaces whatever the game gave the
                // camera this frame.
                ApplyCameraScript(frame);
                if (frame == 0) StartupClock.Mark("first step");

                long drawAllocBefore = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                // While a play script only waits, most pictures are skipped: software drawing is the slow part of a capture run.
                bool skipPicture = DesktopBotScript.Idle && frame % 20 != 0;
                try { if (!skipPicture) renderer.RenderFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()); }
                catch (Exception e)
                {
                    // A drawing fault must not end the game; say it once in a while, not every frame.
                    if (renderFaults++ % 600 == 0) Log.Exception(e, null, "drawing the frame");
                }
                drawAlloc += GC.GetAllocatedBytesForCurrentThread() - drawAllocBefore;
                // Frames count from 0: with a limit of 300, frame 299 is the last.
                bool last = options.Frames > 0 && frame + 1 >= options.Frames;
                // When the options name a shot for this frame, TakeShot is not called, so the
                // script's pending shot stays for a later frame.
                var shot = options.ScreenshotFor(frame, last) ?? DesktopBotScript.TakeShot();
                // Must precede EndDrawing, which swaps the buffers the picture is read from. One
                // failed save marks the run even if others succeed.
                if (shot != null) { if (SaveScreenshot(shot)) screenshotsSaved++; else screenshotFailed = true; }
                Raylib.EndDrawing();
                if (frame == 0)
                {
                    StartupClock.Mark("first picture");
                    StartupClock.Report();
                    StartupTrace.Report();
                    Log.Info($"First frame shown {(DateTime.Now - StartupClock.StartTime()).TotalMilliseconds:0} ms after start.");
                }
                AfterFrame();
                frame++;
                // Averages over 120 frames: 2 s since the last report gives 16.67 ms/frame.
                // Allocations are those of this thread only, not of workers.
                if (stats && frame % 120 == 0)
                {
                    var st = renderer.Stats;
                    long all = GC.GetAllocatedBytesForCurrentThread();
                    Log.Info($"frame {frame}: {(now - statsTime) / 120 * 1000:0.00} ms/frame, {st.DrawCalls} draws, {st.Triangles} triangles, {st.Culled} culled, {st.ShadowCasters} shadow casters, {st.Texts} texts, {st.Particles} particles; managed alloc {(all - statsAlloc) / 120} B/frame ({drawAlloc / 120} B in drawing)");
                    statsAlloc = all; statsTime = now; drawAlloc = 0;
                }
                if (last) { Application.Quit(); break; }
            }
        }
        finally
        {
            // Order matters: quit handlers run while the services still exist, and the renderer
            // releases its graphics resources before CloseWindow destroys their context. An
            // exception leaving the loop takes this path too.
            Quit();
            foreach (var s in services) Safe.Run(s.Shutdown, s);
            services.Clear();
            renderer.Dispose();
            TextMetrics.Measurer = new ApproximateTextMeasurer();
            Raylib.CloseWindow();
        }
        // A failed script outranks a missing screenshot.
        if (DesktopBotScript.Failed) return 3;
        if (options.ScreenshotPath != null && (screenshotFailed || screenshotsSaved == 0))
        {
            Console.Error.WriteLine(screenshotFailed ? $"Could not save the screenshot to {options.ScreenshotPath}." : "The game quit before the screenshot was taken.");
            return 1;
        }
        return 0;
    }

    /// <summary>--shadows none|hard|soft and --aa 0|4 override the quality settings for this run (captures, benchmarks).</summary>
    void ApplyQualityOptions()
    {
        // Any word other than none, off or hard gives full shadows; an antialiasing value that is
        // not a number leaves the setting alone.
        if (options.Extra.TryGetValue("shadows", out var sh))
            QualitySettings.Shadows = sh switch { "none" or "off" => ShadowQuality.Disable, "hard" => ShadowQuality.HardOnly, _ => ShadowQuality.All };
        if (options.Extra.TryGetValue("aa", out var aa) && int.TryParse(aa, out int samples)) QualitySettings.AntiAliasing = Math.Clamp(samples, 0, 8);
    }

    // Plain loops with their own catch: no closures allocated per frame.
    void BeforeFrame(float dt)
    {
        for (int i = 0; i < services.Count; i++)
        {
            // Caught per service, so one that throws neither stops the others nor loses its call
            // next frame.
            try { services[i].BeforeFrame(dt); }
            catch (Exception e) { Log.Exception(e, services[i], nameof(IHostService.BeforeFrame)); }
        }
    }

    void AfterFrame()
    {
        for (int i = 0; i < services.Count; i++)
        {
            try { services[i].AfterFrame(); }
            catch (Exception e) { Log.Exception(e, services[i], nameof(IHostService.AfterFrame)); }
        }
    }

    void InitServices()
    {
        services.AddRange(DiscoverServices());
        foreach (var s in services) Safe.Run(() => s.Init(options), s);
    }

    static void Quit()
    {
        // A run that merely reached its frame limit has had no quit request, so it is made here
        // before the handlers run.
        Application.Quit();
        Application.RunQuit();
    }

    static void UpdateScreen()
    {
        // A reported size of 0 becomes 1, which keeps zero out of divisions by the screen size.
        Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        var dpi = Raylib.GetWindowScaleDPI();
        // A scale of 1.5 gives 144; a scale of 0 falls back to 96.
        Screen.Dpi = 96f * (dpi.X > 0 ? dpi.X : 1f);
    }

    static void ListResolutions()
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m), hz = Raylib.GetMonitorRefreshRate(m);
        // An unknown monitor size leaves the resolution list as it was.
        if (mw <= 0 || mh <= 0) return;
        if (hz <= 0) hz = 60;
        var list = new List<Resolution>();
        (int w, int h)[] common = [(1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160), (1280, 800), (1440, 900), (1680, 1050), (1920, 1200)];
        foreach (var (w, h) in common) if (w <= mw && h <= mh) list.Add(new Resolution(w, h, hz));
        // The monitor's own size is added if it is not a common one: a 3440x1440 screen gets that
        // entry beside the common sizes that fit.
        if (!list.Exists(r => r.Width == mw && r.Height == mh)) list.Add(new Resolution(mw, mh, hz));
        list.Sort((a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
        Screen.Resolutions = list.ToArray();
    }

    void ApplyRequestedResolution()
    {
        if (Screen.RequestedResolution is not { } req) return;
        // Cleared at once, so each request is applied a single time.
        Screen.RequestedResolution = null;
        bool wantFull = req.mode != FullScreenMode.Windowed;
        bool isFull = appliedMode != FullScreenMode.Windowed;
        // The call toggles, so it is made only when the state really differs. Every mode but
        // Windowed counts as borderless, where the requested size is not applied; leaving it comes
        // before the resize.
        if (wantFull != isFull) Raylib.ToggleBorderlessWindowed();
        if (!wantFull) Raylib.SetWindowSize(req.width, req.height);
        appliedMode = req.mode;
        Screen.Mode = req.mode;
        Log.Info($"Resolution {req.width}x{req.height} {req.mode}.");
    }

    void ApplyVsync(bool capture)
    {
        // In a capture both values stay 0, so the 240 cap below is never set there.
        int want = QualitySettings.VSyncCount > 0 && !capture ? 1 : 0;
        if (want == appliedVsync) return;
        appliedVsync = want;
        // A target of 0 removes the frame cap and leaves the pacing to vsync.
        if (want == 1) { Raylib.SetWindowState(ConfigFlags.VSyncHint); Raylib.SetTargetFPS(0); }
        else { Raylib.ClearWindowState(ConfigFlags.VSyncHint); Raylib.SetTargetFPS(240); }
    }

    void ApplyCameraScript(int frame)
    {
        if (cameraScript == null) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var (p, r) = cameraScript.PoseAt(frame);
        cam.Transform.SetPositionAndRotation(p, r);
    }

    static bool SaveScreenshot(string path)
    {
        try
        {
            // Resolved to a full path first, so a bare file name yields the current folder.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();   // draws still batched (after the last scissor change) must reach the frame first
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, path);
            // The image lives in native memory that the garbage collector does not free.
            Raylib.UnloadImage(img);
            if (ok) Log.Info($"Screenshot saved to {path}.");
            else Log.Error($"Could not save the screenshot to {path}.");
            return ok;
        }
        catch (Exception e) { Log.Exception(e, null, "saving a screenshot"); return false; }
    }

    /// <summary>Every text of the localization tables, so their characters are in the font atlases from the start.</summary>
    static IEnumerable<string> LocalizationTexts()
    {
        // Looks beside the program first, then climbs from its folder through the parents to find
        // a source tree.
        string? dir = null;
        var here = Path.Combine(AppContext.BaseDirectory, "assets", "localization");
        if (Directory.Exists(here)) dir = here;
        else
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null && dir == null; d = d.Parent)
            {
                var p = Path.Combine(d.FullName, "src", "Game", "assets", "localization");
                if (Directory.Exists(p)) dir = p;
            }
        if (dir == null) yield break;
        foreach (var f in Directory.GetFiles(dir, "*.json"))
        {
            string text;
            // An unreadable file is skipped. The yield sits outside because C# forbids yield
            // return in a try with a catch. Files are passed on whole, unparsed.
            try { text = File.ReadAllText(f); } catch { continue; }
            yield return text;
        }
    }
}
