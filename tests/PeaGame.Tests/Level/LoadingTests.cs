/*
 * Follows one press of the start button through the loading panel to the in-game panel, one frame
 * at a time, noting when each stage is first seen. The noted times then bound both waits, and the
 * noted frames show that the countdown starts as the controller panel opens.
 */
using PeaGame.Engine;
using static PeaGame.Tests.Levels.LevelRig;

namespace PeaGame.Tests.Levels;

public sealed class LoadingTests
{
    [Fact]
    public void Start_button_loads_the_level_behind_the_loading_screen_for_two_seconds_then_the_hud_shows_the_start_hint()
    {
        using var rig = new LevelRig(startRun: false);
        var host = rig.host;
        host.Click(Panels.mainMenuPanel.startGameBtn.gameObject);
        Assert.Equal(PanelType.LoadingPanel, Panels.nowOpenPanel);
        float opened = Time.time;
        float? activatedAt = null, hudAt = null;
        int countDownStartedFrame = -1, hudFrame = -1;
        // The limit of 400 frames turns a panel that never opens into a failed NotNull check
        // instead of an endless loop.
        for (int i = 0; i < 400 && hudAt == null; i++)
        {
            host.Step();
            if (activatedAt == null && Game.nowMapSceneName == SceneName.PeaMap) activatedAt = Time.time;
            if (Game.nowLevel != null && Game.nowLevel.StartCountDown && countDownStartedFrame < 0) countDownStartedFrame = host.Frame;
            if (Panels.nowOpenPanel == PanelType.ControllerPanel) { hudAt = Time.time; hudFrame = host.Frame; }
        }
        Assert.NotNull(hudAt);
        float minimum = LoadingPanel.MinShowSeconds;
        // Stages are noticed only after a whole step, hence the allowance of two frames plus a
        // little for rounding.
        Assert.InRange(activatedAt!.Value - opened, minimum, minimum + 2 * host.frameSeconds + 1e-3f);
        Assert.InRange(hudAt!.Value - activatedAt.Value, Panels.loadingPanel.exWaitTime, Panels.loadingPanel.exWaitTime + 2 * host.frameSeconds + 1e-3f);
        Assert.Equal(hudFrame, countDownStartedFrame);
        Assert.Equal(Level.fullTimeNum, Level.ResidueTime);

        host.Step();
        Assert.True(Hint.gameObject.activeSelf);
        Assert.Equal("搜集糖豆！在倒计时结束前完成目标！", Hint.hintText.text);
        Assert.Equal(new[] { 1, 2, 5 }, rig.StatesSent().ToArray());
        Assert.True(!host.Log.Errors.Any(), rig.Errors());
    }
}
