using PeaGame.Desktop.CommandLine;
using PeaGame.Desktop.Drawing;
using PeaGame.Desktop.Hosting;
using PeaGame.Engine.Hosting;

namespace PeaGame.Tests.Desktop;

public class RenderScaleTests
{
    // Frame times that add up exactly, so that each call below covers whole stretches of the scale's averaging.
    const float OnTime = 1 / 64f, Late = 1 / 32f;

    /// <summary>Feeds <paramref name="stretches"/> half-second stretches of frames of one length; returns the scale.</summary>
    static float Stretches(AutomaticScale scale, float frameSeconds, int stretches)
    {
        int frames = (int)(AutomaticScale.SettleSeconds / frameSeconds) * stretches;
        for (int i = 0; i < frames; i++) scale.Next(frameSeconds, 60);
        return scale.Current;
    }

    static int StretchesIn(float seconds) => (int)(seconds / AutomaticScale.SettleSeconds);

    [Fact]
    public void The_automatic_scale_steps_down_while_frames_miss_the_refresh_and_stops_at_half()
    {
        var scale = new AutomaticScale();
        Assert.Equal(1f, Stretches(scale, OnTime, 20));
        Assert.Equal(1f - AutomaticScale.Step, Stretches(scale, Late, 1), 3);
        Assert.Equal(AutomaticScale.Minimum, Stretches(scale, Late, 40), 3);
    }

    [Fact]
    public void Still_missing_at_half_the_shadow_pass_goes_and_comes_back_first_when_frames_keep_time()
    {
        var scale = new AutomaticScale();
        Assert.Equal(AutomaticScale.Minimum, Stretches(scale, Late, 10), 3);
        Assert.False(scale.ShadowsOff);
        Assert.Equal(AutomaticScale.Minimum, Stretches(scale, Late, 1), 3);
        Assert.True(scale.ShadowsOff);
        // Nothing lower, within a stretch or after it: more late frames change nothing.
        Assert.Equal(AutomaticScale.Minimum, scale.Next(Late, 60), 3);
        Assert.Equal(AutomaticScale.Minimum, Stretches(scale, Late, 20), 3);
        Assert.True(scale.ShadowsOff);
        // On time for the hold: the shadow comes back before the scale rises.
        Assert.Equal(AutomaticScale.Minimum, Stretches(scale, OnTime, StretchesIn(AutomaticScale.ProbeSeconds)), 3);
        Assert.False(scale.ShadowsOff);
        Stretches(scale, OnTime, StretchesIn(AutomaticScale.ProbeSeconds));
        Assert.Equal(AutomaticScale.Minimum + AutomaticScale.Step, scale.Current, 3);
    }

    [Fact]
    public void A_held_scale_tries_a_step_up_and_a_failed_try_waits_twice_as_long()
    {
        var scale = new AutomaticScale();
        float low = Stretches(scale, Late, 2);
        Assert.Equal(1f - 2 * AutomaticScale.Step, low, 3);
        // Frames on time: one step back up once the scale has held long enough, not before.
        int hold = StretchesIn(AutomaticScale.ProbeSeconds);
        Assert.Equal(low, Stretches(scale, OnTime, hold - 1), 3);
        Assert.Equal(low + AutomaticScale.Step, Stretches(scale, OnTime, 1), 3);
        // That step misses: down again, and the next try comes after twice the wait.
        Assert.Equal(low, Stretches(scale, Late, 1), 3);
        Assert.Equal(low, Stretches(scale, OnTime, 2 * hold - 1), 3);
        Assert.Equal(low + AutomaticScale.Step, Stretches(scale, OnTime, 1), 3);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.75f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.6f, 0f)]   // a value from nowhere goes back to automatic
    public void The_choices_go_round(float from, float next) => Assert.Equal(next, WindowChoices.NextRenderScale(from));

    [Theory]
    [InlineData("auto", 0f)]
    [InlineData("100", 1f)]
    [InlineData("75%", 0.75f)]
    [InlineData("0.5", 0.5f)]
    public void The_command_line_takes_auto_or_a_fixed_scale(string value, float scale) =>
        Assert.Equal(scale, OptionParser.Parse(["--render-scale", value]).RenderScale);

    [Theory]
    [InlineData("60")]
    [InlineData("fast")]
    [InlineData("0")]
    public void Other_scales_are_refused(string value) =>
        Assert.Contains("--render-scale", Assert.Throws<UsageException>(() => OptionParser.Parse(["--render-scale", value])).Message);

    [Theory]
    [InlineData(75, 0.75f)]
    [InlineData(0, 0f)]
    [InlineData(33, 0f)]   // a hand-edited value that is not a choice is automatic
    public void A_stored_percentage_becomes_a_choice(int percent, float scale) => Assert.Equal(scale, WindowSettings.ScaleFromPercent(percent));
}
