using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PeaGame.Tests.Window;

/// <summary>SIGTERM and SIGINT end the run the ordinary way: exit 0, the log closed, the window's size stored.</summary>
[Collection(WindowCollection.Name)]
public sealed class StopSignalTests
{
    static void WaitForLogLine(string log, string text)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            try { if (File.Exists(log) && File.ReadAllText(log).Contains(text)) return; }
            catch (IOException) { }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"'{text}' never reached {log}");
    }

    [DllImport("libc", EntryPoint = "signal")]
    static extern IntPtr SetSignalHandler(int signal, IntPtr handler);

    const int SigInt = 2;

    /// <summary>A shell that starts a job in the background (a CI runner may) hands it SIGINT ignored, and a child
    /// inherits that, so the runtime leaves the signal ignored as a program started under nohup would. The child
    /// must get the default, or the test would measure how it was started instead of how the game stops.</summary>
    static void LetChildrenTakeInterrupts()
    {
        string status = File.ReadAllText("/proc/self/status");
        int at = status.IndexOf("SigIgn:", StringComparison.Ordinal);
        if (at < 0) return;
        var mask = Convert.ToUInt64(status.Substring(at + 7).TrimStart().Split('\n')[0].Trim(), 16);
        if ((mask & (1UL << (SigInt - 1))) != 0) SetSignalHandler(SigInt, IntPtr.Zero);
    }

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public async Task A_headless_run_stops_cleanly_on_the_signal(string signal, string name)
    {
        using var dir = new TempDir();
        LetChildrenTakeInterrupts();
        var psi = new ProcessStartInfo(DesktopProcess.Program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--frames", "10000000", "--data-dir", dir["data"] }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            WaitForLogLine(dir["data/game.log"], "Constant Start");
            Process.Start("kill", $"-{signal} {game.Id}")!.WaitForExit();
            Assert.True(game.WaitForExit(20_000), "the run did not stop");
        }
        finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("stopped by " + name, File.ReadAllText(dir["data/game.log"]));
        Assert.Equal("", await stderr);
    }

    [WindowTheory(DrivesWithXdotool = true)]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public void A_window_stopped_by_the_signal_stores_the_size_the_player_gave_it(string signal, string name)
    {
        using var dir = new TempDir();
        string data = dir["data"];
        // A shell starts its background jobs with SIGINT ignored; env gives the game the default back.
        var run = DesktopProcess.RunOnVirtualScreen($$"""
            env --default-signal=INT "$GAME" --data-dir '{{data}}' & pid=$!
            for i in $(seq 300); do grep -q 'Constant Start' '{{data}}/game.log' 2>/dev/null && break; sleep 0.05; done
            xdotool windowsize "$(xdotool search --name PeaGame | head -1)" 1000 620
            sleep 0.5
            kill -{{signal}} $pid; wait $pid; echo "exit $?"
            """);
        Assert.Contains("exit 0", run.Stdout);
        string stored = File.ReadAllText(Path.Combine(data, "settings.json"));
        Assert.Contains("\"window.width\": 1000", stored);
        Assert.Contains("\"window.height\": 620", stored);
        Assert.Contains("window: stopped by " + name, File.ReadAllText(Path.Combine(data, "game.log")));
    }
}
