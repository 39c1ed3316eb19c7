using System.Diagnostics;
using PeaGame.Desktop.CommandLine;
using PeaGame.Desktop.Devices;
using PeaGame.Desktop.Drawing;
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Hosting;

/// <summary>
/// The game in a window: devices into the engine's input, one engine frame, then the cameras by depth with their
/// canvases, overlays on top. Automated runs (--frames, --screenshot) step a fixed 1/60 s so that they repeat
/// exactly; a player's run uses the real frame time.
/// </summary>
public sealed class WindowHost : IDisposable
{
    readonly DesktopOptions options;
    readonly World world;
    readonly InputScript? script;
    readonly WindowSettings prefs;
    readonly DeviceInput devices = new();
    readonly BenchRecorder? bench;
    TextureCache? textures;
    SurfacePatterns? patterns;
    GameFont? font;
    SceneDrawer? scene;
    CanvasDrawer? canvases;
    RaylibAudioOutput? audio;
    readonly bool rememberSize;
    bool vsyncOn;
    readonly RenderScale renderScale = new();
    float shownRenderScale;
    int refreshRate = 60;
    /// <summary>The smallest window the desktop layout stays readable in; a smaller --size lowers it for that run.</summary>
    public const int MinWidth = 800, MinHeight = 450;
    /// <summary>Frames left out of the reported rate and allocations (loading, first uploads).</summary>
    const int WarmUpFrames = 10;

    WindowHost(DesktopOptions o, World world, InputScript? script)
    {
        options = o;
        this.world = world;
        this.script = script;
        prefs = WindowSettings.Load(world.settings);
        rememberSize = o.Width == null;
        if (o.BenchReport != null) bench = new BenchRecorder(o.BenchReport, o.BenchMapFrames, o.BenchShotDir);
    }

    public static int Run(DesktopOptions o, DataFolders folders, InputScript? script)
    {
        var world = GameStarter.CreateWorld(o, folders, WindowSettings.DefaultWidth, WindowSettings.DefaultHeight);
        try
        {
            // The host closes (storing the window's choices) before the world and its log go.
            using var host = new WindowHost(o, world, script);
            if (!host.OpenWindow()) return 1;
            GameStarter.Start(world, o);
            return host.Loop();
        }
        finally { world.Dispose(); }
    }

