using System.Globalization;
using PeaGame.Engine.Rendering;

namespace PeaGame.props;

/// <summary>Makes the pea materials: a candy bean texture in a bright colour with its number (or "?", or MAX for
/// the goal pea) in the game's lettering painted twice, so that it reads from either side when wrapped round the bean.
/// The sphere mesh runs the texture's x from pole to pole and its y once round the equator (the pea stands its bean
/// with the poles up and down), so the label is painted on an upright "sheet" (<see cref="SheetWidth"/> round,
/// <see cref="SheetHeight"/> pole to pole) whose rows become the texture's columns.</summary>
public static class PeaMaterialFactory
{
    public const int SheetWidth = 256, SheetHeight = 128;
    public const int TextureWidth = SheetHeight, TextureHeight = SheetWidth;

    static readonly Color[] singleColours =
    {
        Color.FromHex("#FF4D6D"), Color.FromHex("#FF9F1C"), Color.FromHex("#2EC4B6"), Color.FromHex("#3A86FF"),
        Color.FromHex("#8AC926"), Color.FromHex("#FF5DA2"), Color.FromHex("#00BBF9"), Color.FromHex("#F15BB5"),
    };
    static readonly Color[] doubleColours =
    {
        Color.FromHex("#E63946"), Color.FromHex("#F77F00"), Color.FromHex("#06D6A0"), Color.FromHex("#4361EE"),
        Color.FromHex("#70E000"), Color.FromHex("#D62AD0"),
    };
    static readonly Color randomColour = Color.FromHex("#9D4EDD");
    static readonly Color infinityColour = Color.FromHex("#FFC300");
    static readonly Color ink = Color.white;
    // The mystery pea's question mark is yellow, so it never reads as a white number.
    static readonly Color mysteryInk = Color.FromHex("#FFE94D");
    static readonly Color outline = Color.FromHex("#1B1B3A");
    // The goal pea says what it is: MAX in deep red on gold, unlike any number.
    static readonly Color maxInk = Color.FromHex("#B3001B");
    public const string MaxLabel = "MAX";
    static readonly Color bandColour = Color.FromHex("#F4F4F4");

    /// <summary>The material for a resource path under "NewPeaLevel/", or none for a path it does not know.</summary>
    public static Material? Make(string path)
    {
        if (path == Pea.RandomPath) return Build(path, "?", randomColour, false, mysteryInk);
        if (path == Pea.InfinityPath) return Build(path, PeaLettering.Current != null ? MaxLabel : "\u221E", infinityColour, false, maxInk);
        if (TryNumber(path, Pea.SinglePath, out int single)) return Build(path, Label(single), Pick(singleColours, single), false);
        if (TryNumber(path, Pea.DoublePath, out int dbl)) return Build(path, Label(dbl), Pick(doubleColours, dbl), true);
        return null;
    }

    static bool TryNumber(string path, string prefix, out int number)
    {
        number = 0;
        if (!path.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var rest = path.AsSpan(prefix.Length);
        // Only the plain decimal form that Pea writes: no blanks, no leading '+', no leading zeros.
        if (rest.Length == 0 || rest.Length > 6) return false;
        if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number)) return false;
        return number.ToString(CultureInfo.InvariantCulture).AsSpan().SequenceEqual(rest);
    }

    static string Label(int n) => n.ToString(CultureInfo.InvariantCulture);

    static Color Pick(Color[] palette, int n) => palette[(int)((uint)(n * 7 + 3) % (uint)palette.Length)];

    static Material Build(string path, string label, Color body, bool twoTone) => Build(path, label, body, twoTone, ink);

    static Material Build(string path, string label, Color body, bool twoTone, Color labelInk)
    {
        var sheet = new Texture2D(path, SheetWidth, SheetHeight);
        PaintBody(sheet, body, twoTone);
        var lettering = PeaLettering.Current;
        if (lettering != null) PaintLabel(sheet, lettering, label, labelInk);
        else PaintPixelLabel(sheet, label, labelInk);
        var tex = TurnSheet(sheet, path);
        var colour = Color.white;
        return new Material(path, colour) { mainTexture = tex, emission = Shade(body, 0.25f), gloss = 0.7f, rim = 0.3f };
    }

    /// <summary>Room for one copy of the label round the bean and pole to pole, in sheet texels. Round the bean it is
    /// about 105 degrees (of the 180 each copy has), the part that faces a viewer: a wider label bends away round
    /// the sides, and "800" reads as "80" from in front.</summary>
    public const int LabelRoomWidth = 76, LabelRoomHeight = 78;

    /// <summary>The label in the game's lettering, as large as its room allows, centred on each half of the sheet.</summary>
    static void PaintLabel(Texture2D sheet, PeaLettering lettering, string label, Color labelInk)
    {
        int width = Math.Max(1, lettering.Measure(label));
        float scale = MathF.Min(LabelRoomWidth / (float)width, LabelRoomHeight / (float)lettering.DigitHeight);
        int textW = (int)(width * scale), textH = (int)(lettering.DigitHeight * scale);
        int outlineWidth = Math.Max(2, (int)(textH * 0.06f));
        int y = (SheetHeight - textH) / 2;
        for (int half = 0; half < 2; half++)
        {
            int centre = SheetWidth / 4 + half * SheetWidth / 2;
            lettering.Draw(sheet, label, centre - textW / 2, y, scale, labelInk, outline, outlineWidth);
        }
    }

    static void PaintPixelLabel(Texture2D sheet, string label, Color labelInk)
    {
        int width = PixelFont.Measure(label);
        int scale = Math.Clamp(100 / Math.Max(1, width), 2, 9);
        scale = Math.Min(scale, 84 / PixelFont.GlyphHeight);
        int textW = width * scale, textH = PixelFont.GlyphHeight * scale;
        int y = (SheetHeight - textH) / 2;
        for (int half = 0; half < 2; half++)
        {
            int centre = SheetWidth / 4 + half * SheetWidth / 2;
            PixelFont.Draw(sheet, label, centre - textW / 2, y, scale, labelInk, outline, Math.Max(2, scale / 2));
        }
    }

    static Texture2D TurnSheet(Texture2D sheet, string name)
    {
        var tex = new Texture2D(name, TextureWidth, TextureHeight);
        for (int sy = 0; sy < SheetHeight; sy++)
            for (int sx = 0; sx < SheetWidth; sx++)
            {
                tex.SetPixel(sy, sx, sheet.GetPixel(sx, sy));
            }
        tex.version++;
        return tex;
    }

    // Shaded top to bottom like a glossy candy; the double kind carries a white cap at each pole (the sheet's top and
    // bottom rows).
    static void PaintBody(Texture2D tex, Color body, bool twoTone)
    {
        for (int y = 0; y < tex.height; y++)
        {
            float t = y / (float)(tex.height - 1);
            float light = 1.15f - 0.35f * t;
            var c = Shade(body, light);
            bool band = twoTone && (y < 10 || y >= tex.height - 10);
            for (int x = 0; x < tex.width; x++) tex.SetPixel(x, y, band ? bandColour : c);
        }
    }

    static Color Shade(Color c, float k) => new(Math.Min(1f, c.r * k), Math.Min(1f, c.g * k), Math.Min(1f, c.b * k), 1f);
}
