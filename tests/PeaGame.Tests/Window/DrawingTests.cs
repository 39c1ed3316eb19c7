/*
 * Runs the desktop program on its test scenes and checks the pixels of the screenshots it saves.
 * Shoot starts the program, requires a clean exit without logged errors and loads the picture.
 * Project and the canvas scale turn the positions declared in DrawingTestScene into pixels to
 * sample, so moving something in the scene moves the samples with it. Other tests read the
 * allocation report from stderr, or the settings file that a run finds at its start and leaves at
 * its end.
 */
using System.Numerics;
using PeaGame.Desktop.Hosting;
using PeaGame.Desktop.TestScenes;

namespace PeaGame.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class DrawingTests
{
    const int W = 1280, H = 720;
    /// <summary>
    /// The canvas is laid out 1920 units wide, so at 1280 pixels one unit is 2/3 of a pixel.
    /// Vertical distances use the same factor, which fits because 1280x720 has the shape of
    /// 1920x1080.
    /// </summary>
    const float CanvasScale = W / 1920f;

    /// <summary>
    /// The data folder and the picture have fixed names within dir, so a second call in one test
    /// starts from the settings the first left behind and overwrites its picture.
    /// </summary>
    Picture Shoot(TempDir dir, params string[] args)
    {
        string png = dir["shot.png"];
        var run = DesktopProcess.Run([.. args, "--data-dir", dir["data"], "--screenshot", png], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.DoesNotContain("[error]", run.Stderr);
        return new Picture(png);
    }

    /// <summary>Where a world point lands for the test scene's camera (at its position, looking along +Z).</summary>
    static (int x, int y) Project(Vector3 world)
    {
        // Valid only for points in front of the camera, as d.Z divides. FieldOfView is the full
        // vertical angle in degrees, and dividing by 360 instead of 180 gives half of it in
        // radians. nx and ny run from -1 to 1 across the view; y is turned over because picture
        // rows count down. A point straight ahead has nx = ny = 0 and lands at (640, 360).
        var d = world - DrawingTestScene.CameraPosition;
        float t = MathF.Tan(DrawingTestScene.FieldOfView * MathF.PI / 360f);
        float nx = d.X / d.Z / (t * W / H), ny = d.Y / d.Z / t;
        return ((int)((1 + nx) / 2 * W), (int)((1 - ny) / 2 * H));
    }

    [WindowTheory]
    [InlineData("boxes-overlay", true)]
    [InlineData("boxes-camera", false)]
    public void Scene_and_canvas_are_drawn_in_camera_depth_order(string scene, bool worldVisible)
    {
        using var dir = new TempDir();
        var pic = Shoot(dir, "--test-scene", scene, "--size", $"{W}x{H}", "--frames", "3");
        Assert.Equal((W, H), (pic.width, pic.height));

        // The same places are sampled in both scenes: where the boxes show in one, the UI camera's
        // colour must hide them in the other.
        var (rx, ry) = Project(DrawingTestScene.RedBoxPosition);
        var (bx, by) = Project(DrawingTestScene.BlueBoxPosition);
        var red = pic.At(rx, ry);
        var blue = pic.At(bx, by);
        // Near the top right corner, where only background is expected.
        var sky = pic.At(W - 20, 20);
        if (worldVisible)
        {
            // +X is to the right of a camera looking along +Z.
            Assert.True(rx > W / 2 && bx < W / 2);
            Assert.True(red.R > 150 && red.G < 80 && red.B < 80, "red box pixel " + Picture.Describe(red));
            Assert.True(blue.B > 150 && blue.R < 80, "blue box pixel " + Picture.Describe(blue));
            Assert.True(Picture.Near(sky, DrawingTestScene.SkyColor), "sky " + Picture.Describe(sky));
            // The ball's blob shadow darkens the ground below it, and only there.
            var (sx, sy) = Project(DrawingTestScene.BallPosition with { Y = 0 });
            var shade = pic.At(sx, sy);
            // The comparison point lies 40 pixels lower on the screen, on ground nearer to the
            // camera and outside the shadow. Comparing the two avoids depending on the exact lit
            // colour of the ground.
            var ground = pic.At(sx, sy + 40);
            Assert.True(shade.G < ground.G * 0.8f, $"shadow {Picture.Describe(shade)} against ground {Picture.Describe(ground)}");
        }
        else
        {
            // The UI camera draws after the level camera and covers it with its own colour.
            Assert.True(Picture.Near(red, DrawingTestScene.UICameraColor), "box area " + Picture.Describe(red));
            Assert.True(Picture.Near(sky, DrawingTestScene.UICameraColor), "sky area " + Picture.Describe(sky));
        }

        // The picture on the canvas, the right way round: yellow on the left, cyan on the right.
        var tl = DrawingTestScene.SwatchTopLeft * CanvasScale;
        var size = DrawingTestScene.SwatchSize * CanvasScale;
        // Sampling at 20% and 80% of the width stays clear of the outer edges and of the seam in
        // the middle, where filtering may blend the colours.
        var left = pic.At((int)(tl.X + size.X * 0.2f), (int)(tl.Y + size.Y / 2));
        var right = pic.At((int)(tl.X + size.X * 0.8f), (int)(tl.Y + size.Y / 2));
        Assert.True(Picture.Near(left, DrawingTestScene.SwatchLeft, 10), "swatch left " + Picture.Describe(left));
        Assert.True(Picture.Near(right, DrawingTestScene.SwatchRight, 10), "swatch right " + Picture.Describe(right));

        // A texture repainted after its first upload shows its new pixels.
        var rp = DrawingTestScene.RepaintTopRight * CanvasScale + DrawingTestScene.RepaintSize * CanvasScale / 2;
        var repainted = pic.At((int)(W - rp.X), (int)rp.Y);
        Assert.True(Picture.Near(repainted, DrawingTestScene.RepaintedColor, 10), "repainted texture " + Picture.Describe(repainted));

        // Both labels leave ink on enough rows and columns of their half of the panel.
        var panel = DrawingTestScene.PanelSize * CanvasScale;
        // The panel is placed by its distance from the bottom of the window, so its top row is the
        // height less that distance and the panel's own height. Sideways it is centred.
        int panelTop = (int)(H - (DrawingTestScene.PanelBottom * CanvasScale + panel.Y));
        int panelLeft = (int)((W - panel.X) / 2);
        int half = (int)(panel.Y / 2);
        float glyph = DrawingTestScene.LabelFontSize * CanvasScale;
        foreach (var (name, top) in new[] { ("Chinese", panelTop), ("English", panelTop + half) })
        {
            var (rows, columns) = InkIn(pic, panelLeft, top, (int)panel.X, half);
            // The limits grow with the font size: ink must cover half a glyph's height and two
            // glyphs' width. A blank label or a stray speck fails, while the exact glyph shapes
            // are left open.
            Assert.True(rows >= glyph * 0.5f, $"{name} label: {rows} rows with ink");
            Assert.True(columns >= glyph * 2, $"{name} label: {columns} columns with ink");
        }
    }

    /// <summary>
    /// Counts the rows and columns of the rectangle that hold at least one dark pixel. The
    /// rectangle must lie within the picture. A column is counted once however many rows mark it,
    /// hence the array of flags.
    /// </summary>
    static (int rows, int columns) InkIn(Picture pic, int x0, int y0, int w, int h)
    {
        var cols = new bool[w];
        int rows = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            bool any = false;
            for (int x = x0; x < x0 + w; x++)
            {
                var c = pic.At(x, y);
                // The limits only let dark text pass, so the panel behind it has to be brighter
                // than this in at least one channel.
                if (c.R < 90 && c.G < 90 && c.B < 110) { any = true; cols[x - x0] = true; }
            }
            if (any) rows++;
        }
        return (rows, cols.Count(static b => b));
    }

