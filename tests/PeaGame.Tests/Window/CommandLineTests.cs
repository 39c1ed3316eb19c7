/*
 * Checks the desktop program's command line at two levels. Some tests run the real program as a
 * child and look at its exit code and output; the others call the option parser, the world starter
 * and the folder rules directly in the test process. Temporary folders keep what the child runs
 * write away from the user's own settings.
 */
using PeaGame.Desktop.CommandLine;
using PeaGame.Desktop.Hosting;

namespace PeaGame.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class CommandLineTests
{
    /// <summary>
    /// A null value makes DesktopProcess.Run remove the variable from the child's environment, so
    /// the child sees no display even on a developer's desktop.
    /// </summary>
    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Answers to a question go to stdout with code 0; refused command lines go to stderr with code
    /// 2 and must also print the usage text. The trailing strings of a row become the child's
    /// arguments.
    /// </summary>
    [Theory]
    [InlineData(0, "stdout", "usage: PeaGame.Desktop", "--help")]
    [InlineData(0, "stdout", "PeaGame 0.1.0", "--version")]
    [InlineData(2, "stderr", "unknown option '--bogus'", "--bogus")]
    [InlineData(2, "stderr", "--size expects", "--size", "12x9000000")]
    [InlineData(2, "stderr", "--frames needs a value", "--frames")]
    [InlineData(2, "stderr", "unknown test scene 'nope'", "--test-scene", "nope")]
    [InlineData(2, "stderr", "the game has no scene 'nope'", "--headless", "--frames", "1", "--scene", "nope")]
    [InlineData(2, "stderr", "does not exist", "--screenshot", "/nonexistent-folder/shot.png")]
    public void Exit_code_and_message(int code, string stream, string expected, params string[] args)
    {
        using var dir = new TempDir();
        // A copy, so the shared dictionary stays unchanged. These rows name no data folder, so the
        // config folder is pointed at the temporary one.
        var env = new Dictionary<string, string?>(NoDisplay) { ["XDG_CONFIG_HOME"] = dir.path };
        var run = DesktopProcess.Run(args, environment: env);
        Assert.Equal(code, run.ExitCode);
        Assert.Contains(expected, stream == "stdout" ? run.Stdout : run.Stderr);
        if (code == 2) Assert.Contains("usage:", run.Stderr);
    }

