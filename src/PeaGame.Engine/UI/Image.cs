using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;

namespace PeaGame.Engine.UI;

/// <summary>A sprite (or a plain rectangle when it has none) tinted by its colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public bool preserveAspect;
    /// <summary>Corner rounding in canvas units, for plain panels and buttons.</summary>
    public float cornerRadius;

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Image)source;
        CopyGraphic(s);
        sprite = s.sprite;
        preserveAspect = s.preserveAspect;
        cornerRadius = s.cornerRadius;
    }
}
