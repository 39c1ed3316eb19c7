namespace PeaGame.Desktop.CommandLine;

/// <summary>What the command line asked for, already checked.</summary>
public sealed class DesktopOptions
{
    public bool ShowHelp;
    public bool ShowVersion;
    public string? DataDir;
    public int? Width, Height;
    public bool Fullscreen;
    public string? Channel;
    public string? ScreenshotFile;
    /// <summary>Frames to run before exiting; null runs until the window closes or the game quits.</summary>
    public int? Frames;
    /// <summary>--seed: the game's random seed; null lets the run decide.</summary>
    public int? Seed;
    public string? ScriptFile;
    public bool Headless;
    /// <summary>--verbose: every log line on stderr too, not only warnings and errors.</summary>
    public bool Verbose;
    public bool Dev;
    public bool Autoplay;
    public bool VSync = true;
    /// <summary>--render-scale for this run (not stored): a fixed share of the window, or automatic; null keeps the stored choice.</summary>
    public float? RenderScale;
    /// <summary>A scene of the desktop's own test scenes to start in, instead of the game's first scene.</summary>
    public string? TestScene;
    /// <summary>A scene of the game's to start in, skipping its start hooks (development).</summary>
    public string? Scene;
    /// <summary>Development: time the start-up and the level's loading into this file (see BenchRecorder).</summary>
    public string? BenchReport;
    /// <summary>Development, with <see cref="BenchReport"/>: frames to record on each map of the level.</summary>
    public int BenchMapFrames;
    /// <summary>Development, with <see cref="BenchMapFrames"/>: a folder for a picture of each map.</summary>
    public string? BenchShotDir;
}
