/*
 * Drives the real window with xdotool key taps on a virtual screen, then reads the sequence of
 * window modes back from the game's log. The shell script waits for the scene to be ready before
 * the first tap and stops the game with SIGTERM after the last, so the log is complete when it is
 * read.
 */
namespace PeaGame.Tests.Window;

/// <summary>F11 and Alt+Enter count however quick the tap: a press and release between two frames is in the key
/// queue only.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowKeysTests
{
    [WindowFact(DrivesWithXdotool = true)]
    public void Quick_taps_of_F11_and_Alt_Enter_each_switch_full_screen()
    {
        using var dir = new TempDir();
        string data = dir["data"];
        // With two dollar signs only double braces are filled in by C#, so the shell's own $
        // expressions pass through unchanged.
        var run = DesktopProcess.RunOnVirtualScreen($$"""
            "$GAME" --data-dir '{{data}}' --test-scene input --size 800x600 & pid=$!
            for i in $(seq 300); do grep -q 'probe: ready' '{{data}}/game.log' 2>/dev/null && break; sleep 0.05; done
            w=$(xdotool search --name PeaGame | head -1)
            n=0
            for k in F11 F11 alt+Return alt+Return; do
              xdotool key --window "$w" $k; n=$((n+1))
              # Each tap waits for its own switch (a loaded machine can take a while to resize), so a missed tap
              # still shows as a missing line while a slow one no longer does.
              for i in $(seq 100); do [ "$(grep -c -E 'window: (full screen|windowed)$' '{{data}}/game.log')" -ge $n ] && break; sleep 0.05; done
            done
            kill -TERM $pid; wait $pid; echo "exit $?"
            """);
        Assert.Contains("exit 0", run.Stdout);
        var switches = File.ReadAllLines(Path.Combine(data, "game.log")).Where(l => l.Contains("window: full screen") || l.Contains("window: windowed"))
            .Select(l => l.EndsWith("full screen", StringComparison.Ordinal)).ToArray();
        // Starting windowed, four taps must alternate the mode; a lost tap would leave only three
        // entries.
        Assert.Equal(new[] { true, false, true, false }, switches);
    }
}
