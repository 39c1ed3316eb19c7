namespace PeaGame.Engine.Hosting;

/// <summary>
/// The window's full screen, vsync and render scale as the game shows and changes them: a settings row sets what it wants, the
/// window host applies it at the start of its next frame and writes back what the window really does (F11 changes
/// it too). Without a window nothing applies them and they only hold the choice.
/// </summary>
public sealed class WindowChoices
{
    public bool fullscreen;
    public bool vsync = true;
    /// <summary>The world's share of the window's pixels along each side, one of <see cref="RenderScales"/>;
    /// <see cref="AutomaticRenderScale"/> lets the window choose, to keep up with the display.</summary>
    public float renderScale = AutomaticRenderScale;

    public const float AutomaticRenderScale = 0f;
    /// <summary>The fixed choices, after the automatic one, in the order a settings row steps through them.</summary>
    public static readonly float[] RenderScales = { 1f, 0.75f, 0.5f };

    /// <summary>The choice after <paramref name="current"/>: automatic, then each fixed scale, then automatic again.</summary>
    public static float NextRenderScale(float current)
    {
        if (current == AutomaticRenderScale) return RenderScales[0];
        for (int i = 0; i < RenderScales.Length - 1; i++)
            if (current >= RenderScales[i] - 1e-3f && current <= RenderScales[i] + 1e-3f) return RenderScales[i + 1];
        return AutomaticRenderScale;
    }
}
