using System.Numerics;
using PeaGame.Desktop.TestScenes;

namespace PeaGame.Tests.Window;

/// <summary>The level's light and haze as the window draws them, read back from the "light" test scene.</summary>
[Collection(WindowCollection.Name)]
public sealed class LightTests
{
    const int W = 1280, H = 720;

    /// <summary>Where a world point lands for the scene's camera (at the origin, looking along +Z, 60 degrees).</summary>
    static (int x, int y) Project(Vector3 p)
    {
        float t = MathF.Tan(MathF.PI / 6f);
        return ((int)((1 + p.X / p.Z / (t * W / H)) / 2 * W), (int)((1 - p.Y / p.Z / t) / 2 * H));
    }

    static int Brightness(Raylib_cs.Color c) => (c.R + c.G + c.B) / 3;

    static Picture Shoot(TempDir dir)
    {
        string png = dir["shot.png"];
        var run = DesktopProcess.Run(["--test-scene", "light", "--size", $"{W}x{H}", "--frames", "3", "--data-dir", dir["data"], "--screenshot", png], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.DoesNotContain("[error]", run.Stderr);
        return new Picture(png);
    }

    [WindowFact]
    public void Faces_turned_from_the_sun_keep_at_least_half_the_brightness_of_a_sunlit_top()
    {
        using var dir = new TempDir();
        var pic = Shoot(dir);
        var b = LightTestScene.BlockPosition;
        float half = LightTestScene.BlockSize / 2;
        var slabTop = LightTestScene.SlabPosition + new Vector3(0, LightTestScene.SlabSize.Y / 2, 0);
        var lit = pic.At(Project(slabTop).x, Project(slabTop).y);
        // The face towards the camera looks straight away from the sun; the side one looks across its path.
        var faces = new (string name, Vector3 point)[]
        {
            ("away from the sun", b + new Vector3(0, 0.4f, -half)),
            ("across the sun's path", b + new Vector3(half, 0.4f, 0)),
        };
        Assert.True(Brightness(lit) > 200, "sunlit top " + Picture.Describe(lit));
        foreach (var (name, point) in faces)
        {
            var (x, y) = Project(point);
            var c = pic.At(x, y);
            Assert.True(Brightness(c) >= Brightness(lit) / 2, $"face {name} at {x},{y}: {Picture.Describe(c)} against the sunlit {Picture.Describe(lit)}");
        }
    }

    [WindowFact]
    public void A_post_shades_the_slab_it_stands_on_but_its_shadow_keeps_the_hemisphere_light()
    {
        using var dir = new TempDir();
        var pic = Shoot(dir);
        var top = LightTestScene.SlabPosition + new Vector3(-1f, LightTestScene.SlabSize.Y / 2, 0);
        var lit = pic.At(Project(top).x, Project(top).y);
        var (x, y) = Project(LightTestScene.InPostShadow);
        var shaded = pic.At(x, y);
        Assert.True(Brightness(shaded) < Brightness(lit) * 0.85, $"in the post's shadow at {x},{y}: {Picture.Describe(shaded)} against the sunlit {Picture.Describe(lit)}");
        Assert.True(Brightness(shaded) >= Brightness(lit) / 2, $"the shadow at {x},{y} is too dark: {Picture.Describe(shaded)} against the sunlit {Picture.Describe(lit)}");
    }

    /// <summary>How far a pixel is from a colour, summed over the channels in 0..255.</summary>
    static int Distance(Raylib_cs.Color c, PeaGame.Engine.Rendering.Color e) =>
        Math.Abs(c.R - (int)(e.r * 255)) + Math.Abs(c.G - (int)(e.g * 255)) + Math.Abs(c.B - (int)(e.b * 255));

    [WindowFact]
    public void The_sky_is_the_zenith_colour_high_up_and_the_horizon_colour_just_above_eye_height()
    {
        using var dir = new TempDir();
        var pic = Shoot(dir);
        // 30 degrees up at the top of the picture, 3 degrees up just above the far strip.
        var top = pic.At(W / 2, 4);
        var low = pic.At(W / 2, H / 2 - 40);
        Assert.True(Distance(top, LightTestScene.Zenith) < Distance(top, LightTestScene.Horizon), "top of the sky " + Picture.Describe(top));
        Assert.True(Distance(low, LightTestScene.Horizon) < Distance(low, LightTestScene.Zenith), "sky above the horizon " + Picture.Describe(low));
    }

    [WindowFact]
    public void The_haze_grows_with_distance_and_is_the_sky_colour_at_the_far_plane()
    {
        using var dir = new TempDir();
        var pic = Shoot(dir);
        var near = pic.At(Project(LightTestScene.NearWall).x, Project(LightTestScene.NearWall).y);
        var middle = pic.At(Project(LightTestScene.MiddleWall).x, Project(LightTestScene.MiddleWall).y);
        // The far strip runs across the whole view at eye height, where the sky is its horizon colour.
        foreach (int x in new[] { 40, W / 2, W - 40 })
        {
            var far = pic.At(x, H / 2);
            Assert.True(Picture.Near(far, LightTestScene.Horizon, 3), $"far strip at x {x}: {Picture.Describe(far)}");
        }
        Assert.True(near.R > 100 && near.G < 40, "near wall " + Picture.Describe(near));
        // Half way into the haze: still redder than the sky, but no longer the near wall's red.
        Assert.True(middle.G > near.G + 40 && middle.G < 255 * LightTestScene.Horizon.g - 30, $"middle wall {Picture.Describe(middle)} against near {Picture.Describe(near)}");
    }
}
