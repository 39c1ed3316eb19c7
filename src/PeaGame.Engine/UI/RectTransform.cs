using System.Numerics;
using PeaGame.Engine.Core;

namespace PeaGame.Engine.UI;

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
    Vector2 anchorMinValue = new(0.5f, 0.5f), anchorMaxValue = new(0.5f, 0.5f), pivotValue = new(0.5f, 0.5f);
    Vector2 anchoredPositionValue, sizeDeltaValue = new(100, 100);

    public Vector2 anchorMin { get => anchorMinValue; set { anchorMinValue = value; LayoutChanged(); } }
    public Vector2 anchorMax { get => anchorMaxValue; set { anchorMaxValue = value; LayoutChanged(); } }
    public Vector2 pivot { get => pivotValue; set { pivotValue = value; LayoutChanged(); } }
    public Vector2 anchoredPosition { get => anchoredPositionValue; set { anchoredPositionValue = value; LayoutChanged(); } }
    public Vector2 sizeDelta { get => sizeDeltaValue; set { sizeDeltaValue = value; LayoutChanged(); } }

    // The rectangle is worked out at most once a frame, and again when some element's placement, this element's
    // transform (or an ancestor's) or the screen changes: drawing and pointer hits ask for it many times a frame,
    // each time up the hierarchy.
    static int layoutVersion;
    int cachedLayoutVersion = -1, cachedTransformVersion, cachedWidth, cachedHeight, cachedFrame = -1;
    UIRect cachedRect;

    // Shared by every world in the process (worlds run side by side in tests): atomic, so one world's change can
    // never undo another's and bring a stale cached rectangle back.
    static void LayoutChanged() => Interlocked.Increment(ref layoutVersion);

    internal bool TryCachedRect(int screenWidth, int screenHeight, out UIRect rect)
    {
        rect = cachedRect;
        return cachedLayoutVersion == layoutVersion && cachedTransformVersion == transform.version
            && cachedWidth == screenWidth && cachedHeight == screenHeight && cachedFrame == gameObject.world.FrameCount;
    }

    internal void CacheRect(in UIRect rect, int screenWidth, int screenHeight)
    {
        cachedRect = rect;
        cachedLayoutVersion = layoutVersion;
        cachedTransformVersion = transform.version;
        cachedWidth = screenWidth;
        cachedHeight = screenHeight;
        cachedFrame = gameObject.world.FrameCount;
    }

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
