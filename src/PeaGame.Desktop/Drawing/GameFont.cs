using PeaGame.Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop;

/// <summary>The game's font: the committed subset with every character of the game's texts, all glyphs loaded.</summary>
public sealed class GameFont : IDisposable
{
    public const string RelativePath = "fonts/PeaGameSans.ttf";
    /// <summary>Glyphs are rasterised at this size and scaled when drawn.</summary>
    public const int BaseSize = 64;

    public readonly RL.Font font;
    readonly bool owned;

    public GameFont(ResourceStore resources, GameLog log)
    {
        font = GetFontDefault();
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
        var loaded = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (loaded.Texture.Id == 0 || loaded.Texture.Id == GetFontDefault().Texture.Id)
        {
            log.Error($"font: {path} could not be loaded; Chinese text will not show");
            return;
        }
        SetTextureFilter(loaded.Texture, RL.TextureFilter.Bilinear);
        font = loaded;
        owned = true;
        log.Info($"font: {codepoints.Length} glyphs from {RelativePath}");
    }

    public bool IsLoaded => owned;

    public void Dispose()
    {
        if (owned) UnloadFont(font);
    }
}
