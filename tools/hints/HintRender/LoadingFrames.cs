/*
 * Builds a small studio scene with a sun, the player's bean and one camera, then draws it once per
 * pose and saves each picture as a numbered PNG. Render owns the window, the world and the drawing
 * resources, and hands them to RenderPoses, which reshapes the bean's body, draws, reads the
 * screen back and writes the file. Both pass on an exit code: 0 when all the frames are written, 1
 * when there is no window or a file fails.
 */
using System.Numerics;
using PeaGame.Desktop.Drawing;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.scenes;
using static Raylib_cs.Raylib;

namespace PeaGame.Tools.Hints;

/// <summary>
/// The loading screen's four frames: the player's own bean, rendered from its template, squashing, standing,
/// stretching in the air and landing, on the loading screen's background colour.
/// </summary>
public static class LoadingFrames
{
    public const string Folder = "LoadingShow";
    const int Size = 256;

    /// <summary>
    /// The array order gives the file names, 0.png to 3.png. Width shrinks as height grows (0.88
    /// against 1.2) and the reverse, so the body seems to keep its bulk.
    /// </summary>
    static readonly (Vector3 scale, float lift)[] Poses =
    {
        (new Vector3(1.16f, 0.8f, 1.16f), 0f),
        (Vector3.One, 0.25f),
        (new Vector3(0.88f, 1.2f, 0.88f), 0.55f),
        (Vector3.One, 0.35f),
    };

    public static int Render(string outDir)
    {
        Directory.CreateDirectory(outDir);
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(Size * 2, Size * 2, "PeaGame loading frames");
        if (!IsWindowReady()) { Console.Error.WriteLine("loading: no window (run under xvfb-run)"); return 1; }
        using var world = new World(new WorldOptions { EchoLogToStderr = true });
        // The world's screen size must match the window's, because DrawWorld is given these values
        // as its drawing area.
        world.screenWidth = Size * 2;
        world.screenHeight = Size * 2;
        Transform? body = null;
        Camera? cam = null;
        world.scenes.Register("LoadingStudio", _ =>
        {
            var sun = new GameObject("Sun");
            sun.transform.localEulerAngles = new Vector3(40, 20, 0);
            sun.AddComponent<Light>().ambient = new Color(0.6f, 0.6f, 0.65f);
            var bean = EngineObject.Instantiate(PlayerTemplate.Get());
            bean.transform.localEulerAngles = new Vector3(0, 180, 0);
            foreach (var c in bean.GetComponentsInChildren<Camera>(includeInactive: true)) c.enabled = false;
            body = bean.transform.Find("Model")!.Find("Body");
            var eye = new GameObject("StudioCamera");
            eye.transform.position = new Vector3(0, 1.25f, -4.2f);
            eye.transform.LookAt(new Vector3(0, 1.2f, 0));
            cam = eye.AddComponent<Camera>();
            cam.fieldOfView = 40f;
            cam.depth = 10;
        });
        // Loading runs the builder registered above, which is what fills body and cam; before this
        // call both are null.
        world.LoadFirstScene("LoadingStudio");
        int result;
        // The drawing resources go before the window that holds them.
        using (var textures = new TextureCache(world.log))
        using (var patterns = new SurfacePatterns(world.resources, world.log))
        using (var drawer = new SceneDrawer(textures, patterns))
            result = RenderPoses(world, drawer, body!, cam!, outDir);
        CloseWindow();
        return result;
    }

    static int RenderPoses(World world, SceneDrawer drawer, Transform body, Camera cam, string outDir)
    {
        for (int i = 0; i < Poses.Length; i++)
        {
            // Scale and position are both set anew for each pose, so nothing carries over from the
            // previous one. The world is not ticked in between.
            body.localScale = Poses[i].scale;
            body.localPosition = new Vector3(0, Poses[i].lift, 0);
            BeginDrawing();
            // The loading screen's own background, so the frame sits on it without a seam.
            ClearBackground(new Raylib_cs.Color(0x1D, 0x35, 0x57, 255));
            drawer.Collect(world);
            drawer.DrawWorld(cam, world.screenWidth, world.screenHeight);
            // Raylib batches its geometry, so what is still pending must be flushed before the
            // screen is read or it would be missing from the picture.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            EndDrawing();
            // The window is drawn at twice the frame size, 512 pixels, and halved here to smooth
            // the edges.
            ImageResize(ref image, Size, Size);
            string file = Path.Combine(outDir, i + ".png");
            // The result is kept so that the image is freed before a failed write returns.
            bool ok = ExportImage(image, file);
            UnloadImage(image);
            if (!ok) { Console.Error.WriteLine($"loading: could not write {file}"); return 1; }
            Console.WriteLine($"loading: {file}");
        }
        return 0;
    }
}
