using System.Numerics;

namespace PeaGame.Engine;

/// <summary>An axis-aligned rectangle in canvas units (origin at the bottom left, y up).</summary>
public readonly record struct UIRect(float x, float y, float width, float height)
{
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2, y + height / 2);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}

/// <summary>
/// Placement of a UI element inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of
/// itself), a position of the pivot relative to the anchors and a size added to the anchors' span.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Stretch over the whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle in the canvas's units.</summary>
    public UIRect rect => UISystem.RectOf(transform);

    /// <summary>Size in canvas units.</summary>
    public Vector2 size => rect.size;

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (RectTransform)source;
        anchorMin = s.anchorMin; anchorMax = s.anchorMax; pivot = s.pivot; anchoredPosition = s.anchoredPosition; sizeDelta = s.sizeDelta;
    }
}
