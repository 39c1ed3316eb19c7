namespace PeaGame.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class ScriptedKeyWindowTests
{
    [WindowFact]
    public void A_scripted_key_stays_held_in_the_window_until_its_key_up()
    {
        using var dir = new TempDir();
        // The device poll runs every frame with the real keyboard up; the script's key must survive it.
        File.WriteAllLines(dir["s.txt"], ["10 key down W", "40 key up W", "45 wait"]);
        var run = DesktopProcess.Run(["--verbose", "--test-scene", "input", "--script", dir["s.txt"], "--data-dir", dir["data"]], window: true);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("probe: W held 30 frames", run.Stderr);
    }
}
