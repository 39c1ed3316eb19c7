/*
 * Drives the real game window on a virtual screen with xdotool and checks what reaches the game.
 * Each test prefixes a shell script with a DATA folder and runs it through
 * DesktopProcess.RunOnVirtualScreen. The scripts start the "input" test scene, wait until "probe:
 * ready" appears in its log, send events and quit with the q key. The scene's probe lines on
 * stderr are then compared in order, except in the full screen test, which looks at the stored
 * settings and a screenshot.
 */
namespace PeaGame.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class DeviceInputTests
{
    // Window coordinates from the top left; the game must see them from the bottom left of the 800x600 window.
    const string Drive = """
        $GAME --verbose --data-dir "$DATA" --test-scene input --size 800x600 &
        pid=$!
        win=$(xdotool search --sync --name PeaGame | head -1)
        for i in $(seq 200); do grep -q 'probe: ready' "$DATA/game.log" 2>/dev/null && break; sleep 0.05; done
        xdotool mousemove --window "$win" 400 200; sleep 0.1
        xdotool mousedown 1; sleep 0.1
        xdotool mousemove --window "$win" 500 250; sleep 0.1
        xdotool mouseup 1; sleep 0.1
        xdotool click 4; sleep 0.1
        xdotool mousemove --window "$win" 300 300; sleep 0.1
        xdotool mousedown 3; sleep 0.1
        xdotool mousemove --window "$win" 360 280; sleep 0.1
        xdotool mouseup 3; sleep 0.1
        xdotool key space; sleep 0.1
        xdotool keydown q; sleep 0.1; xdotool keyup q
        # Should the quit key be lost, end the run rather than wait for the test's time-out.
        for i in $(seq 100); do kill -0 $pid 2>/dev/null || break; sleep 0.05; done
        kill $pid 2>/dev/null
        wait $pid
        """;

    /// <summary>
    /// Two runs share one data folder: the first is switched to full screen with F11 and quit, the
    /// second takes a picture. "exit 3" keeps a failed first run from being hidden by a good second
    /// one, whose exit code would otherwise be the script's. The keys are held for 0.1 s so that
    /// the press and the release are separate events.
    /// </summary>
    const string ToggleFullScreen = """
        $GAME --verbose --data-dir "$DATA" --test-scene input --size 800x600 &
        pid=$!
        xdotool search --sync --name PeaGame > /dev/null
        for i in $(seq 200); do grep -q 'probe: ready' "$DATA/game.log" 2>/dev/null && break; sleep 0.05; done
        xdotool keydown F11; sleep 0.1; xdotool keyup F11; sleep 0.2
        xdotool keydown q; sleep 0.1; xdotool keyup q
        for i in $(seq 100); do kill -0 $pid 2>/dev/null || break; sleep 0.05; done
        kill $pid 2>/dev/null
        wait $pid || exit 3
        $GAME --data-dir "$DATA" --test-scene empty --frames 3 --screenshot "$DATA/after.png"
        """;

    [WindowFact(DrivesWithXdotool = true)]
    public void F11_goes_full_screen_and_the_next_start_remembers_it()
    {
        using var dir = new TempDir();
        // A stored window size smaller than the screen, so that a windowed start would show in the picture.
        Directory.CreateDirectory(dir["data"]);
        // The data folder must exist before this write, since the game has not run yet to create
        // it.
        File.WriteAllText(Path.Combine(dir["data"], "settings.json"), """{"window.width": 640, "window.height": 400}""");
        var run = DesktopProcess.RunOnVirtualScreen($"DATA='{dir["data"]}'\n" + ToggleFullScreen);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // Proves the state was stored; the picture below proves that the next start also acts on
        // it. Had the second run opened windowed, the picture could not have the whole screen's
        // 1280x720.
        Assert.Contains("\"window.fullscreen\": 1", File.ReadAllText(Path.Combine(dir["data"], "settings.json")));
        // Full screen covers the whole virtual screen.
        var pic = new Picture(Path.Combine(dir["data"], "after.png"));
        Assert.Equal((1280, 720), (pic.width, pic.height));
    }