    /// <summary>
    /// If the second camera kept the first one's depth, nearer things already drawn could hide its
    /// box; the blue centre shows that they do not. The corner must still show the first camera's
    /// sky, which a colour clear by the second would have wiped.
    /// </summary>
    [WindowFact]
    public void A_later_camera_that_clears_nothing_draws_over_the_earlier_picture_with_fresh_depth()
    {
        using var dir = new TempDir();
        var pic = Shoot(dir, "--test-scene", "two-cameras", "--size", $"{W}x{H}", "--frames", "2");
        var centre = pic.At(W / 2, H / 2);
        var corner = pic.At(20, 20);
        Assert.True(centre.B > 150 && centre.R < 80, "centre " + Picture.Describe(centre));
        Assert.True(Picture.Near(corner, DrawingTestScene.SkyColor), "the first camera's sky " + Picture.Describe(corner));
    }

    [WindowFact]
    public void Drawing_a_scene_with_every_kind_of_thing_allocates_nothing_frame_to_frame()
    {
        using var dir = new TempDir();
        var run = DesktopProcess.Run(["--verbose", "--test-scene", "boxes-overlay", "--frames", "200", "--no-vsync", "--data-dir", dir["data"]], window: true);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // The first number covers the whole frame and the second the share of the game's own
        // frame, so their difference is what the host allocates. The match is checked first, so a
        // reworded report fails with the output shown.
        var m = System.Text.RegularExpressions.Regex.Match(run.Stderr, @"(\d+) bytes allocated per frame after \d+ \((\d+) in the game's frame");
        Assert.True(m.Success, run.Stderr);
        long total = long.Parse(m.Groups[1].Value), game = long.Parse(m.Groups[2].Value);
        // A few one-off bytes spread over the run are allowed; anything made every frame is not.
        Assert.True(total - game <= 4, $"the host allocates {total - game} bytes a frame");
    }

