using System.Numerics;
using PeaGame.Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop;

/// <summary>
/// Draws the world into an off-screen picture a fraction of the window's size and stretches it over the window,
/// so that a machine whose frame is bound by pixels keeps its frame rate; the canvases are drawn afterwards at the
/// window's full size and stay sharp. A fixed choice keeps its scale; the automatic one steps down while frames
/// take longer than the display's refresh and, now and then, tries a step back up.
/// </summary>
public sealed class RenderScale : IDisposable
{
    public const float Minimum = 0.5f, Step = 0.05f;
    /// <summary>Frame time beyond the refresh interval that counts as missing it (timer jitter aside).</summary>
    const float MissFactor = 1.08f;
    /// <summary>Seconds of frames averaged between two changes of the automatic scale.</summary>
    const float SettleSeconds = 0.5f;
    /// <summary>How long the automatic scale holds below full before trying a step up again.</summary>
    const float ProbeSeconds = 4f;

    RL.RenderTexture2D target;
    int targetWidth, targetHeight;
    float automatic = 1f, windowSeconds, windowFrames, sinceChange, heldFor;
    bool lastStepWasUp;

    /// <summary>The scale the world is drawn at this frame.</summary>
    public float Current { get; private set; } = 1f;

    /// <summary>Whether the world goes through the off-screen picture this frame.</summary>
    public bool Active { get; private set; }

    public int Width => targetWidth;
    public int Height => targetHeight;

    /// <summary>Picks this frame's scale from the choice (0 automatic) and the last frame's time.</summary>
    public void BeginFrame(float choice, float lastFrameSeconds, int refreshRate, int screenWidth, int screenHeight)
    {
        Current = choice > 0f ? Math.Clamp(choice, Minimum, 1f) : Automatic(lastFrameSeconds, refreshRate);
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

    /// <summary>
    /// The automatic scale: the mean frame time over a short window against the refresh interval. Missing it
    /// steps down at once (it is what the player feels); a scale that has held for a while tries one step up, and
    /// a step up that missed waits twice as long before the next try.
    /// </summary>
    float Automatic(float frameSeconds, int refreshRate)
    {
        if (frameSeconds <= 0f) return automatic;
        float interval = 1f / Math.Max(30, refreshRate);
        windowSeconds += frameSeconds;
        windowFrames++;
        sinceChange += frameSeconds;
        if (windowSeconds < SettleSeconds) return automatic;
        float mean = windowSeconds / windowFrames;
        windowSeconds = windowFrames = 0;
        if (mean > interval * MissFactor && automatic > Minimum)
        {
            automatic = MathF.Max(Minimum, automatic - Step);
            heldFor = lastStepWasUp ? heldFor * 2f : ProbeSeconds;
            lastStepWasUp = false;
            sinceChange = 0f;
        }
        else if (automatic < 1f && sinceChange >= Math.Max(heldFor, ProbeSeconds))
        {
            automatic = MathF.Min(1f, automatic + Step);
            lastStepWasUp = true;
            sinceChange = 0f;
        }
        return automatic;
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