    // A second window takes the focus while the mouse button is held, then gives it back.
    const string LoseFocus = """
        $GAME --verbose --data-dir "$DATA" --test-scene input --size 800x600 &
        pid=$!
        win=$(xdotool search --sync --name PeaGame | head -1)
        for i in $(seq 200); do grep -q 'probe: ready' "$DATA/game.log" 2>/dev/null && break; sleep 0.05; done
        $GAME --data-dir "$DATA/other" --test-scene empty --size 200x200 &
        other=$!
        for i in $(seq 100); do win2=$(xdotool search --name PeaGame | grep -v "^$win\$" | head -1); [ -n "$win2" ] && break; sleep 0.05; done
        sleep 0.3
        xdotool windowfocus "$win"; sleep 0.2
        xdotool mousemove --window "$win" 50 50; sleep 0.1
        xdotool mousedown 1; sleep 0.1
        xdotool windowfocus "$win2"; sleep 0.2
        xdotool windowfocus "$win"; sleep 0.2
        xdotool mousemove --window "$win" 100 80; sleep 0.1
        xdotool mouseup 1; sleep 0.1
        xdotool keydown q; sleep 0.1; xdotool keyup q
        for i in $(seq 100); do kill -0 $pid 2>/dev/null || break; sleep 0.05; done
        kill $pid $other 2>/dev/null
        wait $pid
        """;

    /// <summary>
    /// The button goes down at (50, 50) from the top left, which is y = 600 - 50 = 550 for the
    /// game. When the other window takes the focus, the game must see the release at that same
    /// spot. After the focus returns, the move to (100, 80) and the real button release must add no
    /// drag and no second "up", so just two lines are expected.
    /// </summary>
    [WindowFact(DrivesWithXdotool = true)]
    public void Losing_focus_releases_the_held_pointer_and_the_held_button_does_nothing_on_return()
    {
        using var dir = new TempDir();
        var run = DesktopProcess.RunOnVirtualScreen($"DATA='{dir["data"]}'\n" + LoseFocus);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(["down -1 50 550", "up -1 50 550"], ProbeLines(run));
    }

    /// <summary>
    /// Keeps the text after "probe: ", whose 7 characters explain the offset, and drops whatever
    /// log prefix comes before it. "ready" is left out because it only tells the script when to
    /// begin.
    /// </summary>
    static List<string> ProbeLines(DesktopRun run) =>
        run.Stderr.Split('\n').Where(l => l.Contains("probe: ")).Select(l => l[(l.IndexOf("probe: ") + 7)..].Trim()).Where(l => l != "ready").ToList();

    [WindowFact(DrivesWithXdotool = true)]
    public void Mouse_wheel_right_drag_and_keys_reach_the_game_with_the_left_button_as_pointer_minus_one_and_y_up()
    {
        using var dir = new TempDir();
        var run = DesktopProcess.RunOnVirtualScreen($"DATA='{dir["data"]}'\n" + Drive);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // Traced with y turned over in a 600 high window: the press at (400, 200) becomes 400 400,
        // and the drag to (500, 250) becomes 500 350. The right button moves from (300, 300) to
        // (360, 280), that is 60 to the right and 20 up, and is reported as a distance rather than
        // a position. The q that ends the run leaves no probe line.
        Assert.Equal(["down -1 400 400", "drag -1 500 350", "up -1 500 350", "wheel 1", "right drag 60 20 held True", "key Space"], ProbeLines(run));
    }

    // Forty clicks of 5 ms: many fall wholly between two frames.
    const string QuickClicks = """
        $GAME --verbose --data-dir "$DATA" --test-scene input --size 800x600 &
        pid=$!
        win=$(xdotool search --sync --name PeaGame | head -1)
        for i in $(seq 200); do grep -q 'probe: ready' "$DATA/game.log" 2>/dev/null && break; sleep 0.05; done
        xdotool mousemove --window "$win" 400 300; sleep 0.2
        for i in $(seq 40); do xdotool mousedown 1 sleep 0.005 mouseup 1; sleep 0.05; done
        sleep 0.3
        xdotool keydown q; sleep 0.1; xdotool keyup q
        for i in $(seq 100); do kill -0 $pid 2>/dev/null || break; sleep 0.05; done
        kill $pid 2>/dev/null
        wait $pid
        """;

    /// <summary>
    /// Reading only the button's state once a frame would miss a click that starts and ends between
    /// two reads. All 40 clicks must therefore arrive as a "down" followed by its "up", with none
    /// lost, merged or swapped.
    /// </summary>
    [WindowFact(DrivesWithXdotool = true)]
    public void A_click_pressed_and_released_within_one_frame_still_reaches_the_game()
    {
        using var dir = new TempDir();
        var run = DesktopProcess.RunOnVirtualScreen($"DATA='{dir["data"]}'\n" + QuickClicks);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = ProbeLines(run);
        // The pointer rests at the middle of the 800x600 window, so y is 300 from either edge.
        Assert.Equal(Enumerable.Repeat(new[] { "down -1 400 300", "up -1 400 300" }, 40).SelectMany(l => l), lines);
    }
}
