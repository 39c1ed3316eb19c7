/*
 * Checks the way from the start button through the loading panel to the HUD, with a fast and a
 * slow load, and also the loading animation and a refused load. The rigs are built with startRun
 * off, so they stop at the main menu and the tests begin the loading themselves. Timing is taken
 * by stepping one frame at a time and noting when a condition first holds.
 */
using PeaGame.Engine.Core;
using PeaGame.game;
using static PeaGame.Tests.Levels.LevelRig;

namespace PeaGame.Tests.Levels;

public sealed class LoadingTests
{
    /// <summary>The two seconds count from the press, however long the game has been running before it.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Start_button_loads_the_level_behind_the_loading_screen_for_two_seconds_then_the_hud_shows_the_start_hint(float atMenuFor)
    {
        using var rig = new LevelRig(startRun: false);
        var host = rig.host;
        host.StepSeconds(atMenuFor);
        host.Click(Panels.mainMenuPanel.startGameBtn.gameObject);
        Assert.Equal(PanelType.LoadingPanel, Panels.nowOpenPanel);
        float opened = Time.time;
        float? activatedAt = null, hudAt = null;
        int countDownStartedFrame = -1, hudFrame = -1;
        // Ends at the HUD; the limit of 400 frames turns a load that hangs into a failed assertion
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
        // The scene may not activate before the minimum time, and at most two frames late; the
        // small constant absorbs float error.
        Assert.InRange(activatedAt!.Value - opened, minimum, minimum + 2 * host.frameSeconds + 1e-3f);
        Assert.InRange(hudAt!.Value - activatedAt.Value, Panels.loadingPanel.exWaitTime, Panels.loadingPanel.exWaitTime + 2 * host.frameSeconds + 1e-3f);
        // The countdown starts in the very frame the HUD opens, so no time is lost behind the
        // loading screen and the full time is still left.
        Assert.Equal(hudFrame, countDownStartedFrame);
        Assert.Equal(Level.fullTimeNum, Level.ResidueTime);

        // The start hint is checked one frame after the HUD opens.
        host.Step();
        Assert.True(Hint.gameObject.activeSelf);
        Assert.Equal("搜集糖豆！在倒计时结束前完成目标！", Hint.hintText.text);
        Assert.Equal(new[] { 1, 2, 5 }, rig.StatesSent().ToArray());
        Assert.True(!host.Log.Errors.Any(), rig.Errors());
    }

    [Fact]
    public void A_load_slower_than_two_seconds_activates_in_the_frame_it_reaches_the_held_progress()
    {
        using var rig = new LevelRig(startRun: false);
        var host = rig.host;
        // Must be set before the click that begins the load.
        host.world.scenes.backgroundLoadFrames = 180;
        host.Click(Panels.mainMenuPanel.startGameBtn.gameObject);
        float opened = Time.time;
        var load = Panels.loadingPanel.waitLoad!;
        int heldFrame = -1, allowedFrame = -1;
        for (int i = 0; i < 400 && allowedFrame < 0; i++)
        {
            host.Step();
            if (heldFrame < 0 && load.progress >= LoadingPanel.HeldProgress) heldFrame = host.Frame;
            if (load.allowSceneActivation) allowedFrame = host.Frame;
        }
        // Shows that the load itself, not the minimum time, decided when the scene was let in;
        // otherwise the frame comparison below would prove nothing.
        Assert.True(Time.time - opened > LoadingPanel.MinShowSeconds + 0.5f);
        // Progress is polled by the routine the frame after the load reports it.
        Assert.Equal(heldFrame + 1, allowedFrame);
        Assert.True(host.StepUntil(() => Panels.nowOpenPanel == PanelType.ControllerPanel, 200));
        Assert.True(Level.StartCountDown);
    }

    [Fact]
    public void The_loading_animation_restarts_on_the_second_frame_and_its_events_pick_frames_in_range_only()
    {
        using var rig = new LevelRig(startRun: false);
        var show = Panels.loadingPanel.anim!;
        Panels.OpenPanel(PanelType.LoadingPanel);
        // The second sprite shows as soon as the panel opens, before any frame is stepped.
        Assert.Same(show.showSprites[1], show.mainShowImg.sprite);
        Assert.True(show.thisAnim!.isPlaying);
        // Two and a half frame times lead to sprite 2; the half keeps the check away from the
        // moment of a switch.
        rig.host.StepSeconds(PeaGame.scenes.LoadingPanelLayout.FrameSeconds * 2.5f);
        Assert.Same(show.showSprites[2], show.mainShowImg.sprite);

        int last = show.showSprites.Count - 1;
        show.ChangeMainSprite(last);
        Assert.Same(show.showSprites[last], show.mainShowImg.sprite);
        // One past the last index logs an error and leaves the picture as it was.
        show.ChangeMainSprite(last + 1);
        Assert.Same(show.showSprites[last], show.mainShowImg.sprite);
        Assert.Contains("引用错误", rig.host.Log.Errors);
    }

    [Fact]
    public void Loading_no_scene_logs_and_starts_nothing()
    {
        using var rig = new LevelRig(startRun: false);
        Panels.loadingPanel.LoadLevel(SceneName.无);
        Assert.Contains("类型错误", rig.host.Log.Errors);
        // A null waitLoad shows that the call stopped before any load was begun.
        Assert.Null(Panels.loadingPanel.waitLoad);
    }
}
