using System.Diagnostics;
using System.Globalization;
using PeaGame.Desktop.Drawing;
using PeaGame.Engine.Core;
using PeaGame.game;
using PeaGame.level;

namespace PeaGame.Desktop.Hosting;

/// <summary>
/// Development aid behind <c>--bench-report FILE</c>: presses the main menu's start button on the first drawn menu
/// frame, times the level's loading up to the first drawn frame of the controls, and with <c>--bench-maps N</c>
/// then puts the player on every map of the level in turn and records N drawn frames on each (wall time and the
/// process's CPU time, all threads); with a shot folder, each map's last recorded frame is also saved there as a
/// picture, so that the look of every map can be compared between builds. Writes the figures to FILE and ends the run. The first drawn menu frame is
/// also announced on stdout at once, so that the caller can time it from the process start.
/// </summary>
public sealed class BenchRecorder : IDisposable
{
    public const string MenuDrawnLine = "bench: main menu drawn";
    /// <summary>Frames drawn on a map before its frames count, so that the teleport's own frame stays out.</summary>
    const int SettleFrames = 30;

    readonly string file;
    readonly int framesPerMap;
    readonly string? shotDir;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly List<string> lines = new();

    double menuDrawnMs = -1, startPressedMs = -1, levelReadyMs = -1;

    List<MapType>? maps;
    int mapIndex, mapFrame;
    double[] frameMs = Array.Empty<double>(), cpuMs = Array.Empty<double>(), drawBytes = Array.Empty<double>();
    long lastDrawBytes;

    /// <summary>Bytes the main thread allocated while the frame's drawing was issued (the game's step not included).</summary>
    public void DrawAllocated(long bytes) => lastDrawBytes = bytes;
    readonly double[][] stageMs = new double[3][];
    readonly double[] stageStart = new double[3];

    /// <summary>The parts of a frame on the main thread: the game's step, issuing the drawing, and presenting the
    /// picture (where the software renderer's threads finish it and it is copied to the screen).</summary>
    public enum Stage { Tick, Draw, Present }

    /// <summary>Notes the start of a stage of the frame.</summary>
    public void Mark(Stage stage) => stageStart[(int)stage] = clock.Elapsed.TotalMilliseconds;
    double lastFrameEndMs;
    TimeSpan lastCpu;

    public BenchRecorder(string file, int framesPerMap, string? shotDir = null)
    {
        this.file = file;
        this.framesPerMap = framesPerMap;
        this.shotDir = shotDir;
        if (shotDir != null) Directory.CreateDirectory(shotDir);
    }

    /// <summary>Where to save the frame being drawn, when it is a map's last recorded one and shots are asked for.</summary>
    public string? ShotFile => shotDir != null && maps != null && mapIndex < maps.Count && mapFrame == framesPerMap - 1
        ? Path.Combine(shotDir, maps[mapIndex] + ".png")
        : null;

    /// <summary>After the frame's picture is on screen.</summary>
    public void FrameDrawn(World world)
    {
        double now = clock.Elapsed.TotalMilliseconds;
        var pm = PanelManager.instance;
        if (pm == null) return;
        if (menuDrawnMs < 0 && pm.nowOpenPanel == PanelType.MainMenuPanel)
        {
            menuDrawnMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.WriteLine(MenuDrawnLine);
            Console.Out.Flush();
            PressStart(pm);
            return;
        }
        if (levelReadyMs < 0)
        {
            if (pm.nowOpenPanel != PanelType.ControllerPanel || startPressedMs < 0) return;
            levelReadyMs = now - startPressedMs;
            if (framesPerMap <= 0 || !BeginMaps(world)) Finish(world);
            return;
        }
        RecordMapFrame(world, now);
    }

    void PressStart(PanelManager pm)
    {
        var button = pm.mainMenuPanel != null ? pm.mainMenuPanel.startGameBtn : null;
        if (button == null)
        {
            lines.Add("error the main menu has no start button");
            return;
        }
        startPressedMs = clock.Elapsed.TotalMilliseconds;
        button.onClick.Invoke();
    }

    bool BeginMaps(World world)
    {
        var level = GameManager.instance != null ? GameManager.instance.nowLevel : null;
        if (level == null) return false;
        maps = new List<MapType>(level.mapDic.Keys);
        maps.Sort();
        frameMs = new double[framesPerMap];
        cpuMs = new double[framesPerMap];
        drawBytes = new double[framesPerMap];
        replayMs = new double[framesPerMap];
        for (int i = 0; i < stageMs.Length; i++) stageMs[i] = new double[framesPerMap];
        mapIndex = -1;
        NextMap(world);
        return true;
    }

    void NextMap(World world)
    {
        mapIndex++;
        ResetMapRecording();
        if (mapIndex >= maps!.Count) { Finish(world); return; }
        var player = GameManager.instance != null ? GameManager.instance.m_Player : null;
        if (player != null) player.TeleportToMap(maps[mapIndex]);
    }

    // The game's frames and the replay of one of them alternate in blocks, so that both meet the same load.
    const int ReplayBlocks = 6;
    readonly FrameCapture capture = new();
    double[] replayMs = Array.Empty<double>();
    int replayFrame;
    bool captureNext, capturing, captured;

    /// <summary>Frees the captured frame's own copy of the drawing material.</summary>
    public void Dispose() => capture.Dispose();

