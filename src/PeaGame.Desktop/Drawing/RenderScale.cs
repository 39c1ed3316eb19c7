using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// Draws the world into an off-screen picture a fraction of the window's size and stretches it over the window,
/// so that a machine whose frame is bound by pixels keeps its frame rate; the canvases are drawn afterwards at the
/// window's full size and stay sharp. A fixed choice keeps its scale; the automatic one steps down while frames
/// take longer than the display's refresh and, now and then, tries a step back up.
/// </summary>
public sealed class RenderScale : IDisposable
{
    public const float Minimum = AutomaticScale.Minimum;

    RL.RenderTexture2D target;
    int targetWidth, targetHeight;
    readonly AutomaticScale automatic = new();

    /// <summary>The scale the world is drawn at this frame.</summary>
    public float Current { get; private set; } = 1f;

    /// <summary>Whether the automatic scale, at half and still missing the refresh, leaves out the shadow pass.</summary>
    public bool ShadowsOff { get; private set; }

    /// <summary>Whether the world goes through the off-screen picture this frame.</summary>
    public bool Active { get; private set; }

    public int Width => targetWidth;
    public int Height => targetHeight;

    /// <summary>Picks this frame's scale from the choice (0 automatic) and the last frame's time.</summary>
    public void BeginFrame(float choice, float lastFrameSeconds, int refreshRate, int screenWidth, int screenHeight)
    {
        Current = choice > 0f ? Math.Clamp(choice, Minimum, 1f) : automatic.Next(lastFrameSeconds, refreshRate);
        ShadowsOff = choice <= 0f && automatic.ShadowsOff;
        int w = Math.Max(1, (int)MathF.Round(screenWidth * Current));
        int h = Math.Max(1, (int)MathF.Round(screenHeight * Current));
        Active = w < screenWidth || h < screenHeight;
        if (!Active) return;
        if (w == targetWidth && h == targetHeight && target.Id != 0) return;
        if (target.Id != 0) UnloadRenderTexture(target);
        target = LoadRenderTexture(w, h);
        SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
        targetWidth = w;
        targetHeight = h;
    }

    /// <summary>The world's cameras draw into the off-screen picture until <see cref="EndWorld"/>.</summary>
    public void BeginWorld() => BeginTextureMode(target);

    /// <summary>Back to the window, with the world's picture stretched over all of it.</summary>
    public void EndWorld(int screenWidth, int screenHeight)
    {
        EndTextureMode();
        // The picture is stored bottom row first: a negative height turns it the right way up.
        var source = new RL.Rectangle(0, 0, targetWidth, -targetHeight);
        var dest = new RL.Rectangle(0, 0, screenWidth, screenHeight);
        RL.Rlgl.DisableColorBlend();
        DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, RL.Color.White);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (target.Id != 0) UnloadRenderTexture(target);
        target = default;
    }
}
