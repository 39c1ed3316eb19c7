/*
 * Starts the game on a virtual screen whose server arguments or environment leave it without a
 * usable display, then checks through the echoed exit code and stderr that it refused with a
 * readable reason.
 */
namespace PeaGame.Tests.Window;

/// <summary>Where the window library would crash (no GLX, no OpenGL 3.3, Wayland without X11), the program says
/// why and exits 1 before any window is opened.</summary>
[Collection(WindowCollection.Name)]
public sealed class NoUsableDisplayTests
{
    [WindowTheory(NeedsVirtualScreen = true)]
    [InlineData("-extension GLX", "", "no OpenGL (GLX) extension")]
    [InlineData("", "MESA_GL_VERSION_OVERRIDE=3.1 ", "cannot make an OpenGL 3.3 context")]
    [InlineData("", "DISPLAY=:93 ", "cannot open the X11 display ':93'")]
    [InlineData("", "WAYLAND_DISPLAY=wayland-0 DISPLAY= ", "only a Wayland display is set")]
    public void The_program_explains_and_exits_1_instead_of_crashing(string serverArgs, string environment, string expected)
    {
        using var dir = new TempDir();
        // The environment text is pasted directly before the program, so it reaches the game alone
        // and a non-empty value must end in a space. Echoing the exit code puts the game's own
        // result in stdout for the check below.
        var run = DesktopProcess.RunOnVirtualScreen($"{environment}\"$GAME\" --data-dir '{dir["data"]}' --frames 5; echo \"exit $?\"",
            DesktopProcess.ScreenArgs + " " + serverArgs);
        Assert.Contains("exit 1", run.Stdout);
        Assert.Contains(expected, run.Stderr);
        Assert.StartsWith("PeaGame: ", run.Stderr);
        // Leaving off the first letter matches the word with or without a capital.
        Assert.DoesNotContain("egmentation", run.Stderr);
        Assert.False(Directory.Exists(dir["data"]) && File.Exists(Path.Combine(dir["data"], "settings.json")));
    }
}
