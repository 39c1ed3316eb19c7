using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;
using PeaGame.game;

namespace PeaGame.scenes;

/// <summary>Layout of a settings sub-panel: a dimmed backdrop and a card with the two switches (in the desktop
/// edition a wider card with the desktop rows and the language beside them, and a controls page).</summary>
public static class SettingPanelLayout
{
    /// <summary>Height kept free above the bottom of the in-game copy's card for its buttons.</summary>
    public const float BottomButtonsSpace = 330f;
    /// <summary>The same in the desktop edition's card, whose two bottom buttons stand side by side.</summary>
    public const float DesktopBottomButtonsSpace = 180f;
    /// <summary>Where the in-game copy's back-to-hub button sits in the desktop edition's card (its bottom centre).</summary>
    public static readonly Vector2 DesktopHubButtonPosition = new(280, 45);

    const float Header = 130;
    const float DesktopWidth = 1600, ColumnX = 390, RowPitch = 112, DesktopRows = 5;

    public static SettingPanel Build(Transform parent, MainSceneRefs refs, bool withBackToMenu)
    {
        var root = UiKit.Screen(parent, "SettingPanel", UiKit.Shade);
        var panel = root.AddComponent<SettingPanel>();
        panel.swtichSelectSprite = refs.switchOnSprite;
        panel.swtichDefaultSprite = refs.switchOffSprite;

        if (World.Current.launch.DesktopEdition) BuildDesktopCard(root, panel, refs, withBackToMenu);
        else BuildCard(root.transform, panel, refs, withBackToMenu);

        root.SetActive(false);
        return panel;
    }

    static void BuildCard(Transform root, SettingPanel panel, MainSceneRefs refs, bool withBackToMenu)
    {
        // The in-game copy keeps its lower part for two stacked buttons: back to the menu at the bottom and the
        // controller panel's own button above it (bottom edge 190 above the card's bottom, 110 high).
        float cardHeight = withBackToMenu ? 820 : 560;
        var card = UiKit.Card(root, new Vector2(860, cardHeight), Header, UiKit.Blue, "settings_title", 60);

        float top = cardHeight / 2 - Header, bottom = -cardHeight / 2 + (withBackToMenu ? BottomButtonsSpace : 30);
        float middle = (top + bottom) / 2;
        (panel.voiceSwtichBtn, panel.voiceSwtichText) = SwitchRow(card, refs, "Voice", "music", 0, middle + 80);
        (panel.soundSwtichBtn, panel.soundSwtichText) = SwitchRow(card, refs, "Sound", "sound", 0, middle - 80);
        CloseAndBack(card, panel, withBackToMenu, new Vector2(0, 50));
    }

    /// <summary>
    /// Two columns of rows: the music and sound switches, the two volumes and the language on the left,
    /// full screen, vsync, the controls page and quit on the right. The in-game copy's two buttons stand side by
    /// side under the rows.
    /// </summary>
    static void BuildDesktopCard(GameObject root, SettingPanel panel, MainSceneRefs refs, bool withBackToMenu)
    {
        float bottomSpace = withBackToMenu ? DesktopBottomButtonsSpace : 30;
        float cardHeight = Header + 30 + DesktopRows * RowPitch + bottomSpace;
        // The in-game copy always stands the game still in this edition, and its title says so.
        string title = withBackToMenu ? "pause_title" : "settings_title";
        var card = UiKit.Card(root.transform, new Vector2(DesktopWidth, cardHeight), Header, UiKit.Blue, title, 60);
        float firstRow = cardHeight / 2 - Header - 30 - RowPitch / 2;
        float Row(int i) => firstRow - i * RowPitch;

        var rows = root.AddComponent<DesktopSettingRows>();
        rows.switchOnSprite = refs.switchOnSprite;
        rows.switchOffSprite = refs.switchOffSprite;
        (panel.voiceSwtichBtn, panel.voiceSwtichText) = SwitchRow(card, refs, "Voice", "music", -ColumnX, Row(0));
        (panel.soundSwtichBtn, panel.soundSwtichText) = SwitchRow(card, refs, "Sound", "sound", -ColumnX, Row(1));
        (rows.musicDownBtn, rows.musicVolumeText, rows.musicUpBtn) = VolumeRow(card, "MusicVolume", "music_volume", -ColumnX, Row(2));
        (rows.effectsDownBtn, rows.effectsVolumeText, rows.effectsUpBtn) = VolumeRow(card, "EffectsVolume", "effects_volume", -ColumnX, Row(3));
        panel.languageBtn = LanguageRow(card, -ColumnX, Row(4));

        (rows.fullscreenBtn, rows.fullscreenText) = SwitchRow(card, refs, "Fullscreen", "fullscreen", ColumnX, Row(0));
        (rows.vsyncBtn, rows.vsyncText) = SwitchRow(card, refs, "Vsync", "vsync", ColumnX, Row(1));
        (rows.renderScaleBtn, rows.renderScaleText) = ChoiceRow(card, "RenderScale", "render_scale", ColumnX, Row(2));
        rows.controlsBtn = UiKit.Button(card, "ControlsBtn", UiKit.Center, new Vector2(ColumnX, Row(3)), new Vector2(560, 96), UiKit.Purple, "controls", 42);
        rows.quitBtn = UiKit.Button(card, "QuitBtn", UiKit.Center, new Vector2(ColumnX, Row(4)), new Vector2(560, 96), UiKit.Pink, "quit_game", 42);

        CloseAndBack(card, panel, withBackToMenu, new Vector2(-DesktopHubButtonPosition.X, DesktopHubButtonPosition.Y));
        (rows.controlsPage, rows.controlsCloseBtn) = ControlsPageLayout.Build(root.transform);
    }

