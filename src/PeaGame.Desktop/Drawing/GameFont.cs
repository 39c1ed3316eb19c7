using PeaGame.Engine.Content;
using PeaGame.Engine.Logging;
using PeaGame.localization;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Drawing;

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
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) throw new InvalidDataException($"it is larger than {MaxFileBytes} bytes");
            var mapped = FontCoverage.Codepoints(File.ReadAllBytes(path));
            if (mapped.Count > FontCoverage.MaxCodepoints)
            {
                log.Error($"font: {path} maps more than {FontCoverage.MaxCodepoints} characters; only those of the game's texts are loaded");
                mapped = NeededBy(resources);
            }
            codepoints = [.. mapped];
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentOutOfRangeException or UnauthorizedAccessException)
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

    /// <summary>Far above the game's subset (under 100 kB).</summary>
    public const long MaxFileBytes = 32L << 20;

    /// <summary>The characters the game's texts use: printable ASCII and everything in the language table.</summary>
    static SortedSet<int> NeededBy(ResourceStore resources)
    {
        var needed = new SortedSet<int>();
        for (int c = 0x20; c < 0x7F; c++) needed.Add(c);
        var table = resources.Load<TextAsset>(LocalizationManager.TablePath)?.text ?? "";
        for (int i = 0; i < table.Length; i++)
        {
            if (char.IsSurrogate(table[i])) continue;
            if (!char.IsControl(table[i])) needed.Add(table[i]);
        }
        return needed;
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
