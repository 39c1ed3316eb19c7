/*
 * Reads the arguments from left to right into one DesktopOptions, and only then checks which
 * options go together, so their order on the command line does not matter. Value fetches an
 * option's argument and moves the loop past it; the small parsers check it before it is stored.
 * Every rejection is a UsageException, and no half-filled options object is returned. Paths are
 * checked here only as text; the disk is not touched.
 */
using System.Globalization;
using PeaGame.Desktop.TestScenes;
using PeaGame.Engine.Hosting;

namespace PeaGame.Desktop.CommandLine;

/// <summary>Thrown for a command line the program cannot run with; the message says what is wrong.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Turns the arguments into <see cref="DesktopOptions"/>, rejecting anything it does not know.</summary>
public static class OptionParser
{
    public const string Usage =
        "usage: PeaGame.Desktop [--help] [--version] [--size WxH] [--fullscreen] [--no-vsync] [--autoplay] [--verbose]\n" +
        "                       [--data-dir DIR] [development options: see --help]";

    /// <summary>
    /// Put together at each read, because the test scene names come from TestSceneCatalog; Usage,
    /// being a constant, holds only fixed text.
    /// </summary>
    public static string Help => Usage + "\n\n" +
        "  --help              show this help and exit\n" +
        "  --version           show the version and exit\n" +
        "  --size WxH          window size in pixels for this run (default: the last size, else 1280x720)\n" +
        "  --fullscreen        start in full screen (F11 or Alt+Enter toggles it)\n" +
        "  --no-vsync          draw as fast as possible\n" +
        "  --render-scale S    draw the world at auto, 100, 75 or 50 % of the window for this run (the menus stay sharp;\n" +
        "                      default: the settings' choice, else auto, which keeps up with the display)\n" +
        "  --autoplay          the game plays itself\n" +
        "  --verbose           print every log line on the terminal, not only warnings and errors\n" +
        "  --data-dir DIR      folder of the settings and the log (default: %APPDATA%\\PeaGame on Windows,\n" +
        "                      ~/Library/Application Support/PeaGame on macOS; on Linux the settings in\n" +
        "                      $XDG_CONFIG_HOME/peagame or ~/.config/peagame, the log in $XDG_STATE_HOME/peagame\n" +
        "                      or ~/.local/state/peagame)\n" +
        "\n" +
        "development options:\n" +
        "  --channel NAME      a distribution channel's rules and buttons (the phone game) instead of the desktop edition\n" +
        "  --screenshot FILE   save a PNG of the window after the last frame (--frames, default 60) and exit\n" +
        "  --frames N          run N frames and exit (fixed 1/60 s steps)\n" +
        "  --script FILE       timed input, one action a line: FRAME pointer down|move|up X Y [ID],\n" +
        "                      FRAME key down|up NAME, FRAME wait; X and Y are pixels from the bottom left\n" +
        "  --headless          run without a window (needs --frames or --script, unless --autoplay ends it)\n" +
        "  --dev               development shortcuts\n" +
        "  --seed N            seed of the game's random draws (default: fresh in a window, fixed for --headless,\n" +
        "                      --frames and --screenshot runs so they repeat)\n" +
        "  --scene NAME        start in the game's scene NAME without the boot steps (with --dev the development\n" +
        "                      scenes are registered too)\n" +
        "  --test-scene NAME   start in one of the host's test scenes (" + TestSceneCatalog.NamesList + ")\n" +
        "  --bench-report FILE press start, time the start-up and the level's loading into FILE and exit\n" +
        "  --bench-maps N      with --bench-report: then record N frames on each map of the level\n" +
        "  --bench-shots DIR   with --bench-maps: also save each map's last recorded frame as DIR/MAP.png";