    [Fact]
    public void Without_a_display_the_window_refuses_clearly_and_headless_runs()
    {
        using var dir = new TempDir();
        // Code 1, not 2: the command line is right but the machine cannot show a window. The
        // headless run below has the same environment and data folder, so the missing display is
        // what stopped this one.
        var window = DesktopProcess.Run(["--data-dir", dir["data"], "--frames", "2"], environment: NoDisplay);
        Assert.Equal(1, window.ExitCode);
        Assert.Contains("no display found", window.Stderr);

        var headless = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", dir["data"]], environment: NoDisplay);
        Assert.True(headless.ExitCode == 0, headless.Stderr);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_refused()
    {
        using var dir = new TempDir();
        // A plain file stands where a parent folder is needed, so creating the folder below it
        // fails even for root, whom permission bits would not stop.
        File.WriteAllText(dir["file"], "");
        var run = DesktopProcess.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(dir["file"], "sub")], environment: NoDisplay);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("cannot write to the data folder", run.Stderr);
    }

    /// <summary>
    /// These lines are parsed in the test process, without a child. Some hold a single bad value,
    /// others options that do not go together or lack a partner. 10x10 has the right form and is
    /// refused all the same.
    /// </summary>
    public static TheoryData<string[], string> BadLines => new()
    {
        { ["--size", "800"], "--size expects" },
        { ["--size", "10x10"], "--size expects" },
        { ["--size", "-800x600"], "--size expects" },
        { ["--frames", "0"], "--frames expects" },
        { ["--frames", "ten"], "--frames expects" },
        { ["--data-dir", ""], "non-empty" },
        { ["--headless"], "--headless needs" },
        { ["--headless", "--frames", "3", "--screenshot", "a.png"], "--screenshot needs a window" },
        { ["--scene", "Main", "--test-scene", "empty"], "exclude each other" },
        { ["--screenshot", "shot.jpg"], "must end in .png" },
        { ["--bench-report", "r.txt", "--bench-shots", "shots"], "--bench-shots needs --bench-maps" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void Bad_values_are_rejected(string[] args, string message)
    {
        var e = Assert.Throws<UsageException>(() => OptionParser.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Options_reach_the_launch_choices_and_the_screenshot_defaults_to_sixty_frames()
    {
        // No --frames is given, so the 60 expected below can only come from --screenshot.
        var o = OptionParser.Parse(["--channel", "shop", "--dev", "--autoplay", "--size", "800x600", "--screenshot", "x.png", "--fullscreen"]);
        Assert.Equal(("shop", true, true, 800, 600, 60, true), (o.Channel, o.Dev, o.Autoplay, o.Width!.Value, o.Height!.Value, o.Frames!.Value, o.Fullscreen));
        using var world = GameStarter.CreateWorld(o, default, 800, 600);
        Assert.Equal(("shop", true, true, false), (world.launch.Channel, world.launch.Dev, world.launch.Autoplay, world.launch.Headless));
    }

    /// <summary>
    /// An explicit option is used as it stands for both settings and log. Without it, Linux appends
    /// peagame to an absolute XDG path and ignores a relative one, falling back to folders under
    /// HOME; macOS passes over XDG_CONFIG_HOME even when set, and Windows uses APPDATA.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux, "/opt/d", null, null, "/opt/d", "/opt/d")]
    [InlineData(DesktopOs.Windows, "/opt/d", null, null, "/opt/d", "/opt/d")]
    [InlineData(DesktopOs.Linux, null, "/x/cfg", "/x/state", "/x/cfg/peagame", "/x/state/peagame")]
    [InlineData(DesktopOs.Linux, null, "relative/cfg", "relative/state", "/home/u/.config/peagame", "/home/u/.local/state/peagame")]
    [InlineData(DesktopOs.Linux, null, null, null, "/home/u/.config/peagame", "/home/u/.local/state/peagame")]
    [InlineData(DesktopOs.MacOS, null, "/x/cfg", null, "/home/u/Library/Application Support/PeaGame", "/home/u/Library/Application Support/PeaGame")]
    [InlineData(DesktopOs.Windows, null, null, null, "/users/u/AppData/Roaming/PeaGame", "/users/u/AppData/Roaming/PeaGame")]
    public void Folder_choice_per_system(DesktopOs os, string? option, string? xdgConfig, string? xdgState, string settings, string log)
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdgConfig, ["XDG_STATE_HOME"] = xdgState, ["HOME"] = "/home/u", ["APPDATA"] = "/users/u/AppData/Roaming" };
        // The environment lookup and the system are passed in, so the rules of all three systems
        // can be checked on any machine without touching the process's own variables.
        Assert.Equal(new DataFolders(settings, log), DataDirectory.ResolveFolders(option, k => env.GetValueOrDefault(k), os));
    }

    [Fact]
    public void Default_folders_that_cannot_be_written_fall_back_with_one_warning()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["file"], "");
        // The blocked path lies under a plain file and can never be created; the usable one does
        // not exist yet but can be.
        string blocked = Path.Combine(dir["file"], "sub"), usable = dir["ok"];

        Assert.Equal(new DataFolders(usable, dir["log"]), DataDirectory.UsableDefaults(new DataFolders(usable, dir["log"]), out var none));
        Assert.Null(none);
        // Blocked settings are not moved to the log's folder: the settings folder becomes null and
        // they last only as long as the run.
        Assert.Equal(new DataFolders(null, usable), DataDirectory.UsableDefaults(new DataFolders(blocked, usable), out var settingsLost));
        Assert.Contains("settings are kept in memory", settingsLost);
        // A blocked log is treated differently: it moves into the settings folder. When that is
        // blocked too, both become null and a single message covers the loss.
        Assert.Equal(new DataFolders(usable, usable), DataDirectory.UsableDefaults(new DataFolders(usable, blocked), out var logMoved));
        Assert.Contains("the log goes to", logMoved);
        Assert.Equal(new DataFolders(null, null), DataDirectory.UsableDefaults(new DataFolders(blocked, blocked), out var both));
        Assert.Contains("the log is not written", both);
    }
}