    static void CloseAndBack(Transform card, SettingPanel panel, bool withBackToMenu, Vector2 backPosition)
    {
        panel.closeSettingBtn = UiKit.Button(card, "CloseBtn", UiKit.TopRight, new Vector2(30, 30), new Vector2(110, 110), UiKit.Pink, null);
        UiKit.Label(panel.closeSettingBtn.transform.Find("Face")!, "X", "×", 72, Color.white, UiKit.Center, new Vector2(0, 4), new Vector2(110, 110));

        UiKit.FocusRoles(panel.closeSettingBtn, cancels: true);
        UiKit.FocusRoles(panel.voiceSwtichBtn!, isDefault: true);

        panel.underBtn = UiKit.Button(card, "UnderBtn", UiKit.BottomCenter, backPosition, new Vector2(460, 110), UiKit.Orange, "back_to_menu");
        panel.underBtn.gameObject.SetActive(withBackToMenu);
    }

    /// <summary>The caption "Language" and a button naming the language shown now; a press switches to the other.</summary>
    static Button LanguageRow(Transform card, float x, float y)
    {
        UiKit.LocalizedLabel(card, "LanguageLabel", "language", 52, UiKit.Ink, UiKit.Center, new Vector2(x - 170, y), new Vector2(360, 100), TextAnchor.MiddleLeft);
        return UiKit.Button(card, "LanguageBtn", UiKit.Center, new Vector2(x + 200, y), new Vector2(300, 96), UiKit.Purple, "language_name", 44);
    }

    /// <summary>A caption and a button whose label names the current choice; a press takes the next one.</summary>
    static (Button, Text) ChoiceRow(Transform card, string name, string key, float x, float y)
    {
        UiKit.LocalizedLabel(card, name + "Label", key, 52, UiKit.Ink, UiKit.Center, new Vector2(x - 170, y), new Vector2(360, 100), TextAnchor.MiddleLeft);
        var button = UiKit.Button(card, name + "Btn", UiKit.Center, new Vector2(x + 200, y), new Vector2(300, 96), UiKit.Purple, null);
        var label = UiKit.Label(button.transform.Find("Face")!, name + "Text", "100%", 44, Color.white, UiKit.Center, new Vector2(0, 3), new Vector2(300, 86));
        return (button, label);
    }

    /// <summary>A caption, the switch sprite and its state text, centred on <paramref name="x"/>.</summary>
    static (Button, Text) SwitchRow(Transform card, MainSceneRefs refs, string name, string key, float x, float y)
    {
        UiKit.LocalizedLabel(card, name + "Label", key, 52, UiKit.Ink, UiKit.Center, new Vector2(x - 170, y), new Vector2(360, 100), TextAnchor.MiddleLeft);
        var button = UiKit.SpriteButton(card, name + "SwtichBtn", UiKit.Center, new Vector2(x + 120, y), new Vector2(200, 100), refs.switchOnSprite);
        var state = UiKit.Label(card, name + "SwtichText", SettingPanel.OnText, 48, UiKit.Ink, UiKit.Center, new Vector2(x + 290, y), new Vector2(100, 100));
        return (button, state);
    }

    /// <summary>A caption, then "-", the percentage and "+", as buttons the pointer and the focus both reach.</summary>
    static (Button, Text, Button) VolumeRow(Transform card, string name, string key, float x, float y)
    {
        UiKit.LocalizedLabel(card, name + "Label", key, 46, UiKit.Ink, UiKit.Center, new Vector2(x - 170, y), new Vector2(360, 100), TextAnchor.MiddleLeft);
        var down = StepButton(card, name + "DownBtn", "−", new Vector2(x + 60, y));
        var value = UiKit.Label(card, name + "Text", "100%", 44, UiKit.Ink, UiKit.Center, new Vector2(x + 190, y), new Vector2(150, 100));
        var up = StepButton(card, name + "UpBtn", "+", new Vector2(x + 320, y));
        return (down, value, up);
    }

    static Button StepButton(Transform card, string name, string sign, Vector2 position)
    {
        var button = UiKit.Button(card, name, UiKit.Center, position, new Vector2(96, 96), UiKit.Green, null);
        UiKit.Label(button.transform.Find("Face")!, "Sign", sign, 64, Color.white, UiKit.Center, new Vector2(0, 3), new Vector2(96, 86));
        return button;
    }
}
