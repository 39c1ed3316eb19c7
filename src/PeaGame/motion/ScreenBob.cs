using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;

namespace PeaGame.motion;

/// <summary>
/// A screen decoration that floats around the place its layout gave it: a slow rise and fall with a little sway,
/// or, with <see cref="hop"/>, little hops off its place. It runs on the real clock, as the screens are not part
/// of the game's time: they keep moving whatever the game's time scale says.
/// </summary>
public sealed class ScreenBob : GameComponent
{
    /// <summary>Rise in canvas units (half the rise and fall, or the top of a hop).</summary>
    public float height = 14f;
    /// <summary>Sideways sway in canvas units (none when hopping).</summary>
    public float sway;
    /// <summary>Seconds for one rise and fall, or one hop.</summary>
    public float period = 3f;
    /// <summary>Where in the cycle this one starts, a fraction of <see cref="period"/>.</summary>
    public float phase;
    public bool hop;

    RectTransform? rect;
    Vector2 rest;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        if (rect != null) rest = rect.anchoredPosition;
    }

    protected override void Update()
    {
        if (rect == null) return;
        float angle = (Time.unscaledTime / MathF.Max(0.01f, period) + phase) * MathF.Tau;
        rect.anchoredPosition = rest + Offset(angle);
    }

    Vector2 Offset(float angle)
    {
        if (hop) return new Vector2(0f, height * MathF.Abs(MathF.Sin(angle * 0.5f)));
        return new Vector2(sway * MathF.Cos(angle * 0.5f), height * MathF.Sin(angle));
    }
}