    bool OpenWindow()
    {
        int w = options.Width ?? Math.Max(prefs.width, MinWidth), h = options.Height ?? Math.Max(prefs.height, MinHeight);
        vsyncOn = options.VSync && prefs.vsync;
        var flags = RL.ConfigFlags.ResizableWindow;
        if (vsyncOn) flags |= RL.ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        InitWindow(w, h, Program.Title);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("PeaGame: the window could not be opened");
            return false;
        }
        SetWindowMinSize(Math.Min(MinWidth, w), Math.Min(MinHeight, h));
        WindowIcon.Apply(world.resources, world.log);
        SetExitKey(RL.KeyboardKey.Null);
        PaceFrames();
        if (options.Fullscreen || (prefs.fullscreen && options.Width == null)) ToggleFullscreenMode();
        world.window.fullscreen = IsWindowFullscreenMode();
        world.window.vsync = vsyncOn;
        world.window.renderScale = shownRenderScale = options.RenderScale ?? prefs.renderScale;
        int hz = GetMonitorRefreshRate(GetCurrentMonitor());
        refreshRate = hz > 0 ? hz : 60;
        textures = new TextureCache(world.log);
        font = new GameFont(world.resources, world.log);
        patterns = new SurfacePatterns(world.resources, world.log);
        scene = new SceneDrawer(textures, patterns);
        if (!scene.ShaderLoaded) world.log.Error("window: the lighting shader did not compile; shapes are drawn unlit");
        canvases = new CanvasDrawer(textures, font);
        audio = new RaylibAudioOutput(world.log);
        world.audio.output = audio;
        UpdateScreenSize();
        return true;
    }

    void PaceFrames()
    {
        if (!vsyncOn || options.Frames != null) SetTargetFPS(0);
        else
        {
            // Should the driver ignore vsync, this keeps the game from spinning at thousands of frames a second;
            // above the refresh rate, so that it never holds back a frame that vsync paces.
            int hz = GetMonitorRefreshRate(GetCurrentMonitor());
            if (hz <= 0) hz = 60;
            SetTargetFPS(hz + hz / 4);
        }
    }

    bool mutedNow;

    /// <summary>The game mutes itself while the window is away; an unfocused player's run also stops spinning the
    /// processor (a few frames a second are enough to notice the focus coming back).</summary>
    void KeepQuietWhileAway(bool automated)
    {
        if (world.audio.muted != mutedNow)
        {
            mutedNow = world.audio.muted;
            SetMasterVolume(mutedNow ? 0f : 1f);
        }
        if (!automated && !world.input.windowFocused) Thread.Sleep(50);
    }

    int Loop()
    {
        bool automated = options.Frames != null;
        int lastFrame = options.Frames ?? (script != null ? script.LastFrame : int.MaxValue);
        var clock = Stopwatch.StartNew();
        int frame = 0;
        long allocatedAtWarmUp = 0, gameAllocated = 0;
        double secondsAtWarmUp = 0, secondsAtHalf = 0;
        // The second half's rate is the settled one: the automatic render scale takes a few seconds to find its level.
        int halfFrame = lastFrame == int.MaxValue ? int.MaxValue : WarmUpFrames + (lastFrame - WarmUpFrames) / 2;
        while (!WindowShouldClose() && !world.quitRequested && !StopSignals.Requested && frame < lastFrame)
        {
            frame++;
            if (frame == WarmUpFrames + 1)
            {
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
                secondsAtWarmUp = clock.Elapsed.TotalSeconds;
            }
            if (frame == halfFrame + 1) secondsAtHalf = clock.Elapsed.TotalSeconds;
            UpdateScreenSize();
            // The script first, so that the device poll keeps its held keys down.
            script?.ApplyUpTo(frame, world.input);
            devices.Poll(world, script);
            HandleWindowKeys();
            if (ApplyWindowChoices()) UpdateScreenSize();
            if (bench != null && bench.ReplayFrame)
            {
                ReplayCapturedFrame(bench);
                continue;
            }
            long beforeTick = GC.GetAllocatedBytesForCurrentThread();
            bench?.Mark(BenchRecorder.Stage.Tick);
            world.Tick(automated ? HeadlessRun.StepSeconds : GetFrameTime());
            if (frame > WarmUpFrames) gameAllocated += GC.GetAllocatedBytesForCurrentThread() - beforeTick;
            audio!.Update();
            KeepQuietWhileAway(automated);

            bench?.Mark(BenchRecorder.Stage.Draw);
            BeginDrawing();
            bench?.BeforeDraw();
            long beforeDraw = GC.GetAllocatedBytesForCurrentThread();
            DrawFrameGuarded();
            bench?.DrawAllocated(GC.GetAllocatedBytesForCurrentThread() - beforeDraw);
            bool shot = options.ScreenshotFile != null && frame == lastFrame;
            bool saved = !shot || SaveScreenshot(options.ScreenshotFile!);
            if (bench?.ShotFile is { } benchShot) SaveScreenshot(benchShot);
            bench?.Mark(BenchRecorder.Stage.Present);
            EndDrawing();
            if (!saved) return 1;
            bench?.FrameDrawn(world);
        }
        if (StopSignals.Requested) world.log.Info($"window: stopped by {StopSignals.Name}");
        if (automated && frame > WarmUpFrames + 1)
        {
            int measured = frame - WarmUpFrames;
            double fps = measured / (clock.Elapsed.TotalSeconds - secondsAtWarmUp);
            double settledFps = frame > halfFrame && secondsAtHalf > 0 ? (frame - halfFrame) / (clock.Elapsed.TotalSeconds - secondsAtHalf) : fps;
            long bytes = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp) / measured;
            world.log.Info($"window: {frame} frames at {GetScreenWidth()}x{GetScreenHeight()}, {fps:0.0} fps, {bytes} bytes allocated per frame after {WarmUpFrames} ({gameAllocated / measured} in the game's frame, the rest in the host), render scale {renderScale.Current:0.00} at the end, {settledFps:0.0} fps over the second half");
        }
        return world.quitRequested ? world.quitCode : 0;
    }

    /// <summary>The bench's comparison frame: the captured picture drawn again, with no game step.</summary>
    void ReplayCapturedFrame(BenchRecorder recorder)
    {
        recorder.Mark(BenchRecorder.Stage.Tick);
        recorder.Mark(BenchRecorder.Stage.Draw);
        BeginDrawing();
        recorder.Replay();
        recorder.Mark(BenchRecorder.Stage.Present);
        EndDrawing();
        recorder.FrameDrawn(world);
    }

    void UpdateScreenSize()
    {
        world.screenWidth = Math.Max(1, GetScreenWidth());
        world.screenHeight = Math.Max(1, GetScreenHeight());
        if (!prefs.fullscreen && rememberSize && !IsWindowFullscreenMode())
        {
            prefs.width = world.screenWidth;
            prefs.height = world.screenHeight;
        }
    }

    /// <summary>F11 and Alt+Enter, read from the poll's queue of presses so that a quick tap is not missed.</summary>
    void HandleWindowKeys()
    {
        if (devices.WasPressed(RL.KeyboardKey.F11) || (devices.AltHeld && devices.WasPressed(RL.KeyboardKey.Enter)))
            world.window.fullscreen = !IsWindowFullscreenMode();
    }

    /// <summary>Applies what the keys or the settings rows asked of the window and stores it; true when the window
    /// changed its mode (its size changes with it).</summary>
    bool ApplyWindowChoices()
    {
        var wanted = world.window;
        bool modeChanged = false;
        if (wanted.fullscreen != IsWindowFullscreenMode())
        {
            ToggleFullscreenMode();
            modeChanged = true;
            prefs.fullscreen = wanted.fullscreen = IsWindowFullscreenMode();
            prefs.Save(world.settings);
            world.log.Info(prefs.fullscreen ? "window: full screen" : "window: windowed");
        }
        if (wanted.vsync != vsyncOn)
        {
            vsyncOn = wanted.vsync;
            if (vsyncOn) SetWindowState(RL.ConfigFlags.VSyncHint);
            else ClearWindowState(RL.ConfigFlags.VSyncHint);
            PaceFrames();
            prefs.vsync = vsyncOn;
            prefs.Save(world.settings);
        }
        // A choice made in the settings is kept for the next start (one from the command line is for this run).
        if (wanted.renderScale != shownRenderScale)
        {
            shownRenderScale = prefs.renderScale = wanted.renderScale;
            prefs.Save(world.settings);
        }
        return modeChanged;
    }

    // Borderless full screen keeps the desktop's resolution instead of switching the monitor's mode.
    static void ToggleFullscreenMode() => ToggleBorderlessWindowed();
    static bool IsWindowFullscreenMode() => IsWindowState(RL.ConfigFlags.BorderlessWindowMode);

    int drawFaults;

    /// <summary>A fault while drawing costs that frame's picture, not the game; the first few are logged.</summary>
    void DrawFrameGuarded()
    {
        try { DrawFrame(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (++drawFaults <= 3) world.log.Error($"window: drawing failed ({e.GetType().Name}: {e.Message})\n{e.StackTrace}");
        }
    }

    void DrawFrame()
    {
        scene!.Collect(world);
        // The automatic scale's last resort (decided after the last frame) leaves the sun's shadow out.
        scene.DrawShadowMap(wanted: !renderScale.ShadowsOff);
        canvases!.BeginFrame(world);
        var cams = scene.Cameras;
        if (cams.Count == 0)
        {
            ClearBackground(RL.Color.Black);
            FrameCapture.Active?.Clear(RL.Color.Black);
        }
        int first = FirstSeenCamera(cams);
        renderScale.BeginFrame(world.window.renderScale, GetFrameTime(), refreshRate, world.screenWidth, world.screenHeight);
        if (renderScale.Active && DrawsWorldFrom(cams, first))
        {
            // The world at the render scale, then every camera's canvases at the window's own size.
            renderScale.BeginWorld();
            for (int i = first; i < cams.Count; i++)
            {
                ClearFor(cams[i]);
                if (cams[i].drawsWorld) scene.DrawWorld(cams[i], renderScale.Width, renderScale.Height);
            }
            renderScale.EndWorld(world.screenWidth, world.screenHeight);
            for (int i = first; i < cams.Count; i++) canvases.DrawCanvasesOf(cams[i]);
        }
        else
        {
            for (int i = first; i < cams.Count; i++)
            {
                var cam = cams[i];
                ClearFor(cam);
                if (cam.drawsWorld) scene.DrawWorld(cam, world.screenWidth, world.screenHeight);
                canvases.DrawCanvasesOf(cam);
            }
        }
        canvases.DrawOverlays();
    }

    /// <summary>
    /// A camera that clears to a colour hides whatever the cameras before it drew, their own clears included:
    /// drawing starts at the last such camera (in the level the interface camera clears first, under the
    /// player's camera, and its full clear would be paid for nothing).
    /// </summary>
    static int FirstSeenCamera(IReadOnlyList<Camera> cams)
    {
        for (int i = cams.Count - 1; i > 0; i--)
            if (cams[i].clearFlags == CameraClearFlags.SolidColor) return i;
        return 0;
    }

    static bool DrawsWorldFrom(IReadOnlyList<Camera> cams, int first)
    {
        for (int i = first; i < cams.Count; i++)
            if (cams[i].drawsWorld) return true;
        return false;
    }

    static void ClearFor(Camera cam)
    {
        if (cam.clearFlags == CameraClearFlags.SolidColor)
        {
            var color = ColorConvert.ToBytes(cam.backgroundColor, 1f);
            ClearBackground(color);
            FrameCapture.Active?.Clear(color);
        }
        else
        {
            DepthClear.Clear();
            FrameCapture.Active?.ClearDepth();
        }
    }

    bool SaveScreenshot(string file)
    {
        string path = Path.GetFullPath(file);
        // 2D shapes wait in a batch until the frame ends; the picture must include them.
        RL.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"PeaGame: could not save the screenshot to '{path}'");
        return ok;
    }

    public void Dispose()
    {
        if (!IsWindowReady()) return;
        if (rememberSize && options.Frames == null) prefs.Save(world.settings);
        audio?.Dispose();
        world.audio.output = new SilentAudioOutput();
        renderScale.Dispose();
        scene?.Dispose();
        patterns?.Dispose();
        canvases = null;
        font?.Dispose();
        textures?.Dispose();
        bench?.Dispose();
        CloseWindow();
    }
}
