/*
 * Get looks up the engine texture's entry and returns its device handle, going through Create on
 * first use and through Refresh when pixel data carries a new version. Refresh overwrites the
 * device texture in place if it can, and otherwise unloads it and runs Create again. The owned
 * flag ties these together: it marks the handles this cache loaded, which Refresh and Dispose may
 * unload, unlike the shared white one.
 */
using PeaGame.Engine.Logging;
using PeaGame.Engine.Rendering;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// Engine textures on the graphics device: pixel textures are uploaded once and again only when their version
/// changes; PNG files go through the library's loader. A texture that cannot be loaded draws plain white.
/// </summary>
public sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public RL.Texture2D texture;
        public int version;
        public bool owned;
    }

    readonly Dictionary<Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly GameLog log;
    public readonly RL.Texture2D white;

    public TextureCache(GameLog log)
    {
        this.log = log;
        white = new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
    }

    public int Count => entries.Count;

    public RL.Texture2D Get(Texture2D? t)
    {
        if (t == null) return white;
        if (entries.TryGetValue(t, out var e))
        {
            if (t.pixels != null && e.version != t.version) Refresh(t, e);
            return e.texture;
        }
        e = new Entry();
        Create(t, e);
        entries[t] = e;
        return e.texture;
    }

    unsafe void Create(Texture2D t, Entry e)
    {
        // Recorded before loading, so a failed texture stays white without a new attempt or log
        // line at each Get until its version changes.
        e.version = t.version;
        e.texture = white;
        if (t.pixels != null)
        {
            // Four bytes a pixel: 64x32 needs at least 8192, and a longer array passes.
            if (t.width <= 0 || t.height <= 0 || t.pixels.Length < t.width * t.height * 4)
            {
                log.Error($"texture '{t.name}' has {t.pixels.Length} bytes for {t.width}x{t.height}; drawn white");
                return;
            }
            fixed (byte* p = t.pixels)
            {
                var img = new RL.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                e.texture = LoadTextureFromImage(img);
            }
        }
        else if (t.filePath != null && File.Exists(t.filePath))
        {
            e.texture = LoadTexture(t.filePath);
            if (e.texture.Id != 0)
            {
                // The engine texture learns its size from the file here.
                t.width = e.texture.Width;
                t.height = e.texture.Height;
            }
        }
        // Still white means neither source applied, such as a missing file.
        if (e.texture.Id == 0 || e.texture.Id == white.Id)
        {
            log.Error($"texture '{t.name}' could not be loaded ({t.filePath ?? "pixels"}); drawn white");
            e.texture = white;
            return;
        }
        SetTextureFilter(e.texture, RL.TextureFilter.Bilinear);
        // Sprites and surfaces cover 0..1 once; repeating would bleed the far edge into this one.
        SetTextureWrap(e.texture, RL.TextureWrap.Clamp);
        // Reached only after a successful load, so white is never unloaded.
        e.owned = true;
    }

    unsafe void Refresh(Texture2D t, Entry e)
    {
        // UpdateTexture reads as many pixels as the device texture holds, so the size must match.
        if (e.owned && e.texture.Width == t.width && e.texture.Height == t.height && t.pixels!.Length >= t.width * t.height * 4)
        {
            fixed (byte* p = t.pixels) UpdateTexture(e.texture, p);
            e.version = t.version;
            return;
        }
        // Unloaded first, because Create overwrites the handle.
        if (e.owned) UnloadTexture(e.texture);
        e.owned = false;
        Create(t, e);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.owned) UnloadTexture(e.texture);
        entries.Clear();
    }
}
