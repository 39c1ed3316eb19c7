/*
 * Drives the in-game panel through a LevelRig, whose static members give the tests the panel, its
 * hint, the level and the player. Most tests confirm the opening hint first, then click a button
 * or set level state directly, and read back what is active, what text is shown or what was
 * reported. A step goes between action and check where the result depends on a frame having run.
 * Each test disposes its own rig, and PressStart is the shared way to press the gamepad's Start
 * button.
 */
using System.Numerics;
using PeaGame.Engine.Content;
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.level;
using PeaGame.localization;
using PeaGame.props;
using static PeaGame.Tests.Levels.LevelRig;

namespace PeaGame.Tests.Levels;

public sealed class ControllerPanelTests
{
    [Fact]
    public void Touch_areas_take_forty_and_sixty_percent_of_the_canvas_width_also_after_a_resize()
    {
        using var rig = new LevelRig();
        var move = Panel.moveJoystick.GetComponent<RectTransform>()!;
        var look = Panel.rotJoystick.GetComponent<RectTransform>()!;
        // On a canvas 1920 wide, 0.4 gives 768 and 0.6 gives 1152; both areas take the full
        // height.
        Assert.Equal(new Vector2(768, 1080), move.size);
        Assert.Equal(new Vector2(1152, 1080), look.size);
        rig.host.world.screenWidth = 2520;
        rig.host.Step();
        // The canvas is measured again after the step, since its size in canvas units need not
        // equal the new screen width in pixels.
        var canvas = Panels.canvas.rect.size;
        Assert.Equal(canvas.X * 0.4f, move.size.X, 0.01f);
        Assert.Equal(canvas.X * 0.6f, look.size.X, 0.01f);
        Assert.Equal(canvas.Y, look.size.Y, 0.01f);
    }

    [Fact]
    public void A_hint_shown_once_neither_opens_nor_reports_again_in_the_same_run()
    {
        using var rig = new LevelRig();
        rig.ConfirmHint();
        // Counted after the opening hint is confirmed, so that whatever the first showing reported
        // is already included. The unchanged count then belongs to the repeated hint, and the rise
        // by one to the hint not yet shown.
        int states = rig.StatesSent().Count;
        Panel.TryToOpenHintPanel(HintType.开始引导);
        Assert.False(Hint.gameObject.activeSelf);
        Assert.Equal(states, rig.StatesSent().Count);
        Panel.TryToOpenHintPanel(HintType.解锁隐藏地图);
        Assert.True(Hint.gameObject.activeSelf);
        Assert.Equal("解锁隐藏地图", Hint.hintImg.sprite?.name);
        Assert.Equal(states + 1, rig.StatesSent().Count);
    }

    [Fact]
    public void Reopening_the_panel_on_a_cleared_level_keeps_the_countdown_hidden_and_closes_the_notices()
    {
        using var rig = new LevelRig();
        Level.levelScore = LevelBase.TargetScore;
        // The notice is opened beforehand so that finding it closed below proves something. Going
        // to the game over panel and back makes the controller panel go through its opening again.
        Panel.OpenLockHintPanel();
        Panels.OpenPanel(PanelType.GameOverPanel);
        Panels.OpenPanel(PanelType.ControllerPanel);
        Assert.False(Panel.countDownText.gameObject.activeSelf);
        Assert.False(Panel.countDownText.transform.parent!.gameObject.activeSelf);
        Assert.False(Hint.gameObject.activeSelf);
        Assert.False(Panel.LockHintPanel.activeSelf);
        Assert.False(Panel.settingPanel.gameObject.activeSelf);
    }

    [Theory]
    // the first run: cleared or not, and the death notice answered (none, revive, home)
    [InlineData(true, "none")]
    [InlineData(true, "revive")]
    [InlineData(true, "home")]
    [InlineData(false, "revive")]
    [InlineData(false, "home")]
    public void The_countdown_hides_for_the_rest_of_a_cleared_run_only_and_the_next_run_shows_it_again(bool clear, string death)
    {
        using var rig = new LevelRig();
        var host = rig.host;
        rig.ConfirmHint();
        var countDown = Panel.countDownText.gameObject;
        Assert.True(countDown.activeSelf);
        if (clear)
        {
            // Reaching the target score brings up the hint that carries the final confirm button,
            // so the score has to be set before the click.
            Level.levelScore = LevelBase.TargetScore;
            host.Click(Hint.finalConfrim.gameObject);
        }
        if (death != "none")
        {
            Bean.PlayerDieEvent();
            host.Click((death == "revive" ? Panel.deathHintConfrimBtn : Panel.deathHintCancelBtn).gameObject);
            Assert.False(Panel.deathHintPanel.activeSelf);
        }
        // Half a second of frames gives any code that runs per frame the chance to bring the
        // countdown back or to stop it wrongly.
        host.StepSeconds(0.5f);
        Assert.Equal(!clear, countDown.activeSelf);
        Assert.Equal(!clear, Level.StartCountDown);

        // The way home through the settings and the new StartRun stay in the same rig, so anything
        // the first run left behind, such as the cleared flag or a hidden countdown, would show up
        // in the second.
        host.Click(Panel.settingBtn.gameObject);
        host.Click(Panel.settingPanel.underBtn.gameObject);
        Assert.Equal(PanelType.MainMenuPanel, Panels.nowOpenPanel);
        rig.StartRun();
        rig.ConfirmHint();
        Assert.True(countDown.activeSelf);
        Assert.False(Level.isClear);
        host.StepSeconds(1.5f);
        // 02:58 is 178 seconds left, a second and a half after the new run's hint was confirmed.
        Assert.Equal(LevelBase.CountDownPrefix + "02:58", Panel.countDownText.text);
    }

