using System.Globalization;
using PeaGame.Engine.Content;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Rendering;

namespace PeaGame.props;

/// <summary>
/// The lettering peas paint their labels with: digits, the minus sign, the question mark and the letters of MAX,
/// rasterised from the game's own font by tools/font/make_pea_digits.py into "My/PeaDigits" (see that script for
/// the format). Read once per world. A sheet that is missing or damaged is logged once and the labels fall back to
/// the small pixel font, so a pea still shows what it is worth.
/// </summary>
public sealed class PeaLettering
{
    public const string SheetPath = "My/PeaDigits";

    /// <summary>One glyph: its coverage (0..1, rows top to bottom), where its ink sits from the pen and how far the
    /// pen moves on, in sheet pixels.</summary>
    public sealed record Glyph(int advance, int left, int top, int width, int height, float[] coverage)
    {
        public float At(int x, int y) => x < 0 || y < 0 || x >= width || y >= height ? 0f : coverage[y * width + x];
    }

    readonly Dictionary<char, Glyph> glyphs = new();
    /// <summary>Height of the digits' ink in sheet pixels (the tallest digit's).</summary>
    public int DigitHeight { get; private set; }
    public int DigitTop { get; private set; }

    static readonly ServiceSlot<PeaLettering> Loaded = new(nameof(PeaLettering));
    static readonly ServiceSlot<object> Failed = new(nameof(PeaLettering) + " failed");

    /// <summary>The current world's lettering, or null (logged once) when its sheet cannot be read.</summary>
    public static PeaLettering? Current
    {
        get
        {
            var services = World.Current.services;
            var hit = services.Get(Loaded);
            if (hit != null) return hit;
            if (services.Get(Failed) != null) return null;
            var asset = Resources.Load<TextAsset>(SheetPath);
            var sheet = asset != null ? Parse(asset.text, out var error) : null;
            if (sheet == null)
            {
                Log.Error($"pea lettering: {(asset == null ? SheetPath + " is missing" : SheetPath + " is damaged")}; pea labels use the pixel font");
                services.Set(Failed, new object());
                return null;
            }
            services.Set(Loaded, sheet);
            return sheet;
        }
    }

    public bool Has(char c) => glyphs.ContainsKey(c);

    public Glyph? Get(char c) => glyphs.TryGetValue(c, out var g) ? g : null;

