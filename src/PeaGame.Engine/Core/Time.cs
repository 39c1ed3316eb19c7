namespace PeaGame.Engine.Core;

/// <summary>The world's clocks. Game time is scaled by <see cref="timeScale"/>; physics steps come out of scaled time.</summary>
public sealed class TimeState
{
    public float fixedDeltaTime = 0.02f;
    /// <summary>Cap on one frame's step, so a stall (or a lost window focus) never makes the game jump.</summary>
    public float maximumDeltaTime = 1f / 3f;
    public float timeScale = 1f;
    public float deltaTime;
    public float unscaledDeltaTime;
    internal double timeAsDouble;
    internal double unscaledTime;
    internal double realtimeSinceStartupAsDouble;
    internal double fixedTime;
    internal bool inFixedStep;

    public float time => (float)timeAsDouble;
    public float unscaledTimeF => (float)unscaledTime;
    public float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
}

/// <summary>Static view of the current world's clocks.</summary>
public static class Time
{
    static TimeState S => World.Current.time;

    /// <summary>The current step: the physics step length inside FixedUpdate, the scaled frame step otherwise.</summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float timeScale { get => S.timeScale; set => S.timeScale = value < 0 ? 0 : value; }
    /// <summary>Game time in seconds (scaled).</summary>
    public static float time => S.time;
    public static double timeAsDouble => S.timeAsDouble;
    public static float unscaledTime => S.unscaledTimeF;
    public static float realtimeSinceStartup => S.realtimeSinceStartup;
    public static float fixedTime => (float)S.fixedTime;
    public static float maximumDeltaTime { get => S.maximumDeltaTime; set => S.maximumDeltaTime = value; }
    public static int frameCount => World.Current.frameCount;
}