    [Fact]
    public void Extra_peas_fall_above_the_player_as_children_of_the_level()
    {
        using var rig = new LevelRig();
        rig.ConfirmHint();
        // The level already has other children, so the peas are found by their component and the
        // total is compared with this earlier count.
        int before = Level.transform.childCount;
        rig.host.Click(Panel.getPeaBtn.gameObject);
        rig.host.Step();
        var dropped = new List<Transform>();
        for (int i = 0; i < Level.transform.childCount; i++)
            if (Level.transform.GetChild(i).GetComponent<Pea>() != null) dropped.Add(Level.transform.GetChild(i));
        Assert.Equal(5, dropped.Count);
        Assert.Equal(before + 5, Level.transform.childCount);
        Assert.All(dropped, p => Assert.Equal(Bean.transform.position.Y + PeaGame.scenes.ControllerPanelLayout.VideoPeaHeight, p.position.Y, 0.01f));
    }

    [Fact]
    public void The_settings_reset_button_closes_the_settings_and_sends_the_player_home()
    {
        using var rig = new LevelRig();
        rig.ConfirmHint();
        // The player is moved off the main map first; otherwise the map and position checks could
        // pass without the button doing anything.
        Bean.TeleportToMap(MapType.BridgeMap);
        rig.host.Click(Panel.settingBtn.gameObject);
        Assert.True(Panel.settingPanel.gameObject.activeSelf);
        rig.host.Click(Panel.resetBtnInSetting.gameObject);
        Assert.False(Panel.settingPanel.gameObject.activeSelf);
        Assert.Equal(MapType.MainMap, Level.nowMap);
        Assert.Equal(Level.mapDic[MapType.MainMap].GetComponent<Map>()!.TPpoint.position, Bean.transform.position);
    }

    [Theory]
    // each in-game button a player presses, with what puts it on the screen first
    [InlineData("settings")]
    [InlineData("settings: back to the hub")]
    [InlineData("settings closed with Esc")]
    [InlineData("settings closed with the gamepad's Start")]
    [InlineData("hub")]
    [InlineData("infinite jump")]
    [InlineData("lock notice: close")]
    [InlineData("death notice: revive")]
    [InlineData("death notice: home")]
    [InlineData("hint: confirm")]
    [InlineData("clear hint: to the rewards")]
    public void Every_in_game_button_answers_with_one_click(string button)
    {
        using var rig = new LevelRig(desktop: button == "settings closed with Esc");
        rig.ConfirmHint();
        // The press is only stored here and runs after the setup below, so that clicks made while
        // preparing the screen are not counted as its own.
        Action press = button switch
        {
            "settings" => () => rig.host.Click(Panel.settingBtn.gameObject),
            "settings: back to the hub" => () => rig.host.Click(Panel.resetBtnInSetting.gameObject),
            "settings closed with Esc" => () => rig.host.PressKey(Key.Escape),
            "settings closed with the gamepad's Start" => () => PressStart(rig),
            "hub" => () => rig.host.Click(Panel.resetBtn.gameObject),
            "infinite jump" => () => rig.host.Click(Panel.infiJumpBtn.gameObject),
            "lock notice: close" => () => rig.host.Click(Panel.lockHintCloseBtn.gameObject),
            "death notice: revive" => () => rig.host.Click(Panel.deathHintConfrimBtn.gameObject),
            "death notice: home" => () => rig.host.Click(Panel.deathHintCancelBtn.gameObject),
            "hint: confirm" => () => rig.host.Click(Hint.confrimBtn.gameObject),
            "clear hint: to the rewards" => () => rig.host.Click(Hint.finalConfrim.gameObject),
            _ => throw new ArgumentException(button),
        };
        // The colon matters: it matches only the button inside the settings, which needs them
        // open. Plain \"settings\" is itself the opening press, and the two \"settings closed\"
        // cases open them with the same key or button that later closes them.
        if (button.StartsWith("settings:", StringComparison.Ordinal)) rig.host.Click(Panel.settingBtn.gameObject);
        if (button == "settings closed with Esc") rig.host.PressKey(Key.Escape);
        if (button == "settings closed with the gamepad's Start") PressStart(rig);
        if (button.StartsWith("settings closed", StringComparison.Ordinal)) Assert.True(Panel.settingPanel.gameObject.activeSelf);
        if (button == "lock notice: close") Panel.OpenLockHintPanel();
        if (button.StartsWith("death", StringComparison.Ordinal)) Bean.PlayerDieEvent();
        if (button == "hint: confirm") Panel.TryToOpenHintPanel(HintType.解锁隐藏地图);
        if (button.StartsWith("clear", StringComparison.Ordinal)) Level.levelScore = LevelBase.TargetScore;
        // Taken last, because opening the settings or a notice may already have played the sound.
        int clicks = rig.CountSounds("click");
        press();
        rig.host.Step();
        // Exactly one more is wanted: a silent button fails, and so does one that plays the sound
        // twice.
        Assert.Equal(clicks + 1, rig.CountSounds("click"));
    }

