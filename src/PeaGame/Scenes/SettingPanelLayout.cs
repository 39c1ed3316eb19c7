using System.Numerics;
using PeaGame.Engine;

namespace PeaGame.Scenes;

/// <summary>Layout of a settings sub-panel: a dimmed backdrop and a card with the two switches (and, in the desktop
/// edition, the language row below them).</summary>
public static class SettingPanelLayout
{
    /// <summary>Height kept free above the bottom of the in-game copy's card for its buttons.</summary>
    public const float BottomButtonsSpace = 330f;

    public static SettingPanel Build(Transform parent, MainSceneRefs refs, bool withBackToMenu)
    {
        var root = UiKit.Screen(parent, "SettingPanel", UiKit.Shade);
        var panel = root.AddComponent<SettingPanel>();
        panel.swtichSelectSprite = refs.switchOnSprite;
        panel.swtichDefaultSprite = refs.switchOffSprite;

        // The in-game copy keeps its lower part for two stacked buttons: back to the menu at the bottom and the
        // controller panel's own button above it (bottom edge 190 above the card's bottom, 110 high).
        bool desktop = World.Current.launch.DesktopEdition;
        float cardHeight = (withBackToMenu ? 820 : 560) + (desktop ? RowStep : 0);
        const float header = 130;
        var card = UiKit.Card(root.transform, new Vector2(860, cardHeight), header, UiKit.Blue, "settings_title", 60);

        float top = cardHeight / 2 - header, bottom = -cardHeight / 2 + (withBackToMenu ? BottomButtonsSpace : 30);
        float middle = (top + bottom) / 2;
        float firstRow = middle + (desktop ? RowStep : RowStep / 2);
        (panel.voiceSwtichBtn, panel.voiceSwtichText) = SwitchRow(card, refs, "Voice", "music", firstRow);
        (panel.soundSwtichBtn, panel.soundSwtichText) = SwitchRow(card, refs, "Sound", "sound", firstRow - RowStep);
        if (desktop) panel.languageBtn = LanguageRow(card, firstRow - 2 * RowStep);

        panel.closeSettingBtn = UiKit.Button(card, "CloseBtn", UiKit.TopRight, new Vector2(30, 30), new Vector2(110, 110), UiKit.Pink, null);
        UiKit.Label(panel.closeSettingBtn.transform.Find("Face")!, "X", "×", 72, Color.white, UiKit.Center, new Vector2(0, 4), new Vector2(110, 110));

        UiKit.FocusRoles(panel.closeSettingBtn, cancels: true);
        UiKit.FocusRoles(panel.voiceSwtichBtn, isDefault: true);

        panel.underBtn = UiKit.Button(card, "UnderBtn", UiKit.BottomCenter, new Vector2(0, 50), new Vector2(460, 110), UiKit.Orange, "back_to_menu");
        panel.underBtn.gameObject.SetActive(withBackToMenu);

        root.SetActive(false);
        return panel;
    }

    /// <summary>Vertical distance between two rows of the card.</summary>
    const float RowStep = 160f;

    /// <summary>The caption "Language" and a button naming the language shown now; a press switches to the other.</summary>
    static Button LanguageRow(Transform card, float y)
    {
        UiKit.LocalizedLabel(card, "LanguageLabel", "language", 52, UiKit.Ink, UiKit.Center, new Vector2(-170, y), new Vector2(360, 100), TextAnchor.MiddleLeft);
        return UiKit.Button(card, "LanguageBtn", UiKit.Center, new Vector2(190, y), new Vector2(300, 100), UiKit.Purple, "language_name", 44);
    }

    static (Button, Text) SwitchRow(Transform card, MainSceneRefs refs, string name, string key, float y)
    {
        UiKit.LocalizedLabel(card, name + "Label", key, 52, UiKit.Ink, UiKit.Center, new Vector2(-170, y), new Vector2(360, 100), TextAnchor.MiddleLeft);
        var button = UiKit.SpriteButton(card, name + "SwtichBtn", UiKit.Center, new Vector2(120, y), new Vector2(200, 100), refs.switchOnSprite);
        var state = UiKit.Label(card, name + "SwtichText", SettingPanel.OnText, 48, UiKit.Ink, UiKit.Center, new Vector2(290, y), new Vector2(100, 100));
        return (button, state);
    }
}