    /// <summary>Reads a sheet; null (with the reason) when a line is malformed or a digit is missing.</summary>
    public static PeaLettering? Parse(string text, out string error)
    {
        error = "";
        var lines = text.Split('\n');
        var sheet = new PeaLettering();
        int i = 0;
        if (lines.Length == 0 || !lines[0].StartsWith("sheet ", StringComparison.Ordinal)) { error = "no sheet line"; return null; }
        for (i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            var f = line.Split(' ');
            if (f.Length != 7 || f[0] != "glyph") { error = $"line {i + 1}: not a glyph line"; return null; }
            if (!int.TryParse(f[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int code)
                || !TryInts(f, out int advance, out int left, out int top, out int width, out int height)
                || width <= 0 || height <= 0 || width > 512 || height > 512 || i + height >= lines.Length)
            { error = $"line {i + 1}: bad glyph header"; return null; }
            var cover = new float[width * height];
            for (int row = 0; row < height; row++)
            {
                var r = lines[i + 1 + row].TrimEnd('\r');
                if (r.Length != width) { error = $"line {i + 2 + row}: {r.Length} columns, not {width}"; return null; }
                for (int col = 0; col < width; col++)
                {
                    int v = HexValue(r[col]);
                    if (v < 0) { error = $"line {i + 2 + row}: not a hex digit"; return null; }
                    cover[row * width + col] = v / 15f;
                }
            }
            sheet.glyphs[(char)code] = new Glyph(advance, left, top, width, height, cover);
            i += height;
        }
        for (char c = '0'; c <= '9'; c++)
            if (!sheet.glyphs.ContainsKey(c)) { error = $"no glyph for '{c}'"; return null; }
        int top0 = int.MaxValue, bottom = int.MinValue;
        for (char c = '0'; c <= '9'; c++)
        {
            var g = sheet.glyphs[c];
            top0 = Math.Min(top0, g.top);
            bottom = Math.Max(bottom, g.top + g.height);
        }
        sheet.DigitTop = top0;
        sheet.DigitHeight = bottom - top0;
        return sheet;
    }

    static bool TryInts(string[] f, out int a, out int b, out int c, out int d, out int e)
    {
        var inv = CultureInfo.InvariantCulture;
        b = c = d = e = 0;
        return int.TryParse(f[2], NumberStyles.Integer, inv, out a) && int.TryParse(f[3], NumberStyles.Integer, inv, out b)
            && int.TryParse(f[4], NumberStyles.Integer, inv, out c) && int.TryParse(f[5], NumberStyles.Integer, inv, out d)
            && int.TryParse(f[6], NumberStyles.Integer, inv, out e);
    }

    static int HexValue(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        _ => -1,
    };

    /// <summary>Width of <paramref name="text"/> in sheet pixels at scale 1: the pens' advances, the last glyph's ink.</summary>
    public int Measure(string text)
    {
        int pen = 0, right = 0;
        foreach (char ch in text)
        {
            var g = Get(ch);
            if (g == null) continue;
            right = Math.Max(right, pen + g.left + g.width);
            pen += g.advance;
        }
        return right;
    }

    /// <summary>
    /// Paints <paramref name="text"/> with the top left of its digits' box at (x, y) of <paramref name="tex"/>
    /// (rows run down as y grows), scaled by <paramref name="scale"/>, in <paramref name="ink"/> over an outline
    /// <paramref name="outlineWidth"/> texels wide.
    /// </summary>
    public void Draw(Texture2D tex, string text, int x, int y, float scale, Color ink, Color outline, int outlineWidth)
    {
        int w = (int)MathF.Ceiling(Measure(text) * scale) + 2 * outlineWidth + 2;
        int h = (int)MathF.Ceiling(DigitHeight * scale) + 2 * outlineWidth + 2;
        var cover = new float[w * h];
        int pen = 0;
        foreach (char ch in text)
        {
            var g = Get(ch);
            if (g == null) continue;
            // Only the texels this glyph's ink box covers.
            int pxFrom = Math.Max(0, (int)MathF.Floor((pen + g.left) * scale) + outlineWidth - 1);
            int pxTo = Math.Min(w - 1, (int)MathF.Ceiling((pen + g.left + g.width) * scale) + outlineWidth + 1);
            int pyFrom = Math.Max(0, (int)MathF.Floor((g.top - DigitTop) * scale) + outlineWidth - 1);
            int pyTo = Math.Min(h - 1, (int)MathF.Ceiling((g.top - DigitTop + g.height) * scale) + outlineWidth + 1);
            for (int py = pyFrom; py <= pyTo; py++)
                for (int px = pxFrom; px <= pxTo; px++)
                {
                    // Sample the glyph at this texel's centre, in sheet pixels from the glyph's ink box.
                    float gx = (px - outlineWidth + 0.5f) / scale - pen - g.left - 0.5f;
                    float gy = (py - outlineWidth + 0.5f) / scale + DigitTop - g.top - 0.5f;
                    float c = Bilinear(g, gx, gy);
                    if (c > cover[py * w + px]) cover[py * w + px] = c;
                }
            pen += g.advance;
        }
        var grown = outlineWidth > 0 ? Grow(cover, w, h, outlineWidth) : cover;
        for (int py = 0; py < h; py++)
            for (int px = 0; px < w; px++)
            {
                float o = grown[py * w + px], c = cover[py * w + px];
                if (o <= 0f && c <= 0f) continue;
                int tx = x - outlineWidth + px, ty = y - outlineWidth + py;
                if (tx < 0 || ty < 0 || tx >= tex.width || ty >= tex.height) continue;
                var under = tex.GetPixel(tx, ty);
                var withOutline = Color.Lerp(under, outline, o);
                var result = Color.Lerp(withOutline, ink, c);
                tex.SetPixel(tx, ty, new Color(result.r, result.g, result.b, 1f));
            }
    }

    static float Bilinear(Glyph g, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float top = g.At(x0, y0) * (1 - fx) + g.At(x0 + 1, y0) * fx;
        float bottom = g.At(x0, y0 + 1) * (1 - fx) + g.At(x0 + 1, y0 + 1) * fx;
        return top * (1 - fy) + bottom * fy;
    }

    /// <summary>The coverage spread by <paramref name="r"/> texels every way (a square dilation, rows then columns).</summary>
    static float[] Grow(float[] src, int w, int h, int r)
    {
        var rows = new float[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float m = 0f;
                for (int k = Math.Max(0, x - r); k <= Math.Min(w - 1, x + r); k++) m = MathF.Max(m, src[y * w + k]);
                rows[y * w + x] = m;
            }
        var all = new float[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float m = 0f;
                for (int k = Math.Max(0, y - r); k <= Math.Min(h - 1, y + r); k++) m = MathF.Max(m, rows[k * w + x]);
                all[y * w + x] = m;
            }
        return all;
    }
}
