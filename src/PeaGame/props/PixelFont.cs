using PeaGame.Engine.Rendering;

namespace PeaGame.props;

/// <summary>A small bitmap font for the numbers, question mark and infinity sign painted on pea textures.</summary>
public static class PixelFont
{
    public const int GlyphHeight = 7;

    // Rows top to bottom; '#' is ink. Digits are 5 wide, the infinity sign 9.
    static readonly Dictionary<char, string[]> glyphs = new()
    {
        ['0'] = new[] { ".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###." },
        ['1'] = new[] { "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['2'] = new[] { ".###.", "#...#", "....#", "..##.", ".#...", "#....", "#####" },
        ['3'] = new[] { "####.", "....#", "....#", ".###.", "....#", "....#", "####." },
        ['4'] = new[] { "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#." },
        ['5'] = new[] { "#####", "#....", "####.", "....#", "....#", "#...#", ".###." },
        ['6'] = new[] { "..##.", ".#...", "#....", "####.", "#...#", "#...#", ".###." },
        ['7'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..." },
        ['8'] = new[] { ".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###." },
        ['9'] = new[] { ".###.", "#...#", "#...#", ".####", "....#", "...#.", ".##.." },
        ['-'] = new[] { ".....", ".....", ".....", "####.", ".....", ".....", "....." },
        ['?'] = new[] { ".###.", "#...#", "...#.", "..#..", "..#..", ".....", "..#.." },
        ['\u221E'] = new[] { ".........", ".##...##.", "#..#.#..#", "#...#...#", "#..#.#..#", ".##...##.", "........." },
    };

    public static bool Has(char c) => glyphs.ContainsKey(c);

    /// <summary>Width of <paramref name="text"/> in font pixels, one blank column between glyphs.</summary>
    public static int Measure(string text)
    {
        int w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (!glyphs.TryGetValue(text[i], out var g)) continue;
            if (w > 0) w++;
            w += g[0].Length;
        }
        return w;
    }

    /// <summary>Paints <paramref name="text"/> with its top-left corner at (x, y), each font pixel a
    /// <paramref name="scale"/>-square block, with an outline of <paramref name="outlineWidth"/> texels.</summary>
    public static void Draw(Texture2D tex, string text, int x, int y, int scale, Color ink, Color outline, int outlineWidth)
    {
        if (outlineWidth > 0) Paint(tex, text, x, y, scale, outline, outlineWidth);
        Paint(tex, text, x, y, scale, ink, 0);
    }

    static void Paint(Texture2D tex, string text, int x, int y, int scale, Color c, int grow)
    {
        int cx = x;
        for (int i = 0; i < text.Length; i++)
        {
            if (!glyphs.TryGetValue(text[i], out var g)) continue;
            for (int row = 0; row < g.Length; row++)
                for (int col = 0; col < g[row].Length; col++)
                    if (g[row][col] == '#')
                        Block(tex, cx + col * scale - grow, y + row * scale - grow, scale + 2 * grow, c);
            cx += (g[0].Length + 1) * scale;
        }
    }

    static void Block(Texture2D tex, int x, int y, int size, Color c)
    {
        for (int yy = y; yy < y + size; yy++)
            for (int xx = x; xx < x + size; xx++) tex.SetPixel(xx, yy, c);
    }
}
