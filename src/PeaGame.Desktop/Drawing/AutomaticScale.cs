namespace PeaGame.Desktop.Drawing;

/// <summary>
/// The automatic render scale: the mean frame time over a short stretch against the display's refresh interval.
/// Missing the refresh steps down at once (it is what the player feels); a scale that has held for a while tries
/// one step up, and a step up that missed waits twice as long before the next try. One step below half is the
/// last resort: the world stays at half and the sun's shadow pass is left out (a frame that still misses with a
/// quarter of the pixels is bound by its drawing calls, and the shadow pass draws the shapes near the camera twice).
/// </summary>
public sealed class AutomaticScale
{
    public const float Minimum = 0.5f, Step = 0.05f;
    /// <summary>Frame time beyond the refresh interval that counts as missing it (timer jitter aside).</summary>
    const float MissFactor = 1.08f;
    /// <summary>Seconds of frames averaged between two changes.</summary>
    public const float SettleSeconds = 0.5f;
    /// <summary>How long a scale below full holds before trying a step up again.</summary>
    public const float ProbeSeconds = 4f;

    /// <summary>The step below half: half the scale, without the shadow pass.</summary>
    const float Floor = Minimum - Step;

    float scale = 1f, stretchSeconds, stretchFrames, sinceChange, holdFor = ProbeSeconds;
    bool lastStepWasUp;

    public float Current => MathF.Max(Minimum, scale);

    /// <summary>Whether the shadow pass is left out (the step below half).</summary>
    public bool ShadowsOff => scale < Minimum - Step / 2f;

    /// <summary>The scale for the coming frame, after a frame of <paramref name="frameSeconds"/>.</summary>
    public float Next(float frameSeconds, int refreshRate)
    {
        if (frameSeconds <= 0f) return Current;
        float interval = 1f / Math.Max(30, refreshRate);
        stretchSeconds += frameSeconds;
        stretchFrames++;
        sinceChange += frameSeconds;
        if (stretchSeconds < SettleSeconds) return Current;
        float mean = stretchSeconds / stretchFrames;
        stretchSeconds = stretchFrames = 0;
        if (mean > interval * MissFactor)
        {
            if (ShadowsOff) return Current;
            scale = MathF.Max(Floor, scale - Step);
            holdFor = lastStepWasUp ? holdFor * 2f : ProbeSeconds;
            lastStepWasUp = false;
            sinceChange = 0f;
        }
        else if (scale < 1f && sinceChange >= holdFor)
        {
            scale = MathF.Min(1f, scale + Step);
            lastStepWasUp = true;
            sinceChange = 0f;
        }
        return Current;
    }
}
