/*
 * Runs the headless game as a child process and compares what reaches stderr with what reaches the
 * log, with and without --verbose and with a settings folder that cannot be written. The help test
 * starts no process: it reads the parser's help text and checks option positions against the
 * development heading.
 */
using PeaGame.Desktop.CommandLine;

namespace PeaGame.Tests.Window;

/// <summary>A player's terminal gets warnings and errors only; --verbose brings the info lines back; --help puts the
/// player's options first.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuietTerminalTests
{
    [Fact]
    public void Info_lines_go_to_the_log_only_unless_verbose()
    {
        using var dir = new TempDir();
        var quiet = DesktopProcess.Run(["--headless", "--frames", "120", "--data-dir", dir["quiet"]]);
        Assert.True(quiet.ExitCode == 0, quiet.Stderr);
        Assert.Equal("", quiet.Stderr);
        // The line must still be in the log, otherwise an empty stderr could simply mean that it
        // was never written.
        Assert.Contains("[info] Constant Start", File.ReadAllText(dir["quiet/game.log"]));

        var verbose = DesktopProcess.Run(["--headless", "--frames", "120", "--data-dir", dir["verbose"], "--verbose"]);
        Assert.True(verbose.ExitCode == 0, verbose.Stderr);
        Assert.Contains("[info] Constant Start", verbose.Stderr);
    }

    [Fact]
    public void An_unwritable_default_folder_runs_with_settings_in_memory_and_one_warning_line()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["file"], "");
        // A path below a regular file cannot be created as a directory, whatever the user's
        // permissions.
        string blocked = Path.Combine(dir["file"], "sub");
        // Without --data-dir the game has to pick its default folder, which both XDG variables
        // place under the blocked path.
        var run = DesktopProcess.Run(["--headless", "--frames", "60"],
            environment: new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = blocked, ["XDG_STATE_HOME"] = blocked, ["DISPLAY"] = null });
        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("PeaGame: warning: cannot write to the settings folder", lines[0]);
        Assert.Contains("settings are kept in memory", lines[0]);
    }

    [Fact]
    public void Help_lists_the_players_options_first_and_the_development_ones_under_their_heading()
    {
        string help = OptionParser.Help;
        int heading = help.IndexOf("\ndevelopment options:\n", StringComparison.Ordinal);
        Assert.True(heading > 0, help);
        // The lower bound of 0 also fails an option that is missing, since IndexOf then gives -1.
        // The surrounding spaces keep --scene from matching inside --test-scene.
        foreach (var option in new[] { "--size", "--fullscreen", "--no-vsync", "--autoplay", "--verbose", "--data-dir" })
            Assert.InRange(help.IndexOf("  " + option + " ", StringComparison.Ordinal), 0, heading);
        foreach (var option in new[] { "--channel", "--screenshot", "--frames", "--script", "--headless", "--dev", "--seed", "--scene", "--test-scene", "--bench-report", "--bench-maps", "--bench-shots" })
            Assert.True(help.IndexOf("  " + option + " ", StringComparison.Ordinal) > heading, option);
    }
}
