/*
 * Checks the input script format and its playback. InputScript.Parse turns lines of the form
 * "frame action" into actions or throws a UsageException, and ApplyUpTo feeds the actions due by a
 * given frame into an InputState. Most tests call these directly; one runs the program headless
 * and reads the probe lines to see the same script arrive in the game.
 */
using System.Numerics;
using PeaGame.Desktop.CommandLine;
using PeaGame.Engine.Core;

namespace PeaGame.Tests.Window;

// Serial: runs the desktop program as a child with a time limit.
[Collection(SerialCollection.Name)]
public sealed class InputScriptTests
{
    [Fact]
    public void Actions_arrive_on_their_frame_and_not_before()
    {
        var script = InputScript.Parse([
            "# a tap and a jump",
            "2 pointer down 100 50",
            "3 pointer move 120.5 60 4",
            "",
            "3 key down space",
            "5 key up Space",
            "9 wait",
        ]);
        // The closing "wait" does nothing but push the last frame out to 9. The comment and the
        // blank line count for nothing.
        Assert.Equal(9, script.LastFrame);
        var input = new InputState();
        script.ApplyUpTo(1, input);
        Assert.Empty(input.pointerQueue);
        script.ApplyUpTo(3, input);
        // A pointer line without an id stands for pointer -1, the left mouse button; a third
        // number names another pointer, here 4. Both events are queued because one call covers
        // frames 2 and 3. Key names match in any case, so "up Space" releases "down space".
        Assert.Equal([new PointerInput(-1, PointerPhase.Down, new Vector2(100, 50)), new PointerInput(4, PointerPhase.Move, new Vector2(120.5f, 60))], input.pointerQueue);
        Assert.True(input.GetKey(Key.Space));
        script.ApplyUpTo(5, input);
        Assert.False(input.GetKey(Key.Space));
    }

    /// <summary>
    /// "NaN" parses as a number and "7" could pass for a numeric key value, so both need refusing
    /// on purpose.
    /// </summary>
    [Theory]
    [InlineData("pointer down 1 2", "frame number")]
    [InlineData("-1 wait", "frame number")]
    [InlineData("3 pointer press 1 2", "down, move or up")]
    [InlineData("3 pointer down 1", "expected")]
    [InlineData("3 pointer down 1 y", "bad coordinate")]
    [InlineData("3 pointer down 1 NaN", "bad coordinate")]
    [InlineData("3 key down Hyper", "unknown key")]
    [InlineData("3 key down 7", "unknown key")]
    [InlineData("3 key tap A", "down or up")]
    [InlineData("3 jump", "expected")]
    public void Bad_lines_name_their_line_number(string line, string message)
    {
        var e = Assert.Throws<UsageException>(() => InputScript.Parse(["1 wait", line], "s.txt"));
        Assert.Contains("s.txt line 2", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_headless_run_plays_its_script_into_the_game_and_ends_after_it()
    {
        using var dir = new TempDir();
        File.WriteAllLines(dir["s.txt"], ["3 pointer down 100 200", "4 pointer move 150 220", "5 pointer up 150 220", "6 key down Space", "7 key up Space", "9 wait"]);
        var run = DesktopProcess.Run(["--verbose", "--headless", "--test-scene", "input", "--script", dir["s.txt"], "--data-dir", dir["data"]]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var seen = run.Stderr.Split('\n').Where(l => l.Contains("probe: ") && !l.Contains("ready")).Select(l => l[(l.IndexOf("probe: ") + 7)..].Trim());
        // Script coordinates reach the game unchanged: y stays 200, as it already counts from the
        // bottom. No --frames is passed, so the run ends only because the script does.
        Assert.Equal(["down -1 100 200", "drag -1 150 220", "up -1 150 220", "key Space"], seen);
    }

    [Fact]
    public void Frames_never_go_backwards()
    {
        // Two actions may share a frame, as in the first test; only a smaller number is refused.
        var e = Assert.Throws<UsageException>(() => InputScript.Parse(["5 wait", "4 key down A"]));
        Assert.Contains("frame 4 comes before frame 5", e.Message);
    }
}
