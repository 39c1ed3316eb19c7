using PeaGame.Engine.Core;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.level;
using PeaGame.localization;
using static PeaGame.Tests.Levels.LevelRig;

namespace PeaGame.Tests.Levels;

/// <summary>Every panel of the desktop edition worked from the keyboard alone and from a gamepad alone.</summary>
public sealed class MenuKeysTests
{
    /// <summary>One device's keys for the menus, pressed for one frame each.</summary>
    sealed class Device(LevelRig rig, bool gamepad)
    {
        void Tap(Key key, GamepadButton button)
        {
            if (gamepad)
            {
                rig.host.SetButton(button, true);
                rig.host.Step();
                rig.host.SetButton(button, false);
            }
            else rig.host.PressKey(key);
            rig.host.Step();
        }

        public void Confirm() => Tap(Key.Enter, GamepadButton.South);
        public void Back() => Tap(Key.Escape, GamepadButton.East);
        public void Pause() => Tap(Key.Escape, GamepadButton.Start);
        public void Revive() => Tap(Key.R, GamepadButton.North);

        static FocusNavigator Focus => World.Current.ui.focus;

        /// <summary>Walks the focus to <paramref name="target"/> as a player would, one arrow or d-pad press at a time.</summary>
        public void FocusOn(Button target)
        {
            for (int i = 0; i < 12 && !ReferenceEquals(Focus.Current, target); i++)
            {
                var d = Focus.DirectionToward(target);
                Assert.True(d != System.Numerics.Vector2.Zero, $"no move brings the focus from {Focus.Current?.name} nearer to {target.name}");
                bool sideways = d.X != 0f;
                if (sideways) Tap(d.X > 0 ? Key.Right : Key.Left, d.X > 0 ? GamepadButton.DpadRight : GamepadButton.DpadLeft);
                else Tap(d.Y > 0 ? Key.Up : Key.Down, d.Y > 0 ? GamepadButton.DpadUp : GamepadButton.DpadDown);
            }
            Assert.Same(target, Focus.Current);
        }

        /// <summary>Lets the guard after a panel appears run out.</summary>
        public void Wait() => rig.host.StepSeconds(0.35f);

