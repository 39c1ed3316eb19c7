/*
 * Drives the settings card in a headless game, by clicks and by keys, and compares the places that
 * must agree: the stored setting, the state of the audio or window object, and the label on the
 * card. The desktop rows exist on two copies of the card, one in the menu and one in the level.
 * AtMenu can store settings before the game starts, and OpenMenuSettings then opens the menu's
 * copy and returns its rows. Where a label follows the state of another object, a step is made
 * before the label is read.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.host;
using PeaGame.localization;
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

/// <summary>The desktop edition's settings rows; with a channel the phone game's two-switch card stays.</summary>
public class DesktopSettingsTests
{
    /// <summary>
    /// Opens the menu's card by its button and fails if it does not show. With a channel rows is
    /// null, because the card lacks the component; the "!" silences the compiler and checks
    /// nothing.
    /// </summary>
    static (SettingPanel panel, DesktopSettingRows rows) OpenMenuSettings(HeadlessHost host)
    {
        host.Click(Panels.mainMenuPanel.settingBtn.gameObject);
        var panel = Panels.mainMenuPanel.settingPanel;
        Assert.True(Shows(panel));
        return (panel, panel.GetComponent<DesktopSettingRows>()!);
    }

    static DesktopSettingRows GameCopyRows => Panels.controllerPanel.settingPanel.GetComponent<DesktopSettingRows>()!;

    /// <summary>
    /// A step goes to the next ten above or below, so 55 gives 60 and 50. Values outside 0 to 100
    /// act like the nearest end: 130 steps down to 90 and -5 steps up to 10.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(10, 20, 0)]
    [InlineData(55, 60, 50)]
    [InlineData(95, 100, 90)]
    [InlineData(100, 100, 90)]
    [InlineData(-5, 10, 0)]
    [InlineData(130, 100, 90)]
    public void Volume_steps_land_on_tens_inside_the_range(int from, int up, int down)
    {
        Assert.Equal(up, DesktopSettingRows.StepUp(from));
        Assert.Equal(down, DesktopSettingRows.StepDown(from));
    }

    [Fact]
    public void The_volume_buttons_store_the_value_show_it_on_both_copies_and_set_the_buses()
    {
        using var host = AtMenu(desktopEdition: true);
        var (_, rows) = OpenMenuSettings(host);
        // Each of the four buttons counts: down three and up one for the music, down four and up one for the effects.
        for (int i = 0; i < 3; i++) host.Click(rows.musicDownBtn.gameObject);
        // The music has gone from 100 to 70 by now, and this click brings it to 80. The effects
        // later go from 100 to 60 and back up to 70.
        host.Click(rows.musicUpBtn.gameObject);
        // The bus follows each volume as it changes, not at the next change of the other one.
        Assert.Equal((0.8f, 1f), (host.world.audio.musicVolume, host.world.audio.effectsVolume));
        for (int i = 0; i < 4; i++) host.Click(rows.effectsDownBtn.gameObject);
        host.Click(rows.effectsUpBtn.gameObject);
        host.Step();

        // The fallback of -1 lies outside the range, so a volume that was not stored cannot pass
        // as a real value.
        Assert.Equal((80, 70), (host.world.settings.GetInt(GameManager.MusicVolumeKey, -1), host.world.settings.GetInt(GameManager.EffectsVolumeKey, -1)));
        Assert.Equal((0.8f, 0.7f), (host.world.audio.musicVolume, host.world.audio.effectsVolume));
        Assert.Equal(("80%", "70%"), (rows.musicVolumeText.text, rows.effectsVolumeText.text));

        // The music switch still mutes whatever the volume.
        host.Click(Panels.mainMenuPanel.settingPanel.voiceSwtichBtn.gameObject);
        // The step lets the music source react to the switch before it is asked.
        host.Step();
        Assert.False(Panels.thisSource.isPlaying);

        // The in-game copy shows the values from its first shown frame.
        IntoLevel(host);
        // No step follows SetActive, so the labels have to be filled in while the object is being
        // enabled.
        Panels.controllerPanel.settingPanel.gameObject.SetActive(true);
        Assert.Equal(("80%", "70%"), (GameCopyRows.musicVolumeText.text, GameCopyRows.effectsVolumeText.text));
    }

    /// <summary>
    /// A handler added twice would show up as 2 clicks and a missing sound as 0. Failures are
    /// collected, so that one run names each wrong button with its count.
    /// </summary>
    [Fact]
    public void Every_button_of_the_desktop_card_clicks_once()
    {
        using var host = AtMenu(desktopEdition: true);
        var (panel, rows) = OpenMenuSettings(host);
        // The order is part of the test: controlsBtn opens the page that covers the card, and
        // controlsCloseBtn closes it before the next buttons are clicked. quitBtn comes last
        // because it requests the end of the run.
        var buttons = new[]
        {
            rows.musicDownBtn, rows.musicUpBtn, rows.effectsDownBtn, rows.effectsUpBtn, rows.fullscreenBtn, rows.vsyncBtn,
            rows.renderScaleBtn, rows.controlsBtn, rows.controlsCloseBtn, panel.voiceSwtichBtn, panel.languageBtn, rows.quitBtn,
        };
        var wrong = new List<string>();
        foreach (var button in buttons)
        {
            // Sounds add up over the whole run, so the count before the click is subtracted.
            int before = CountSounds(host, "click");
            host.Click(button!.gameObject);
            int clicks = CountSounds(host, "click") - before;
            if (clicks != 1) wrong.Add($"{button.name}: {clicks}");
        }
        Assert.Empty(wrong);
    }

    /// <summary>
    /// 140 becomes 100 and 30 stays; the buses hold the same values as fractions of one.
    /// </summary>
    [Fact]
    public void Stored_volumes_come_back_at_start_and_out_of_range_values_are_clamped()
    {
        using var host = AtMenu(stored: s => { s.SetInt(GameManager.MusicVolumeKey, 140); s.SetInt(GameManager.EffectsVolumeKey, 30); }, desktopEdition: true);
        Assert.Equal((100, 30), (Game.musicVolume, Game.effectsVolume));
        Assert.Equal((1f, 0.3f), (host.world.audio.musicVolume, host.world.audio.effectsVolume));
    }

    [Fact]
    public void With_a_channel_the_card_has_only_the_two_switches_and_stored_volumes_do_not_apply()
    {
        // A stored 20 would put the music bus at 0.2 if it applied; the bus stays at 1.
        using var host = AtMenu("xiaomi", s => s.SetInt(GameManager.MusicVolumeKey, 20));
        var (panel, rows) = OpenMenuSettings(host);
        Assert.Null(rows);
        Assert.Null(panel.transform.Find("ControlsPage"));
        Assert.Equal(1f, host.world.audio.musicVolume);
        Assert.Equal(860f, panel.transform.Find("Card")!.GetComponent<RectTransform>()!.sizeDelta.X);
    }

    /// <summary>
    /// One click on each row turns full screen on and vsync off, so the window starts with the
    /// opposite of both.
    /// </summary>
    [Fact]
    public void Full_screen_and_vsync_rows_ask_the_window_and_follow_what_it_does()
    {
        using var host = AtMenu(desktopEdition: true);
        var (panel, rows) = OpenMenuSettings(host);
        host.Click(rows.fullscreenBtn.gameObject);
        host.Click(rows.vsyncBtn.gameObject);
        Assert.Equal((true, false), (host.world.window.fullscreen, host.world.window.vsync));
        Assert.Equal((SettingPanel.OnText, SettingPanel.OffText), (rows.fullscreenText.text, rows.vsyncText.text));
        // The picture shows the state along with the text: the select sprite for on, the default
        // sprite for off.
        Assert.Same(panel.swtichSelectSprite, rows.fullscreenBtn.image!.sprite);

        // F11 in the window host changes the choice behind the rows' back: the labels follow.
        host.world.window.fullscreen = false;
        // The rows read the window during a step, which is why no click is needed for the label to
        // change.
        host.Step();
        Assert.Equal(SettingPanel.OffText, rows.fullscreenText.text);
        Assert.Same(panel.swtichDefaultSprite, rows.fullscreenBtn.image!.sprite);
    }

    /// <summary>The four switch labels of the desktop card name their states in the language in use, from the first
    /// opening (the card is built with the fixed Chinese word) and again after each change of language; the window may
    /// already be in full screen when the card first opens (a stored choice).</summary>
    [Theory]
    [InlineData("zh", false)]
    [InlineData("en", false)]
    [InlineData("en", true)]
    public void The_switch_labels_speak_the_language_in_use_and_follow_a_change(string start, bool fullscreen)
    {
        // The expected words are written out here instead of being read from the language table,
        // so a wrong table entry is caught too.
        var words = new Dictionary<string, (string on, string off)> { ["zh"] = ("开", "关"), ["en"] = ("On", "Off") };
        (string, string, string, string) Expected(string language)
        {
            var (on, off) = words[language];
            // The order is music, sound, full screen, vsync. Full screen alone varies with the
            // test row: "en" with true expects "On" four times.
            return (on, on, fullscreen ? on : off, on);
        }
        string other = start == "zh" ? "en" : "zh";
        using var host = AtMenu(stored: s => s.SetString(StartLanguage.ChoiceKey, start), desktopEdition: true);
        // Set before the card opens, so the first label has to come from the window's state and
        // not from a default.
        host.world.window.fullscreen = fullscreen;
        var (panel, rows) = OpenMenuSettings(host);
        host.Step();
        (string, string, string, string) Labels() => (panel.voiceSwtichText.text, panel.soundSwtichText.text, rows.fullscreenText.text, rows.vsyncText.text);
        Assert.Equal(Expected(start), Labels());

        host.Click(panel.languageBtn!.gameObject);
        host.Step();
        Assert.Equal(other, LocalizationManager.GetInstance.language);
        Assert.Equal(Expected(other), Labels());

        // The second change leads back to the start language, so each case covers both directions.
        host.Click(panel.languageBtn!.gameObject);
        host.Step();
        Assert.Equal(Expected(start), Labels());
    }

    [Fact]
    public void The_render_scale_row_steps_through_automatic_and_the_fixed_scales_and_names_each()
    {
        using var host = AtMenu(desktopEdition: true);
        var (_, rows) = OpenMenuSettings(host);
        host.Step();
        // The first entry is read before any click; the four clicks then go once around the cycle,
        // giving five entries. Scale 0 goes with the automatic label.
        var seen = new List<(float, string)> { (host.world.window.renderScale, rows.renderScaleText.text) };
        for (int i = 0; i < 4; i++)
        {
            host.Click(rows.renderScaleBtn.gameObject);
            host.Step();
            seen.Add((host.world.window.renderScale, rows.renderScaleText.text));
        }
        // The automatic label is a translated word, unlike the percentages, so it is looked up in
        // the current language.
        string auto = LocalizationManager.GetInstance.GetValue("render_scale_auto")!;
        Assert.Equal(new[] { (0f, auto), (1f, "100%"), (0.75f, "75%"), (0.5f, "50%"), (0f, auto) }, seen);
    }

    [Fact]
    public void The_controls_page_opens_over_the_rows_closes_and_is_closed_when_the_settings_open_again()
    {
        using var host = AtMenu(desktopEdition: true);
        var (panel, rows) = OpenMenuSettings(host);
        Assert.False(Shows(rows.controlsPage.transform));
        host.Click(rows.controlsBtn.gameObject);
        Assert.True(Shows(rows.controlsPage.transform));
        host.Click(rows.controlsCloseBtn.gameObject);
        Assert.False(Shows(rows.controlsPage.transform));

        host.Click(rows.controlsBtn.gameObject);
        // The page covers the card, so the settings are closed from code, as a back key would.
        panel.gameObject.SetActive(false);
        // The card is closed while its controls page was left open; opening the card again has to
        // hide the page.
        host.Step();
        OpenMenuSettings(host);
        Assert.False(Shows(rows.controlsPage.transform));
        Assert.Empty(FlowErrors(host));
    }

    [Fact]
    public void Every_label_of_the_controls_page_has_both_languages()
    {
        using var host = AtMenu(desktopEdition: true);
        var (_, rows) = OpenMenuSettings(host);
        var labels = rows.controlsPage.GetComponentsInChildren<LocalizationText>(includeInactive: true);
        // Without a minimum, a page that has no labels would pass the loop below with nothing
        // checked.
        Assert.True(labels.Count >= 20);
        var table = LocalizationManager.GetInstance;
        // The order of the conditions matters: the indexer throws on a missing key, so dic2's text
        // is read after ContainsKey has confirmed the key.
        foreach (var l in labels)
            Assert.True(table.dic1.ContainsKey(l.key) && table.dic2.ContainsKey(l.key) && table.dic2[l.key].Length > 0, $"no table line for {l.key}");
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("xiaomi", false)]
    [InlineData("overseas", false)]
    public void The_quit_buttons_end_the_run_on_the_desktop_whatever_the_channel(string? channel, bool desktopEdition)
    {
        using var host = AtMenu(channel, desktopEdition: desktopEdition);
        var exit = Find(Panels.mainMenuPanel.transform, "Btn_" + ButtonMgr.BTN.EXIT);
        Assert.True(exit.activeInHierarchy);
        host.Click(exit);
        Assert.True(host.world.quitRequested);

        // With a channel the card has no desktop rows and so no quit button of its own to test.
        if (!desktopEdition) return;
        // Clearing the flag makes the second button prove its own effect; otherwise the first
        // click would already satisfy the last check.
        host.world.quitRequested = false;
        var (_, rows) = OpenMenuSettings(host);
        host.Click(rows.quitBtn.gameObject);
        Assert.True(host.world.quitRequested);
    }

    /// <summary>
    /// Keys act on the control that has the focus, so each stage depends on where the one before
    /// left it.
    /// </summary>
    [Fact]
    public void By_keys_alone_the_focus_reaches_the_volume_buttons_and_Esc_closes_the_controls_page_before_the_settings()
    {
        using var host = AtMenu(desktopEdition: true);
        var (panel, rows) = OpenMenuSettings(host);
        var focus = host.world.ui.focus;
        // The step lets the focus settle on the newly opened card before it is read.
        host.Step();
        Assert.Same(panel.voiceSwtichBtn, focus.Current);

        // Down twice from the music switch: sound, then the music volume row; right from its "−" to its "+".
        var path = new List<string>();
        foreach (var key in new[] { Key.Down, Key.Down, Key.Right })
        {
            host.PressKey(key);
            host.Step();
            // A lost focus is recorded as "none", so it shows up in the compared path instead of
            // as a null error.
            path.Add(focus.Current?.gameObject.name ?? "none");
        }
        Assert.Equal(new[] { "SoundSwtichBtn", "MusicVolumeDownBtn", "MusicVolumeUpBtn" }, path);
        // Enter is held back while ConfirmGuarded is set, so the test waits for it to clear, for
        // at most 60 steps.
        host.StepUntil(() => !focus.ConfirmGuarded, 60);
        host.PressKey(Key.Enter);
        // The volume is already at its top, so "+" leaves it at 100. The move to "−" and the 90
        // below show that Enter does act on the focused button.
        Assert.Equal(100, Game.musicVolume);
        host.PressKey(Key.Left);
        host.Step();
        host.PressKey(Key.Enter);
        Assert.Equal(90, Game.musicVolume);

        // Jumps straight to the button; the key path to it is not covered here.
        focus.Focus(rows.controlsBtn);
        host.PressKey(Key.Enter);
        Assert.True(Shows(rows.controlsPage.transform));
        host.Step();
        // Escape closes the innermost open layer: the page goes first while the card stays, and a
        // second press closes the card.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(Shows(rows.controlsPage.transform));
        Assert.True(Shows(panel));
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(Shows(panel));
    }
}