    /// <summary>Whether the coming frame is the replay of the captured one instead of the game's.</summary>
    public bool ReplayFrame { get; private set; }

    /// <summary>Before the game's frame is drawn: starts taking it down when it is the one to replay.</summary>
    public void BeforeDraw()
    {
        if (!captureNext) return;
        captureNext = false;
        capturing = true;
        capture.Begin();
    }

    /// <summary>Draws the captured frame with the drawing library's plain calls.</summary>
    public void Replay() => capture.Replay();

    void ResetMapRecording()
    {
        mapFrame = -SettleFrames;
        replayFrame = 0;
        captured = captureNext = false;
        ReplayFrame = false;
    }

    /// <summary>After settling, one frame is captured; then blocks of game frames and of replays take turns.</summary>
    void ChooseNextFrame()
    {
        ReplayFrame = false;
        if (mapFrame < 0) return;
        if (!captured) { captureNext = true; return; }
        int block = Math.Max(1, framesPerMap / ReplayBlocks);
        bool replayTurn = (mapFrame + replayFrame) / block % 2 == 1;
        ReplayFrame = replayFrame < framesPerMap && (replayTurn || mapFrame >= framesPerMap);
    }

    void RecordMapFrame(World world, double now)
    {
        if (maps == null || mapIndex >= maps.Count) return;
        var cpu = Environment.CpuUsage.TotalTime;
        if (capturing)
        {
            // The captured frame carries the cost of taking it down: it counts for neither side.
            capture.End();
            capturing = false;
            captured = true;
            lastFrameEndMs = now;
            lastCpu = cpu;
            ChooseNextFrame();
            return;
        }
        if (ReplayFrame)
        {
            replayMs[replayFrame++] = now - lastFrameEndMs;
            lastFrameEndMs = now;
            lastCpu = cpu;
            if (mapFrame >= framesPerMap && replayFrame >= framesPerMap) FinishMap(world);
            else ChooseNextFrame();
            return;
        }
        // A hint covers the screen and stops the game: a player reads it and goes on, so the frames after count.
        if (ConfirmHint()) ResetMapRecording();
        if (mapFrame >= 0 && mapFrame < framesPerMap && captured)
        {
            frameMs[mapFrame] = now - lastFrameEndMs;
            cpuMs[mapFrame] = (cpu - lastCpu).TotalMilliseconds;
            drawBytes[mapFrame] = lastDrawBytes;
            stageMs[0][mapFrame] = stageStart[1] - stageStart[0];
            stageMs[1][mapFrame] = stageStart[2] - stageStart[1];
            stageMs[2][mapFrame] = now - stageStart[2];
        }
        lastFrameEndMs = now;
        lastCpu = cpu;
        if (mapFrame < 0 || captured) mapFrame++;
        if (mapFrame < framesPerMap || replayFrame < framesPerMap) { ChooseNextFrame(); return; }
        FinishMap(world);
    }

    void FinishMap(World world)
    {
        lines.Add($"map {maps![mapIndex]} {world.screenWidth}x{world.screenHeight} frame_ms {Join(frameMs)}");
        lines.Add($"map {maps[mapIndex]} {world.screenWidth}x{world.screenHeight} replay_ms {Join(replayMs)}");
        lines.Add($"map {maps[mapIndex]} {world.screenWidth}x{world.screenHeight} cpu_ms {Join(cpuMs)}");
        lines.Add($"map {maps[mapIndex]} {world.screenWidth}x{world.screenHeight} tick_ms {Join(stageMs[0])}");
        lines.Add($"map {maps[mapIndex]} {world.screenWidth}x{world.screenHeight} draw_ms {Join(stageMs[1])}");
        lines.Add($"map {maps[mapIndex]} {world.screenWidth}x{world.screenHeight} present_ms {Join(stageMs[2])}");
        lines.Add($"map {maps[mapIndex]} {world.screenWidth}x{world.screenHeight} draw_alloc_bytes {Join(drawBytes)}");
        NextMap(world);
    }

    static bool ConfirmHint()
    {
        var panel = PanelManager.instance != null ? PanelManager.instance.controllerPanel : null;
        var hint = panel != null ? panel.hintPanel : null;
        if (hint == null || !hint.gameObject.activeInHierarchy) return false;
        var button = hint.finalConfrim != null && hint.finalConfrim.gameObject.activeInHierarchy ? hint.finalConfrim : hint.confrimBtn;
        if (button != null) button.onClick.Invoke();
        return true;
    }

    void Finish(World world)
    {
        var loading = PanelManager.instance != null ? PanelManager.instance.loadingPanel : null;
        double minimumMs = (LoadingPanel.MinShowSeconds + (loading != null ? loading.exWaitTime : 0f)) * 1000.0;
        lines.Insert(0, FormattableString.Invariant($"menu_drawn_ms {menuDrawnMs:0.0}"));
        lines.Insert(1, FormattableString.Invariant($"level_ready_ms {levelReadyMs:0.0}"));
        lines.Insert(2, FormattableString.Invariant($"loading_minimum_ms {minimumMs:0.0}"));
        File.WriteAllLines(file, lines);
        world.quitRequested = true;
    }

    static string Join(double[] values) => string.Join(' ', values.Select(v => v.ToString("0.###", CultureInfo.InvariantCulture)));
}