        public void Press(Button target)
        {
            Wait();
            FocusOn(target);
            Confirm();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_panel_from_the_menu_to_the_end_of_a_run_works_without_a_pointer(bool gamepad)
    {
        using var rig = new LevelRig(desktop: true, startRun: false);
        var keys = new Device(rig, gamepad);
        var menu = Panels.mainMenuPanel;
        var world = rig.host.world;
        Assert.Same(menu.startGameBtn, world.ui.focus.Current);

        // The menu's settings: a switch, the language, and back.
        keys.Press(menu.settingBtn);
        Assert.True(menu.settingPanel.gameObject.activeSelf);
        bool music = Game.voiceSwtich;
        keys.Press(menu.settingPanel.voiceSwtichBtn);
        Assert.Equal(!music, Game.voiceSwtich);
        keys.Press(menu.settingPanel.languageBtn!);
        Assert.Equal("en", LocalizationManager.GetInstance.language);
        keys.Back();
        Assert.False(menu.settingPanel.gameObject.activeSelf);
        Assert.Same(menu.settingBtn, world.ui.focus.Current);

        // Into the level; the start hint answers the confirm once its guard has run out.
        keys.Press(menu.startGameBtn);
        Assert.True(rig.host.StepUntil(() => Panels.nowOpenPanel == PanelType.ControllerPanel && Hint.gameObject.activeSelf, 900));
        keys.Confirm();
        Assert.True(Hint.gameObject.activeSelf);
        keys.Press(Hint.confrimBtn);
        Assert.False(Hint.gameObject.activeSelf);
        // In play the menu keys leave the level alone: no focus, and the arrows or the d-pad walk.
        Assert.Null(world.ui.focus.Current);

        keys.Pause();
        Assert.True(Panel.settingPanel.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        keys.Back();
        Assert.False(Panel.settingPanel.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        Panel.OpenLockHintPanel();
        keys.Press(Panel.lockHintCloseBtn!);
        Assert.False(Panel.LockHintPanel.activeSelf);

        // Death: the revive takes its own key; the confirm takes the free way home.
        Bean.TeleportToMap(MapType.BridgeMap);
        Bean.PlayerDieEvent();
        keys.Wait();
        keys.Revive();
        Assert.False(Panel.deathHintPanel.activeSelf);
        Assert.Equal(15f, Bean.infiJumpTime, 0.5f);
        Bean.PlayerDieEvent();
        rig.host.Step();
        Assert.Same(Panel.deathHintCancelBtn, world.ui.focus.Current);
        keys.Wait();
        keys.Confirm();
        Assert.False(Panel.deathHintPanel.activeSelf);
        Assert.Equal(MapType.MainMap, Level.nowMap);

        // Back to the menu from the pause page, then the two end-of-run panels.
        keys.Pause();
        keys.Press(Panel.settingPanel.underBtn);
        Assert.Equal(PanelType.MainMenuPanel, Panels.nowOpenPanel);
        Assert.Equal(1f, Time.timeScale);

        keys.Press(menu.startGameBtn);
        Assert.True(rig.host.StepUntil(() => Panels.nowOpenPanel == PanelType.ControllerPanel && Hint.gameObject.activeSelf, 900));
        keys.Press(Hint.confrimBtn);
        Level.LevelOver();
        rig.host.Step();
        Assert.Same(Panels.gameOverPanel.tryAgainBtn, world.ui.focus.Current);
        keys.Wait();
        keys.Back();
        Assert.Equal(PanelType.MainMenuPanel, Panels.nowOpenPanel);

        keys.Press(menu.startGameBtn);
        Assert.True(rig.host.StepUntil(() => Panels.nowOpenPanel == PanelType.ControllerPanel && Hint.gameObject.activeSelf, 900));
        keys.Press(Hint.confrimBtn);
        // The pea level's clear leads to the reward map; the level-clear panel comes as a plain level's clear brings it.
        Panels.gameClearPanel.lastLevelName = Game.nowMapSceneName;
        Game.RemoveLevel();
        Panels.OpenPanel(PanelType.GameClearPanel);
        rig.host.Step();
        Assert.Same(Panels.gameClearPanel.tryAgainBtn, world.ui.focus.Current);
        keys.Press(Panels.gameClearPanel.tryAgainBtn);
        Assert.True(rig.host.StepUntil(() => Panels.nowOpenPanel == PanelType.ControllerPanel, 900));
        Assert.Empty(world.input.pointerQueue);
    }

    [Fact]
    public void The_d_pad_walks_in_the_level()
    {
        using var rig = new LevelRig(desktop: true);
        rig.ConfirmHint();
        rig.host.SetButton(GamepadButton.DpadUp, true);
        rig.host.Step(2);
        Assert.True(Panel.moveJoystick.HeldByDevice);
        Assert.True(Panel.moveJoystick.Direction.Y > 0.9f);
        rig.host.SetButton(GamepadButton.DpadUp, false);
        rig.host.Step(2);
        Assert.False(Panel.moveJoystick.HeldByDevice);
    }

    /// <summary>The death notice answered with the arrow that points at the revive, then Enter: the desktop edition has
    /// no videos, so the arrow reaches it; with a channel the keys never start a video and Enter takes the free way.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Left_then_Enter_on_the_death_notice_revives_only_in_the_desktop_edition(bool desktop)
    {
        using var rig = new LevelRig(desktop: desktop);
        rig.ConfirmHint();
        Bean.TeleportToMap(MapType.BridgeMap);
        Bean.PlayerDieEvent();
        rig.host.StepSeconds(0.35f);
        rig.host.PressKey(Key.Left);
        rig.host.Step();
        if (desktop) Assert.Same(Panel.deathHintConfrimBtn, rig.host.world.ui.focus.Current);
        rig.host.PressKey(Key.Enter);
        rig.host.Step();
        Assert.False(Panel.deathHintPanel.activeSelf);
        Assert.Equal(desktop ? MapType.BridgeMap : MapType.MainMap, Level.nowMap);
        Assert.Equal(desktop ? 15f : 0f, Bean.infiJumpTime, 0.5f);
    }

    /// <summary>A held arrow moves the focus once, waits, then repeats: down the menu settings' left column.</summary>
    [Fact]
    public void A_held_arrow_moves_once_then_repeats_after_a_pause()
    {
        using var rig = new LevelRig(desktop: true, startRun: false);
        var panel = Panels.mainMenuPanel.settingPanel;
        var rows = panel.GetComponent<DesktopSettingRows>()!;
        rig.host.Click(Panels.mainMenuPanel.settingBtn.gameObject);
        rig.host.StepSeconds(0.35f);
        var focus = rig.host.world.ui.focus;
        Assert.Same(panel.voiceSwtichBtn, focus.Current);

        rig.host.KeyDown(Key.Down);
        rig.host.Step();
        Assert.Same(panel.soundSwtichBtn, focus.Current);
        // Held for less than the first repeat's wait: no second step.
        rig.host.StepSeconds(0.3f);
        Assert.Same(panel.soundSwtichBtn, focus.Current);
        // Then a step about every 0.12 s.
        rig.host.StepSeconds(0.2f);
        Assert.Same(rows.musicDownBtn, focus.Current);
        rig.host.StepSeconds(0.14f);
        Assert.Same(rows.effectsDownBtn, focus.Current);
        rig.host.KeyUp(Key.Down);
        rig.host.StepSeconds(0.5f);
        Assert.Same(rows.effectsDownBtn, focus.Current);
    }

    /// <summary>The left stick moves the focus along its larger axis once deflected at least half way (a tie goes up
    /// or down); in the menu settings, starting from the button right of the sound switch.</summary>
    [Theory]
    [InlineData(0.8f, 0.2f, 1f, 0f)]
    [InlineData(0.2f, -0.8f, 0f, -1f)]
    [InlineData(-0.6f, 0.55f, -1f, 0f)]
    [InlineData(0.1f, 0.7f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(-0.6f, -0.6f, 0f, -1f)]
    [InlineData(0.45f, -0.4f, 0f, 0f)]
    public void The_left_stick_moves_the_focus_along_its_larger_axis(float x, float y, float dirX, float dirY)
    {
        using var rig = new LevelRig(desktop: true, startRun: false);
        var panel = Panels.mainMenuPanel.settingPanel;
        rig.host.Click(Panels.mainMenuPanel.settingBtn.gameObject);
        rig.host.StepSeconds(0.35f);
        var focus = rig.host.world.ui.focus;
        focus.Focus(panel.soundSwtichBtn);
        focus.Focus(focus.Neighbour(System.Numerics.Vector2.UnitX)!);
        var start = focus.Current!;
        var direction = new System.Numerics.Vector2(dirX, dirY);
        var expected = direction == System.Numerics.Vector2.Zero ? start : focus.Neighbour(direction);
        Assert.NotNull(expected);
        if (direction != System.Numerics.Vector2.Zero) Assert.NotSame(start, expected);

        rig.host.SetAxis(GamepadAxis.LeftX, x);
        rig.host.SetAxis(GamepadAxis.LeftY, y);
        rig.host.Step();
        Assert.Same(expected, focus.Current);
    }

    /// <summary>Every shown, pressable button under <paramref name="root"/> that a press on its centre does not reach.</summary>
    static string[] CoveredButtons(GameObject root) =>
        root.GetComponentsInChildren<Button>()
            .Where(b => b.interactable && b.isActiveAndEnabled && !World.Current.ui.focus.IsReachable(b))
            .Select(b => $"{root.name}/{b.name}")
            .ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_button_of_a_panel_lies_under_another_one(bool desktop)
    {
        using var rig = new LevelRig(desktop: desktop, startRun: false);
        var menu = Panels.mainMenuPanel;
        var covered = new List<string>(CoveredButtons(menu.gameObject));
        menu.settingPanel.gameObject.SetActive(true);
        rig.host.Step();
        covered.AddRange(CoveredButtons(menu.settingPanel.gameObject));
        menu.settingPanel.gameObject.SetActive(false);
        rig.StartRun();
        covered.AddRange(CoveredButtons(Hint.gameObject));
        rig.ConfirmHint();
        foreach (var notice in new[] { Panel.settingPanel.gameObject, Panel.LockHintPanel, Panel.deathHintPanel })
        {
            notice.SetActive(true);
            rig.host.Step();
            covered.AddRange(CoveredButtons(notice));
            notice.SetActive(false);
        }
        foreach (var end in new[] { PanelType.GameOverPanel, PanelType.GameClearPanel })
        {
            Panels.OpenPanel(end);
            rig.host.Step();
            covered.AddRange(CoveredButtons(Panels.panelDic[end].gameObject));
        }
        Assert.Empty(covered);
    }
}
