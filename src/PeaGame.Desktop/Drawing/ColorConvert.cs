/*
 * Clamps and rounds channels to bytes, except in Rgb, which passes the floats on as they are,
 * without alpha.
 */
using System.Numerics;
using PeaGame.Engine.Rendering;

namespace PeaGame.Desktop.Drawing;

/// <summary>Engine colours (floats 0..1) to the drawing library's bytes.</summary>
public static class ColorConvert
{
    public static Raylib_cs.Color ToBytes(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Raylib_cs.Color ToBytes(Color c, float alpha) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(alpha));

    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte: 0.5 becomes 128.
    /// </summary>
    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
