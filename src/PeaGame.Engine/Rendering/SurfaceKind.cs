namespace PeaGame.Engine.Rendering;

/// <summary>
/// What a surface is made of, for the host to give it a fitting pattern on top of its colour. The colour stays
/// the material's: the pattern only shades it, so a red hazard stays red whatever it is made of.
/// </summary>
public enum SurfaceKind
{
    /// <summary>The colour alone.</summary>
    Plain,
    Grass,
    /// <summary>Wooden planks.</summary>
    Wood,
    Stone,
    Metal,
    /// <summary>Rippling water; the ripples drift with time.</summary>
    Water,
}
