/*
 * Copies an image file into a managed array so that tests can look up colours by coordinate after
 * the native image has been released.
 */
using RL = Raylib_cs;

namespace PeaGame.Tests.Support;

/// <summary>A PNG read back into memory (through the drawing library's loader; no window needed).</summary>
public sealed class Picture
{
    public readonly int width, height;
    readonly RL.Color[] pixels;

    public Picture(string path)
    {
        var img = RL.Raylib.LoadImage(path);
        // The loader reports a failure as an image without size, not as an exception, so this
        // check has to come before the array is made.
        if (img.Width <= 0 || img.Height <= 0) throw new InvalidDataException("not a picture: " + path);
        try
        {
            width = img.Width;
            height = img.Height;
            pixels = new RL.Color[width * height];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++) pixels[y * width + x] = RL.Raylib.GetImageColor(img, x, y);
        }
        finally { RL.Raylib.UnloadImage(img); }
    }

    /// <summary>The pixel at (x, y) counted from the top left.</summary>
    public RL.Color At(int x, int y) => pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    /// <summary>
    /// The expected channels run from 0 to 1 and are scaled to 255: 0.5 becomes 127.5, so 122 to
    /// 133 pass at tolerance 6. Alpha is not compared.
    /// </summary>
    public static bool Near(RL.Color c, PeaGame.Engine.Rendering.Color expected, int tolerance = 6) =>
        Math.Abs(c.R - expected.r * 255) <= tolerance && Math.Abs(c.G - expected.g * 255) <= tolerance && Math.Abs(c.B - expected.b * 255) <= tolerance;

    public static string Describe(RL.Color c) => $"({c.R}, {c.G}, {c.B})";
}
