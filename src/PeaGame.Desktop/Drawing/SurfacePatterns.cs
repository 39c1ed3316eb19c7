using PeaGame.Engine.Content;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Rendering;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// The generated surface patterns (tools/textures) on the graphics device, one for each <see cref="SurfaceKind"/>
/// but plain, and the sky's cloud. They repeat and are mip-mapped, so that a floor far off is a calm average
/// rather than shimmering texels. A pattern file that is missing is logged once and its surfaces draw plain.
/// </summary>
public sealed class SurfacePatterns : IDisposable
{
    public const string Folder = "Resources/My/Surfaces";
    const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601, NearestMipmapNearest = 0x2700;

    readonly RL.Texture2D[] byKind = new RL.Texture2D[Enum.GetValues<SurfaceKind>().Length];
    public readonly RL.Texture2D cloud;

    public SurfacePatterns(ResourceStore resources, GameLog log)
    {
        for (int i = 1; i < byKind.Length; i++)
            byKind[i] = Load(resources, log, ((SurfaceKind)i).ToString().ToLowerInvariant());
        cloud = Load(resources, log, "cloud");
    }

    /// <summary>The pattern of a kind of surface; a texture of id 0 when it has none.</summary>
    public RL.Texture2D Of(SurfaceKind kind) => (uint)kind < (uint)byKind.Length ? byKind[(int)kind] : default;

    static RL.Texture2D Load(ResourceStore resources, GameLog log, string name)
    {
        string? file = resources.ContentFile($"{Folder}/{name}.png");
        var t = file != null ? LoadTexture(file) : default;
        if (t.Id == 0)
        {
            log.Error($"window: surface pattern '{name}' not found under content/{Folder}; drawn plain");
            return default;
        }
        GenTextureMipmaps(ref t);
        SetTextureWrap(t, RL.TextureWrap.Repeat);
        // Shrunk: the nearest texel of the nearest mip level, one read a pixel on the software renderer (bilinear
        // within the level measured 2-10 % more CPU a frame; the noise patterns hide the difference). Enlarged, close
        // to the camera: bilinear, so that near floors show no blocks.
        RL.Rlgl.TextureParameters(t.Id, MinFilter, NearestMipmapNearest);
        RL.Rlgl.TextureParameters(t.Id, MagFilter, Linear);
        return t;
    }

    public void Dispose()
    {
        for (int i = 0; i < byKind.Length; i++)
            if (byKind[i].Id != 0) UnloadTexture(byKind[i]);
        if (cloud.Id != 0) UnloadTexture(cloud);
    }
}
