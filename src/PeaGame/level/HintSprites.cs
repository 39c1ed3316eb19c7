/*
 * Supplies hint pictures on demand by painting them pixel by pixel. Install registers a generator
 * for the hint sprite folder; when the store calls it with a path, Make either declines with null
 * or paints a new texture and wraps it in a sprite. The rows of SubMapTable decide which hints
 * count as unlock hints, and so get the door frame and the shared card colour.
 */
using PeaGame.Engine.Content;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;

namespace PeaGame.level;

/// <summary>
/// Stand-in hint pictures: a coloured card with a white disc and a bean (or a door frame for the unlock hints),
/// made for "HintSprite/" + a hint's member name. A PNG of that name under content/Resources wins.
/// </summary>
public static class HintSprites
{
    public const int Width = 320, Height = 180;

    public static void Install(World world)
    {
        var store = world.resources;
        store.RegisterGenerator<Sprite>(GameHintPanel.SpriteFolder, path => Make(store, path));
    }

    static Sprite? Make(ResourceStore store, string path)
    {
        if (store.ContentFile(System.IO.Path.Combine("Resources", path + ".png")) != null) return null;
        // Assumes the path begins with SpriteFolder; a shorter path would throw here.
        var name = path.Substring(GameHintPanel.SpriteFolder.Length);
        // TryParse also accepts integer text, so IsDefined is needed to turn away numbers that
        // match no member.
        if (!Enum.TryParse<HintType>(name, out var type) || !Enum.IsDefined(type)) return null;
        var tex = new Texture2D(name, Width, Height);
        Paint(tex, type);
        return new Sprite(name, tex);
    }

    static Color CardColour(HintType type) => IsUnlock(type) ? Color.FromHex("#8E6CEF") : type switch
    {
        HintType.开始引导 => Color.FromHex("#4CAF50"),
        HintType.通关提示 => Color.FromHex("#FF9F1C"),
        HintType.水立方提示 => Color.FromHex("#3A86FF"),
        HintType.挖矿提示 => Color.FromHex("#8C8478"),
        HintType.硬核闯关提示 => Color.FromHex("#E63946"),
        _ => Color.FromHex("#F4A261"),
    };

    /// <summary>A hint a cube shows when it opens a door (a door frame on the card, not a bean).</summary>
    static bool IsUnlock(HintType t) => SubMapTable.Rows.Any(r => r.unlockHint == t);

    static void Paint(Texture2D tex, HintType type)
    {
        var card = CardColour(type);
        var bean = Color.FromHex("#FF8FAB");
        var ink = Color.FromHex("#1B1B1E");
        float cx = Width / 2f, cy = Height / 2f;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Layers go from back to front, each overwriting c: card, disc, then door or bean.
                var c = InRoundedRect(x, y, 18) ? card : Color.clear;
                float dx = x - cx, dy = y - cy;
                if (dx * dx + dy * dy <= 70 * 70) c = Color.white;
                if (IsUnlock(type))
                {
                    // A 12-pixel border around the opening on three sides; the side at dy = 50
                    // stays open.
                    bool frame = MathF.Abs(dx) <= 34 && dy >= -44 && dy <= 50 && !(MathF.Abs(dx) <= 22 && dy >= -32);
                    if (frame) c = ink;
                    else if (MathF.Abs(dx) <= 22 && dy >= -32 && dy <= 50) c = Color.FromHex("#38F28C");
                }
                else
                {
                    float bx = dx / 30f, by = (dy + 4) / 42f;
                    if (bx * bx + by * by <= 1f) c = bean;
                    // Two dots of radius 6, centred 11 pixels either side of the middle, drawn
                    // after the bean so they stay visible.
                    for (int side = -1; side <= 1; side += 2)
                    {
                        float ex = dx - side * 11f, ey = dy + 16f;
                        if (ex * ex + ey * ey <= 36f) c = ink;
                    }
                }
                tex.SetPixel(x, y, c);
            }
    }

    static bool InRoundedRect(int x, int y, int r)
    {
        // Distance past the straight part of the edge, zero between the corners. With r = 18, x =
        // 0 and x = 319 both give 18, so pixel (0, 0) has 648 > 324 and falls outside.
        int qx = x < r ? r - x : x >= Width - r ? x - (Width - r - 1) : 0;
        int qy = y < r ? r - y : y >= Height - r ? y - (Height - r - 1) : 0;
        return qx * qx + qy * qy <= r * r;
    }
}