    /// <summary>
    /// Start is held down over one whole step so that a frame sees it pressed, and is released
    /// afterwards so that a later call counts as a new press.
    /// </summary>
    static void PressStart(LevelRig rig)
    {
        rig.host.SetButton(GamepadButton.Start, true);
        rig.host.Step();
        rig.host.SetButton(GamepadButton.Start, false);
    }

    [Theory]
    // the edition and the language chosen: the desktop edition reads a hint in the player's language, a channel
    // keeps the fixed Chinese text
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_hint_reads_in_the_chosen_language_in_the_desktop_edition_only(bool desktop, bool english)
    {
        using var rig = new LevelRig(desktop: desktop);
        rig.ConfirmHint();
        // The language is switched before the hint opens, as the text is read back without any
        // further step.
        if (english) LocalizationManager.GetInstance.setLang(LocalizationManager.english);
        Panel.TryToOpenHintPanel(HintType.解锁隐藏地图);
        var zh = new Dictionary<string, string>();
        var en = new Dictionary<string, string>();
        // The expected English comes from the game's own table, looked up by the hint's number, so
        // rewording the table does not break the test.
        LocalizationManager.ParseTable(Resources.Load<TextAsset>(LocalizationManager.TablePath)!.text, zh, en);
        var key = "hint_text_" + (int)HintType.解锁隐藏地图;
        // Only the row with both flags true expects the English entry; desktop without English and
        // a channel with English both expect the fixed text.
        Assert.Equal(desktop && english ? en[key] : GameHintPanel.FixedTexts[(int)HintType.解锁隐藏地图], Hint.hintText.text);
    }

    [Fact]
    public void A_pea_level_shows_its_pea_counter_on_the_screen()
    {
        using var rig = new LevelRig();
        rig.ConfirmHint();
        Level.levelScore = 3;
        // Being active in the hierarchy also requires each parent to be active, so a counter
        // inside a hidden container fails here.
        Assert.True(Panel.peaObjs.activeInHierarchy);
        Assert.True(Panel.peaNowScoreText.gameObject.activeInHierarchy);
        Assert.Equal("3/" + LevelBase.TargetScore, Panel.peaNowScoreText.text);
    }

    [Fact]
    public void The_infinite_jump_button_gives_fifteen_seconds_of_jumps_and_shows_them_running_down()
    {
        using var rig = new LevelRig();
        rig.ConfirmHint();
        Assert.Equal(0f, Bean.infiJumpTime);
        rig.host.Click(Panel.infiJumpBtn.gameObject);
        rig.host.Step();
        // The lower bound leaves room for time that runs down during the click and the step after
        // it.
        Assert.InRange(Bean.infiJumpTime, 14.5f, ControllerPanel.VideoJumpSeconds);
        Assert.True(Panel.infinityJumpTimeText.gameObject.activeInHierarchy);
        // The seconds shown are rounded up: slightly under 15 still reads 15s, and about 13.5
        // after another second and a half reads 14s.
        Assert.Equal(ControllerPanel.InfiniteJumpPrefix + "15s", Panel.infinityJumpTimeText.text);
        rig.host.StepSeconds(1.5f);
        Assert.Equal(ControllerPanel.InfiniteJumpPrefix + "14s", Panel.infinityJumpTimeText.text);
    }
}
