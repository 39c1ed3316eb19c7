using PeaGame.Desktop.CommandLine;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Storage;

namespace PeaGame.Desktop.Hosting;

/// <summary>The window's own stored choices, under keys apart from the game's.</summary>
public sealed class WindowSettings
{
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string FullscreenKey = "window.fullscreen";
    public const string VsyncKey = "window.vsync";
    /// <summary>Percent of the window's size the world is drawn at; 0 is automatic.</summary>
    public const string RenderScaleKey = "window.renderScale";
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public int width = DefaultWidth, height = DefaultHeight;
    public bool fullscreen;
    public bool vsync = true;
    public float renderScale = WindowChoices.AutomaticRenderScale;

    /// <summary>The stored choices, with sizes out of range replaced by the default.</summary>
    public static WindowSettings Load(SettingsStore store)
    {
        var s = new WindowSettings
        {
            width = store.GetInt(WidthKey, DefaultWidth),
            height = store.GetInt(HeightKey, DefaultHeight),
            fullscreen = store.GetInt(FullscreenKey, 0) != 0,
            vsync = store.GetInt(VsyncKey, 1) != 0,
            renderScale = ScaleFromPercent(store.GetInt(RenderScaleKey, 0)),
        };
        if (!InRange(s.width) || !InRange(s.height))
        {
            s.width = DefaultWidth;
            s.height = DefaultHeight;
        }
        return s;
    }

    /// <summary>A stored percentage as one of the choices; anything else is automatic.</summary>
    public static float ScaleFromPercent(int percent)
    {
        foreach (var s in WindowChoices.RenderScales)
            if ((int)MathF.Round(s * 100) == percent) return s;
        return WindowChoices.AutomaticRenderScale;
    }

    static int PercentOf(float scale) => (int)MathF.Round(scale * 100);

    static bool InRange(int side) => side >= OptionParser.MinSide && side <= OptionParser.MaxSide;

    /// <summary>Writes only what changed, so that an ordinary exit does not rewrite the file.</summary>
    public void Save(SettingsStore store)
    {
        if (store.GetInt(WidthKey, -1) != width) store.SetInt(WidthKey, width);
        if (store.GetInt(HeightKey, -1) != height) store.SetInt(HeightKey, height);
        if (store.GetInt(FullscreenKey, -1) != (fullscreen ? 1 : 0)) store.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        if (store.GetInt(VsyncKey, 1) != (vsync ? 1 : 0)) store.SetInt(VsyncKey, vsync ? 1 : 0);
        if (store.GetInt(RenderScaleKey, 0) != PercentOf(renderScale)) store.SetInt(RenderScaleKey, PercentOf(renderScale));
    }
}
