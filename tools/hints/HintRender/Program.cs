using System.Numerics;
using PeaGame.Desktop.Drawing;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.level;
using PeaGame.player;
using PeaGame.props;
using PeaGame.scenes;
using static Raylib_cs.Raylib;

namespace PeaGame.Tools.Hints;

/// <summary>
/// Renders the hint pictures from the level itself: builds the PeaMap scene in a window, shows one map at a time,
/// puts a camera at each hint's viewpoint and saves what it sees, scaled down, as HintSprite/&lt;hint name&gt;.png.
/// Run it on a desktop or under xvfb-run; see tools/hints/README.md.
/// </summary>
public static class Program
{
    /// <summary>One picture: the hint it belongs to, the camera and what it looks at (local to the map it shows).</summary>
    sealed record Shot(HintType hint, Vector3 eye, Vector3 look)
    {
        public string name => hint.ToString();
        /// <summary>The map it shows: the hub for a door's opening, else the map the hint belongs to (the map table's).</summary>
        public MapType map => openDoor != 0 ? MapType.MainMap : SubMapTable.Rows.FirstOrDefault(r => r.entryHint == hint)?.type ?? Fixed(hint);
        /// <summary>For an unlock hint, the hub door it shows open.</summary>
        public MapType openDoor => SubMapTable.Rows.FirstOrDefault(r => r.unlockHint == hint)?.type ?? 0;

        static MapType Fixed(HintType hint) => hint == HintType.通关提示 ? SubMapTable.RewardMap : MapType.MainMap;
    }

    static readonly Shot[] Shots =
    {
        new(HintType.开始引导, new Vector3(0, 13, -34), new Vector3(0, 0, 2)),
        new(HintType.解锁水立方, new Vector3(3, 4, 8), new Vector3(5, 2, 17)),
        new(HintType.解锁挖矿, new Vector3(-7, 4, 8), new Vector3(-5, 2, 17)),
        new(HintType.解锁硬核闯关, new Vector3(13, 4, 8), new Vector3(15, 2, 17)),
        new(HintType.解锁隐藏地图, new Vector3(12, 4, 0), new Vector3(21, 2, 2)),
        new(HintType.独木桥提示, new Vector3(9, 9, 30), new Vector3(0, 0, 55)),
        new(HintType.水立方提示, new Vector3(16, 30, -4), new Vector3(0, 12, 15)),
        new(HintType.挖矿提示, new Vector3(0, 9, -4), new Vector3(0, 0, 20)),
        new(HintType.硬核闯关提示, new Vector3(12, 12, 6), new Vector3(0, 0, 40)),
        new(HintType.隐藏地图提示, new Vector3(10, 12, 0), new Vector3(0, 0, 30)),
        new(HintType.通关提示, new Vector3(0, 14, -34), new Vector3(0, 0, 4)),
    };

    public static int Main(string[] args)
    {
        if (Array.IndexOf(args, "--loading") >= 0) return LoadingFrames.Render(Arg(args, "--out") ?? Path.Combine(FindRepo(), "content", "Resources", LoadingFrames.Folder));
        string outDir = Arg(args, "--out") ?? Path.Combine(FindRepo(), "content", "Resources", "HintSprite");
        int width = int.Parse(Arg(args, "--width") ?? "640");
        int height = int.Parse(Arg(args, "--height") ?? "360");
        string? only = Arg(args, "--only");
        Directory.CreateDirectory(outDir);

        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(width * 2, height * 2, "PeaGame hint pictures");
        if (!IsWindowReady()) { Console.Error.WriteLine("hints: no window (run under xvfb-run)"); return 1; }
        using var world = new World(new WorldOptions { EchoLogToStderr = true });
        world.screenWidth = width * 2;
        world.screenHeight = height * 2;
        PropResources.Install(world);
        world.scenes.Register(PeaMapScene.Name, PeaMapScene.Build);
        world.LoadFirstScene(PeaMapScene.Name);
        world.Tick(1f / 60f);

        int result;
        // The drawing resources go before the window that holds them.
        using (var textures = new TextureCache(world.log))
        using (var patterns = new SurfacePatterns(world.resources, world.log))
        using (var drawer = new SceneDrawer(textures, patterns))
            result = RenderShots(world, drawer, outDir, width, height, only);
        CloseWindow();
        return result;
    }

    /// <summary>0 when every chosen picture is written; 1 when none was chosen or one cannot be written.</summary>
    static int RenderShots(World world, SceneDrawer drawer, string outDir, int width, int height, string? only)
    {
        var camObject = new GameObject("HintCamera");
        var cam = camObject.AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex("#9FD8FF");
        cam.depth = 10;
        cam.farClipPlane = 400;
        var level = FindLevel(world);
        int made = 0;
        foreach (var shot in Shots)
        {
            if (only != null && shot.name != only) continue;
            ShowOnly(level, shot.map, showHiddenDoor: shot.openDoor == SubMapTable.HiddenMap);
            LookOfDoorsWhenOpened(level, shot.openDoor);
            var origin = SubMapTable.Origin(shot.map);
            camObject.transform.position = origin + shot.eye;
            camObject.transform.LookAt(origin + shot.look);
            // A few frames so the newly shown props have loaded their looks.
            for (int i = 0; i < 3; i++) world.Tick(1f / 60f);
            string file = Path.Combine(outDir, shot.name + ".png");
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(159, 216, 255, 255));
            drawer.Collect(world);
            drawer.DrawWorld(cam, world.screenWidth, world.screenHeight);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            EndDrawing();
            ImageResize(ref image, width, height);
            bool ok = ExportImage(image, file);
            UnloadImage(image);
            if (!ok) { Console.Error.WriteLine($"hints: could not write {file}"); return 1; }
            Console.WriteLine($"hints: {file}");
            made++;
        }
        return made > 0 ? 0 : 1;
    }

    static PeaLevel FindLevel(World world)
    {
        foreach (var go in world.Objects)
        {
            var l = go.GetComponent<PeaLevel>();
            if (l != null) return l;
        }
        throw new InvalidOperationException("the PeaMap scene has no pea level");
    }

    /// <summary>Shows one map; the hub's two hidden doors stay hidden, but for the picture of the hidden map's opening.</summary>
    static void ShowOnly(PeaLevel level, MapType map, bool showHiddenDoor)
    {
        foreach (var m in level.mapList) m.gameObject.SetActive(m.thisType == map);
        if (level.hideMapDoor != null) level.hideMapDoor.SetActive(showHiddenDoor);
        if (level.rewardDoor != null) level.rewardDoor.SetActive(false);
        foreach (var player in level.gameObject.GetComponentsInChildren<Player>(includeInactive: true)) player.gameObject.SetActive(false);
    }

    /// <summary>Gives every door the look it has in a run right after <paramref name="opened"/> has opened
    /// (at the start of a run when none is given).</summary>
    static void LookOfDoorsWhenOpened(PeaLevel level, MapType opened)
    {
        // The maps in the order their cubes open them, the first being open from the start.
        var chain = SubMapTable.UnlockOrder;
        int last = Math.Max(0, IndexOf(chain, opened));
        foreach (var m in level.mapList)
            foreach (var door in m.gameObject.GetComponentsInChildren<TPDoor>(includeInactive: true))
            {
                int at = IndexOf(chain, door.targetMap);
                if (door.targetMap != MapType.MainMap) door.LockSwtich(at >= 0 && at <= last);
            }
    }

    static int IndexOf(IReadOnlyList<MapType> maps, MapType map)
    {
        for (int i = 0; i < maps.Count; i++)
            if (maps[i] == map) return i;
        return -1;
    }

    internal static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PeaGame.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
