namespace PeaGame.Engine.Rendering;

/// <summary>How a surface looks: colour, optional texture, what it is made of, shine, transparency and emission.</summary>
public sealed class Material
{
    public string name;
    public Color color = Color.white;
    public Texture2D? mainTexture;
    /// <summary>Drawn blended and sorted back to front when true (uses <see cref="Color.a"/>).</summary>
    public bool transparent;
    public Color emission = Color.black;
    /// <summary>Unlit materials ignore the light (lasers, effects).</summary>
    public bool unlit;
    /// <summary>The pattern the host shades the colour with.</summary>
    public SurfaceKind surface;
    /// <summary>0 matte .. 1 glossy: a highlight of the sun on top of the colour.</summary>
    public float gloss;
    /// <summary>0 .. 1: a soft light along the outline, so that the surface stands out from what is behind it.</summary>
    public float rim;

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public Material(Material other)
    {
        name = other.name;
        color = other.color;
        mainTexture = other.mainTexture;
        transparent = other.transparent;
        emission = other.emission;
        unlit = other.unlit;
        surface = other.surface;
        gloss = other.gloss;
        rim = other.rim;
    }

    public override string ToString() => name;
}
