namespace PeaGame.Engine;

/// <summary>How a surface looks: colour, optional texture, transparency and emission.</summary>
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
    }

    public override string ToString() => name;
}