    /// <summary>
    /// Both limits are inclusive and hold for each side on its own, so 64x16384 passes ParseSize.
    /// </summary>
    public const int MaxSide = 16384;
    public const int MinSide = 64;
    /// <summary>
    /// Upper limit of ParseCount, and so of --seed and --bench-maps as well as --frames. At 1/60 s
    /// a frame it is about 46 hours of game time.
    /// </summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>"auto", or a percentage (or fraction) among the fixed choices.</summary>
    static float ParseRenderScale(string value)
    {
        // The match is exact and case-sensitive: "Auto" goes on to the number parser and is
        // rejected there.
        if (value == "auto") return WindowChoices.AutomaticRenderScale;
        string number = value.EndsWith('%') ? value[..^1] : value;
        if (float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
        {
            // Values above 1 count as percentages: "75" and "75%" both become 0.75, while "0.75"
            // is kept as it is. The listed choice is returned rather than the computed number, so
            // rounding in the division never reaches the caller. A value near no choice, or NaN,
            // falls through to the exception.
            float scale = f > 1f ? f / 100f : f;
            foreach (var s in WindowChoices.RenderScales)
                if (MathF.Abs(s - scale) < 1e-3f) return s;
        }
        throw new UsageException($"--render-scale takes auto, 100, 75 or 50, not '{value}'");
    }

    /// <summary>
    /// An empty list gives the defaults. When an option is repeated the last value wins: "--frames
    /// 10 --frames 20" runs 20. --help and --version only set their flags, so a bad argument beside
    /// them still throws.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Names must match whole and in lower case, and a value is its own argument:
            // "--size=800x600" is an unknown option.
            switch (a)
            {
                case "--help": case "-h": o.ShowHelp = true; break;
                case "--version": o.ShowVersion = true; break;
                case "--data-dir": o.DataDir = NonEmpty(a, Value(args, ref i)); break;
                // Width and Height are set together, so either both are null or both are within
                // the limits.
                case "--size": (o.Width, o.Height) = ParseSize(Value(args, ref i)); break;
                case "--render-scale": o.RenderScale = ParseRenderScale(Value(args, ref i)); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--channel": o.Channel = NonEmpty(a, Value(args, ref i)); break;
                case "--screenshot": o.ScreenshotFile = NonEmpty(a, Value(args, ref i)); break;
                case "--frames": o.Frames = ParseCount(a, Value(args, ref i)); break;
                case "--script": o.ScriptFile = NonEmpty(a, Value(args, ref i)); break;
                case "--headless": o.Headless = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--dev": o.Dev = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--no-vsync": o.VSync = false; break;
                // Seeds share the range of the counts, 1 to MaxFrames, so 0 is rejected.
                case "--seed": o.Seed = ParseCount(a, Value(args, ref i)); break;
                case "--test-scene": o.TestScene = NonEmpty(a, Value(args, ref i)); break;
                case "--scene": o.Scene = NonEmpty(a, Value(args, ref i)); break;
                case "--bench-report": o.BenchReport = NonEmpty(a, Value(args, ref i)); break;
                case "--bench-maps": o.BenchMapFrames = ParseCount(a, Value(args, ref i)); break;
                case "--bench-shots": o.BenchShotDir = NonEmpty(a, Value(args, ref i)); break;
                default: throw new UsageException($"unknown option '{a}'");
            }
        }
        // The combination checks wait until the loop has ended, since an option may come before
        // the one it needs or excludes.
        if (o.Headless && o.ScreenshotFile != null) throw new UsageException("--screenshot needs a window; leave out --headless");
        // Without a window there is nothing to close, so something else must end the run: a frame
        // count, a script or autoplay.
        if (o.Headless && o.Frames == null && o.ScriptFile == null && !o.Autoplay) throw new UsageException("--headless needs --frames N or --script FILE");
        if (o.Scene != null && o.TestScene != null) throw new UsageException("--scene and --test-scene exclude each other");
        // Zero here means that --bench-maps was not given, as ParseCount accepts nothing below 1.
        if (o.BenchMapFrames > 0 && o.BenchReport == null) throw new UsageException("--bench-maps needs --bench-report FILE");
        if (o.BenchShotDir != null && o.BenchMapFrames <= 0) throw new UsageException("--bench-shots needs --bench-maps N");
        if (o.BenchReport != null && (o.Headless || o.Scene != null || o.TestScene != null || o.Frames != null))
            throw new UsageException("--bench-report times the game's own start in a window; it takes no --headless, --scene, --test-scene or --frames");
        // Case is ignored, so "shot.PNG" passes.
        if (o.ScreenshotFile != null && !o.ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"--screenshot saves a PNG: the file name must end in .png, not '{o.ScreenshotFile}'");
        // Gives a screenshot run an end, one second of game time at 1/60 s a frame; an explicit
        // --frames is kept.
        if (o.ScreenshotFile != null && o.Frames == null) o.Frames = 60;
        return o;
    }

    /// <summary>
    /// Returns the argument after the option at i and leaves i on it, so the loop's own i++ lands
    /// on the next option. With "--size 800x600 --dev", i goes from 0 to 1 here and the loop
    /// continues at 2. A single dash is let through: "--frames -5" is refused later, by ParseCount.
    /// </summary>
    static string Value(IReadOnlyList<string> args, ref int i)
    {
        // "--data-dir --headless" forgot the folder: taking the next option as the value would make a folder
        // named "--headless" and drop the option.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{args[i]} needs a value");
        // The index moves only after the check, whose message needs args[i] to be still the
        // option's name.
        return args[++i];
    }

    /// <summary>
    /// Value lets an empty argument through, as a shell passes for a quoted variable that is unset;
    /// this stops it from becoming a path or name.
    /// </summary>
    static string NonEmpty(string option, string value)
    {
        if (value.Length == 0) throw new UsageException($"{option} needs a non-empty value");
        return value;
    }

    static int ParseCount(string option, string value)
    {
        // NumberStyles.None takes digits only, so "+5", "1,000" and " 5" fail. A number too big
        // for an int fails to parse and gets the same message.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MaxFrames)
            throw new UsageException($"{option} expects a whole number from 1 to {MaxFrames}, not '{value}'");
        return n;
    }

    static (int, int) ParseSize(string value)
    {
        // "1280x720" splits into two parts; "1280" gives one and "1x2x3" three, and both are
        // refused before a part is read.
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= MinSide && h >= MinSide && w <= MaxSide && h <= MaxSide)
            return (w, h);
        throw new UsageException($"--size expects WIDTHxHEIGHT with sides from {MinSide} to {MaxSide}, not '{value}'");
    }
}
