using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;

namespace PeaGame.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn on top of everything the cameras show.</summary>
    ScreenSpaceOverlay,
    /// <summary>Drawn by <see cref="Canvas.worldCamera"/> as that camera's picture.</summary>
    ScreenSpaceCamera,
}

/// <summary>Root of a UI hierarchy, scaled from a reference resolution (matching width and height equally).</summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera;
    public Vector2 referenceResolution = new(1920, 1080);
    /// <summary>0 matches the width, 1 the height; 0.5 both equally (on a log scale).</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Scales so that the whole reference rectangle fits the screen (the smaller of the two ratios) instead
    /// of matching: in a tall or narrow window nothing laid out for the reference leaves the screen or overlaps.</summary>
    public bool shrinkToFit;
    public int sortingOrder;

    /// <summary>Canvas units to pixels.</summary>
    public float scaleFactor
    {
        get
        {
            var w = World.Current;
            if (shrinkToFit) return Math.Min(Math.Max(1, w.screenWidth) / referenceResolution.X, Math.Max(1, w.screenHeight) / referenceResolution.Y);
            float lw = MathF.Log2(Math.Max(1, w.screenWidth) / referenceResolution.X);
            float lh = MathF.Log2(Math.Max(1, w.screenHeight) / referenceResolution.Y);
            return MathF.Pow(2f, MathUtil.Lerp(lw, lh, matchWidthOrHeight));
        }
    }

    /// <summary>The canvas's own rectangle in its units.</summary>
    public UIRect rect
    {
        get
        {
            var w = World.Current;
            float s = scaleFactor;
            return new UIRect(0, 0, w.screenWidth / s, w.screenHeight / s);
        }
    }

    internal override void OnActivationChanged(bool active) => World.Current.ui.SetCanvasActive(this, active);

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Canvas)source;
        renderMode = s.renderMode;
        worldCamera = map.Remap(s.worldCamera);
        referenceResolution = s.referenceResolution;
        matchWidthOrHeight = s.matchWidthOrHeight;
        shrinkToFit = s.shrinkToFit;
        sortingOrder = s.sortingOrder;
    }
}
