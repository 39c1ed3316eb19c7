namespace PeaGame.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class SoundTests
{
    [WindowFact]
    public void Sources_play_loop_and_stop_with_a_sound_device() => PlayLoopAndStop(device: true);

    [WindowFact(NeedsNoSoundDevice = true)]
    public void Sources_play_loop_and_stop_without_a_sound_device() => PlayLoopAndStop(device: false);

    static void PlayLoopAndStop(bool device)
    {
        using var dir = new TempDir();
        // An ALSA null device makes a machine without a sound card look like one with a card.
        string home = dir["home"];
        Directory.CreateDirectory(home);
        if (device) File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = null };
        var run = DesktopProcess.Run(["--verbose", "--test-scene", "sound", "--data-dir", dir["data"], "--frames", "600"], window: true, environment: env);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("[error]", run.Stderr);
        Assert.Equal(!device, run.Stderr.Contains("audio: no sound device; the game runs silently"));
        // Without a device a clip counts as playing for its length; with one, for as long as the device plays it.
        if (!device) Assert.Contains("sound: single True, loop True", run.Stderr);
        Assert.Contains("sound: single ended, loop True", run.Stderr);
        Assert.Contains("sound: loop stopped, loop False", run.Stderr);
    }
}