    [WindowFact]
    public void Screenshot_of_an_empty_scene_is_its_camera_colour_at_the_asked_size()
    {
        using var dir = new TempDir();
        var pic = Shoot(dir, "--test-scene", "empty", "--size", "320x200", "--frames", "2");
        Assert.Equal((320, 200), (pic.width, pic.height));
        // Every seventh pixel both ways is enough to catch a stray shape or border without reading
        // all 64,000.
        for (int y = 0; y < pic.height; y += 7)
            for (int x = 0; x < pic.width; x += 7)
                Assert.True(Picture.Near(pic.At(x, y), DrawingTestScene.EmptyColor, 2), $"pixel {x},{y} is {Picture.Describe(pic.At(x, y))}");
    }

    [WindowFact]
    public void Window_size_comes_from_its_own_stored_keys_and_is_stored_on_exit()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["data"]);
        string settings = Path.Combine(dir["data"], "settings.json");
        File.WriteAllText(settings, """{"window.width": 960, "window.height": 600, "coinNum": 77}""");
        // No --size is passed here, so the stored keys alone decide the size.
        var pic = Shoot(dir, "--test-scene", "empty", "--frames", "2");
        Assert.Equal((960, 600), (pic.width, pic.height));
        // A stored size below the smallest readable window (an older version allowed it) opens at that minimum.
        File.WriteAllText(settings, """{"window.width": 640, "window.height": 400}""");
        pic = Shoot(dir, "--test-scene", "empty", "--frames", "2");
        Assert.Equal((WindowHost.MinWidth, WindowHost.MinHeight), (pic.width, pic.height));

        // A run that ends on its own (here: at the end of its script) stores the size it had.
        File.WriteAllText(settings, """{"coinNum": 77}""");
        File.WriteAllText(dir["wait.txt"], "3 wait\n");
        var run = DesktopProcess.Run(["--test-scene", "empty", "--data-dir", dir["data"], "--script", dir["wait.txt"]], window: true);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var stored = File.ReadAllText(settings);
        Assert.Contains("\"window.width\": 1280", stored);
        Assert.Contains("\"window.height\": 720", stored);
        Assert.Contains("\"coinNum\": 77", stored);
    }
}
