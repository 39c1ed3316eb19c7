namespace PeaGame.Engine.Hosting;

/// <summary>What the command line asked of the game (hosts fill it in before the game is installed).</summary>
public sealed class LaunchOptions
{
    /// <summary>Channel name from --channel; null when not given (the game then stays in its test mode).</summary>
    public string? Channel;
    /// <summary>The desktop edition: what desktop players expect on top of the phone game (remembered language,
    /// pause, menus by keys, volumes, rewards at once). The desktop host turns it on when no channel is given;
    /// headless worlds keep the phone game's rules unless a test asks for the edition.</summary>
    public bool DesktopEdition;
    /// <summary>The system's locale as the host was told it (tests); null reads the environment.</summary>
    public string? Locale;
    /// <summary>Development shortcuts (--dev), off by default because some of them sit on movement keys.</summary>
    public bool Dev;
    /// <summary>--autoplay: the game plays itself.</summary>
    public bool Autoplay;
    /// <summary>True when there is no window (--headless, tests, bench).</summary>
    public bool Headless = true;
    /// <summary>Customer-service address shown by the desktop host, from settings or the command line.</summary>
    public string? ServiceEmail;
    /// <summary>Seed of the game's random draws; null draws a fresh one in a window and a fixed one headless,
    /// so that tests, the bench and --headless runs repeat exactly.</summary>
    public int? RandomSeed;

    public const int HeadlessSeed = 20261223;

    /// <summary>The seed a new world's game should draw from.</summary>
    public int EffectiveSeed => RandomSeed ?? (Headless ? HeadlessSeed : Environment.TickCount);
}
