using System.Collections;
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.level;
using PeaGame.props;
using PeaGame.scenes;
using static PeaGame.Tests.Levels.LevelRig;

namespace PeaGame.Tests.Levels;

public sealed class PauseTests
{
    sealed class Ticker : GameComponent
    {
        public int ticks;

        protected internal override void Start() => StartRoutine(Run());

        IEnumerator Run()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.1f);
                ticks++;
            }
        }
    }

    /// <summary>A level in play with a rocket chasing the player and a routine ticking every 0.1 s.</summary>
    static (LevelRig rig, Rocket rocket, Ticker ticker) Playing(bool desktop)
    {
        var rig = new LevelRig(desktop: desktop);
        rig.ConfirmHint();
        var pad = EngineObject.Instantiate(PropTemplates.Rocket(flyPosY: 2f), Level.transform);
        pad.transform.position = Bean.transform.position + new Vector3(0, 0, 20);
        var rocket = pad.GetComponentInChildren<Rocket>()!;
        rocket.aimTime = 0.5f;
        rocket.followSpeed = 10f;
        var ticker = new GameObject("Ticker", Level.transform).AddComponent<Ticker>();
        rig.host.Step();
        rocket.StartUp(Bean.transform);
        rig.host.StepSeconds(0.8f);
        Assert.Equal(RocketState.追踪, rocket.nowState);
        return (rig, rocket, ticker);
    }

    static (float countdown, Vector3 rocket, int ticks) Moment(Rocket rocket, Ticker ticker) =>
        (Level.ResidueTime, rocket.transform.position, ticker.ticks);

    static string PageTitle => Panel.settingPanel.GetComponentsInChildren<Text>().First(t => t.gameObject.name == "Title").text;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_pauses_the_countdown_a_rocket_and_routines_in_the_desktop_edition_and_closing_resumes(bool desktop)
    {
        var (rig, rocket, ticker) = Playing(desktop);
        using var _ = rig;
        rig.host.PressKey(Key.Escape);
        rig.host.Step();
        Assert.True(Panel.settingPanel.gameObject.activeSelf);
        var before = Moment(rocket, ticker);
        rig.host.StepSeconds(1f);
        var after = Moment(rocket, ticker);
        if (desktop)
        {
            Assert.Equal(before, after);
            // The page still answers the pointer while the game stands still.
            bool sound = Game.soundSwtich;
            rig.host.Click(Panel.settingPanel.soundSwtichBtn.gameObject);
            Assert.Equal(!sound, Game.soundSwtich);
            // The in-game copy switches the language too, and the countdown's words follow while paused.
            Assert.StartsWith("倒计时", Panel.countDownText.text);
            Assert.Equal("游戏已暂停", PageTitle);
            rig.host.Click(Panel.settingPanel.languageBtn!.gameObject);
            Assert.StartsWith("Time", Panel.countDownText.text);
            Assert.Equal("Paused", PageTitle);
            Assert.Equal(before, Moment(rocket, ticker));
        }
        else
        {
            // With a channel the in-game settings stop nothing, as on the phone.
            Assert.True(after.countdown < before.countdown - 0.9f);
            Assert.True(after.ticks > before.ticks);
        }
        rig.host.PressKey(Key.Escape);
        rig.host.Step();
        Assert.False(Panel.settingPanel.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        var resumed = Moment(rocket, ticker);
        rig.host.StepSeconds(0.5f);
        var later = Moment(rocket, ticker);
        Assert.True(later.countdown < resumed.countdown - 0.4f);
        Assert.True(Vector3.Distance(later.rocket, resumed.rocket) > 1f);
        Assert.True(later.ticks > resumed.ticks);
    }

    /// <summary>On the pause page Esc steps back one page at a time, as on the menu's copy: the controls page first,
    /// then the page itself; Backspace is a back key too, as the controls page says.</summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void A_back_key_on_the_pause_page_closes_the_controls_page_before_the_pause(Key back)
    {
        using var rig = new LevelRig(desktop: true);
        rig.ConfirmHint();
        rig.host.PressKey(Key.Escape);
        rig.host.Step();
        var rows = Panel.settingPanel.GetComponent<DesktopSettingRows>()!;
        rig.host.StepSeconds(0.35f);
        rig.host.world.ui.focus.Focus(rows.controlsBtn);
        rig.host.PressKey(Key.Enter);
        rig.host.Step();
        Assert.True(rows.controlsPage.activeInHierarchy);

        rig.host.PressKey(back);
        rig.host.Step();
        Assert.False(rows.controlsPage.activeInHierarchy);
        Assert.True(Panel.settingPanel.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        rig.host.PressKey(back);
        rig.host.Step();
        Assert.False(Panel.settingPanel.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>The gamepad's Start is the pause's toggle: on the controls page it closes the whole pause at once,
    /// where a back key steps back one page.</summary>
    [Fact]
    public void The_gamepad_Start_closes_the_pause_from_its_controls_page_at_once()
    {
        using var rig = new LevelRig(desktop: true);
        rig.ConfirmHint();
        rig.host.PressKey(Key.Escape);
        rig.host.Step();
        var rows = Panel.settingPanel.GetComponent<DesktopSettingRows>()!;
        rig.host.StepSeconds(0.35f);
        rig.host.world.ui.focus.Focus(rows.controlsBtn);
        rig.host.PressKey(Key.Enter);
        rig.host.Step();
        Assert.True(rows.controlsPage.activeInHierarchy);

        rig.host.SetButton(GamepadButton.Start, true);
        rig.host.Step();
        rig.host.SetButton(GamepadButton.Start, false);
        rig.host.Step();
        Assert.False(Panel.settingPanel.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>The pause comes every time it is asked for, and outside it the pause leaves time alone: the death
    /// notice's own stop holds while the notice shows.</summary>
    [Fact]
    public void A_second_pause_stops_time_again_and_the_death_notice_keeps_its_stop()
    {
        using var rig = new LevelRig(desktop: true);
        rig.ConfirmHint();
        for (int i = 0; i < 2; i++)
        {
            rig.host.PressKey(Key.Escape);
            rig.host.Step();
            Assert.Equal((true, 0f), (Panel.settingPanel.gameObject.activeSelf, Time.timeScale));
            rig.host.PressKey(Key.Escape);
            rig.host.Step();
            Assert.Equal((false, 1f), (Panel.settingPanel.gameObject.activeSelf, Time.timeScale));
        }

        Bean.TeleportToMap(MapType.BridgeMap);
        Bean.PlayerDieEvent();
        rig.host.StepSeconds(0.5f);
        Assert.True(Panel.deathHintPanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_window_that_loses_focus_pauses_play_and_mutes_until_it_is_back()
    {
        var (rig, rocket, ticker) = Playing(desktop: true);
        using var _ = rig;
        var world = rig.host.world;
        world.input.windowFocused = false;
        rig.host.Step();
        Assert.True(world.audio.muted);
        var before = Moment(rocket, ticker);
        rig.host.StepSeconds(1f);
        Assert.Equal(before, Moment(rocket, ticker));
        // A sound started meanwhile is not heard.
        int sounds = world.audio.records.Count;
        PanelActions.Click();
        Assert.False(world.audio.records[sounds].Heard);

        world.input.windowFocused = true;
        rig.host.Step();
        Assert.False(world.audio.muted);
        Assert.Equal(1f, Time.timeScale);
        rig.host.StepSeconds(0.5f);
        Assert.True(Level.ResidueTime < before.countdown - 0.4f);

        // Away from the window in the menu: muted, nothing to pause.
        rig.host.Click(Panel.settingBtn.gameObject);
        rig.host.Click(Panel.settingPanel.underBtn.gameObject);
        Assert.Equal(PanelType.MainMenuPanel, Panels.nowOpenPanel);
        world.input.windowFocused = false;
        rig.host.Step();
        Assert.True(world.audio.muted);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Leaving_to_the_menu_from_the_pause_page_gives_time_back_before_the_next_loading()
    {
        using var rig = new LevelRig(desktop: true);
        rig.ConfirmHint();
        rig.host.PressKey(Key.Escape);
        rig.host.Step();
        Assert.Equal(0f, Time.timeScale);
        rig.host.Click(Panel.settingPanel.underBtn.gameObject);
        Assert.Equal(PanelType.MainMenuPanel, Panels.nowOpenPanel);
        Assert.Equal(1f, Time.timeScale);
        rig.StartRun();
        Assert.Equal(1f, Time.timeScale);
    }
}
