using PeaGame.Desktop;
using Xunit.Abstractions;

namespace PeaGame.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class SoundTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sources_play_loop_and_stop_with_or_without_a_sound_device(bool device)
    {
        if (!DesktopProcess.CanOpenWindow)
        {
            output.WriteLine(DesktopProcess.NoScreenMessage);
            return;
        }
        using var dir = new TempDir();
        // An ALSA null device makes a machine without a sound card look like one with a card.
        string home = dir["home"];
        Directory.CreateDirectory(home);
        if (device) File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        else if (!SoundDeviceCheck.NothingToPlayOn())
        {
            output.WriteLine("silent case not run: this machine has something to play sound on");
            return;
        }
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

public sealed class SoundDeviceCheckTests
{
    [Theory]
    [InlineData(null, "", "", true)]
    [InlineData("--- no soundcards ---\n", "", "", true)]
    [InlineData(" 0 [PCH ]: HDA-Intel\n", "", "", false)]
    [InlineData(null, "PULSE_SERVER=tcp:1", "", false)]
    [InlineData(null, "", "/run/user/1/pulse/native", false)]
    [InlineData(null, "", "/home/u/.asoundrc", false)]
    [InlineData(null, "", "/etc/asound.conf", false)]
    public void Only_a_machine_with_nothing_at_all_skips_the_device(string? cards, string env, string file, bool nothing)
    {
        var vars = new Dictionary<string, string?> { ["HOME"] = "/home/u", ["XDG_RUNTIME_DIR"] = "/run/user/1" };
        if (env.Length > 0) vars[env.Split('=')[0]] = env.Split('=')[1];
        Assert.Equal(nothing, SoundDeviceCheck.NothingToPlayOn(k => vars.GetValueOrDefault(k), f => f == file, _ => cards));
    }
}

public sealed class LoopStreamTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void A_clip_made_in_code_streams_from_a_wav_image_that_reads_back_the_same(int channels, int rate)
    {
        var samples = new short[] { 0, 1000, -1000, short.MaxValue, short.MinValue, 42 };
        var clip = new PeaGame.Engine.AudioClip("tone", samples, rate, channels);
        var bytes = new byte[LoopStream.WavSize(samples.Length)];
        LoopStream.WriteWav(clip, bytes);
        using var dir = new TempDir();
        File.WriteAllBytes(dir["t.wav"], bytes);
        var back = PeaGame.Engine.WavReader.Read("t", dir["t.wav"]);
        Assert.NotNull(back);
        Assert.Equal((channels, rate), (back!.channels, back.sampleRate));
        Assert.Equal(samples, back.samples);
    }
}
