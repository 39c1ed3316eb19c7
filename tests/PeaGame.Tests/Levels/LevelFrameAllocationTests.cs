/*
 * Runs whole frames of the headless game and requires that they allocate nothing, in a running
 * level and on the desktop edition's menu and pause page, after LevelRig has brought the game to
 * the state to be measured.
 */
using PeaGame.Engine.Core;

namespace PeaGame.Tests.Levels;

public class LevelFrameAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_running_level_allocates_nothing_per_frame_while_its_countdown_ticks(bool desktop)
    {
        using var rig = new LevelRig(gravity: true, desktop: desktop);
        rig.ConfirmHint();
        rig.host.Step(300);
        var label = LevelRig.Panel.countDownText;
        // Kept to show that the countdown text really changed during the measured frames; a
        // stopped clock could pass without testing the text.
        string before = label.text;
        long allocated = SteadyAllocation.Least(() => rig.host.Step(600));
        Assert.NotEqual(before, label.text);
        Assert.Equal(0, allocated);
        Assert.Empty(rig.host.Log.Errors);
    }

    [Fact]
    public void The_desktop_editions_menu_focus_and_pause_page_allocate_nothing_per_frame()
    {
        using var rig = new LevelRig(desktop: true, startRun: false);
        // The menu with its focus, the arrows held (repeating moves), then the pause page over the level.
        rig.host.KeyDown(Key.Right);
        Assert.Equal(0, SteadyAllocation.Least(() => rig.host.Step(120)));
        rig.host.KeyUp(Key.Right);
        rig.StartRun();
        rig.ConfirmHint();
        rig.host.PressKey(Key.Escape);
        // Held through the measured frames, so the repeating focus moves are measured too.
        rig.host.KeyDown(Key.Down);
        Assert.Equal(0, SteadyAllocation.Least(() => rig.host.Step(120)));
        Assert.True(LevelRig.Panel.settingPanel.gameObject.activeSelf);
    }
}
