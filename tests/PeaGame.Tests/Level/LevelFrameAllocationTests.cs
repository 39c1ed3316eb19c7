/*
 * Checks that a running level allocates nothing over 600 frames after 300 frames of warm-up,
 * comparing the label's text so that a stopped countdown cannot pass.
 */
using PeaGame.Engine;

namespace PeaGame.Tests.Levels;

public class LevelFrameAllocationTests
{
    [Fact]
    public void A_running_level_allocates_nothing_per_frame_while_its_countdown_ticks()
    {
        using var rig = new LevelRig(gravity: true);
        rig.ConfirmHint();
        rig.host.Step(300);
        var label = LevelRig.Panel.countDownText;
        string before = label.text;
        long allocated = SteadyAllocation.Least(() => rig.host.Step(600));
        Assert.NotEqual(before, label.text);
        Assert.Equal(0, allocated);
        Assert.Empty(rig.host.Log.Errors);
    }
}
