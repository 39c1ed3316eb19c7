using PeaGame.Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop;

/// <summary>
/// The game's font: the committed subset with every character of the game's texts, all glyphs loaded, in two
/// rasterised sizes so that neither small labels nor big titles are scaled far from the size they were drawn at.
/// </summary>
public sealed class GameFont : IDisposable
{
    public const string RelativePath = "fonts/PeaGameSans.ttf";
    public const int SmallSize = 40, LargeSize = 112;
    /// <summary>Text drawn above this many pixels uses the large glyphs.</summary>
    public const float LargeFrom = 60f;

    readonly RL.Font small, large;
    readonly bool owned;

    public GameFont(ResourceStore resources, GameLog log)
    {
        small = large = GetFontDefault();
        string? path = resources.ContentFile(RelativePath);
        if (path == null)
        {
            log.Error($"font: {RelativePath} is missing under {resources.ContentDir}; Chinese text will not show");
            return;
        }
        int[] codepoints;
        try { codepoints = [.. FontCoverage.Codepoints(File.ReadAllBytes(path))]; }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentOutOfRangeException)
        {
            log.Error($"font: {path} could not be read ({e.Message}); Chinese text will not show");
            return;
        }
        if (!TryLoad(path, SmallSize, codepoints, out var s) || !TryLoad(path, LargeSize, codepoints, out var l))
        {
            log.Error($"font: {path} could not be loaded; Chinese text will not show");
            return;
        }
        small = s;
        large = l;
        owned = true;
        log.Info($"font: {codepoints.Length} glyphs from {RelativePath}");
    }

    static bool TryLoad(string path, int size, int[] codepoints, out RL.Font font)
    {
        font = LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == GetFontDefault().Texture.Id) return false;
        SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
        return true;
    }

    public bool IsLoaded => owned;

    /// <summary>The glyphs to draw text of this pixel size with.</summary>
    public RL.Font For(float pixelSize) => pixelSize > LargeFrom ? large : small;

    public void Dispose()
    {
        if (!owned) return;
        UnloadFont(small);
        UnloadFont(large);
    }
}
