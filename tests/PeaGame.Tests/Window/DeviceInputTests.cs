using Xunit.Abstractions;

namespace PeaGame.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class DeviceInputTests(ITestOutputHelper output)
{
    // Window coordinates from the top left; the game must see them from the bottom left of the 800x600 window.
    const string Drive = """
        $GAME --data-dir "$DATA" --test-scene input --size 800x600 &
        pid=$!
        win=$(xdotool search --sync --name PeaGame | head -1)
        for i in $(seq 200); do grep -q 'probe: ready' "$DATA/game.log" 2>/dev/null && break; sleep 0.05; done
        xdotool mousemove --window "$win" 400 200; sleep 0.1
        xdotool mousedown 1; sleep 0.1
        xdotool mousemove --window "$win" 500 250; sleep 0.1
        xdotool mouseup 1; sleep 0.1
        xdotool click 4; sleep 0.1
        xdotool key space; sleep 0.1
        xdotool keydown q; sleep 0.1; xdotool keyup q
        # Should the quit key be lost, end the run rather than wait for the test's time-out.
        for i in $(seq 100); do kill -0 $pid 2>/dev/null || break; sleep 0.05; done
        kill $pid 2>/dev/null
        wait $pid
        """;

    [Fact]
    public void Mouse_wheel_and_keys_reach_the_game_as_pointer_minus_one_with_y_up()
    {
        if (!DesktopProcess.XvfbAvailable || !DesktopProcess.XdotoolAvailable)
        {
            output.WriteLine("device input test not run: it needs xvfb-run and xdotool");
            Console.Error.WriteLine("device input test not run: it needs xvfb-run and xdotool");
            return;
        }
        using var dir = new TempDir();
        var run = DesktopProcess.RunOnVirtualScreen($"DATA='{dir["data"]}'\n" + Drive);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var seen = run.Stderr.Split('\n').Where(l => l.Contains("probe: ")).Select(l => l[(l.IndexOf("probe: ") + 7)..].Trim()).Where(l => l != "ready").ToList();
        Assert.Equal(["down -1 400 400", "drag -1 500 350", "up -1 500 350", "wheel 1", "key Space"], seen);
    }
}
