using System.Numerics;
using PeaGame.Engine;

namespace PeaGame.Scenes;

/// <summary>Layout of a settings sub-panel: a dimmed backdrop and a card with the two switches.</summary>
public static class SettingPanelLayout
{
    public static SettingPanel Build(Transform parent, MainSceneRefs refs, bool withBackToMenu)
    {
        var root = UiKit.Screen(parent, "SettingPanel", UiKit.Shade);
        var panel = root.AddComponent<SettingPanel>();
        panel.swtichSelectSprite = refs.switchOnSprite;
        panel.swtichDefaultSprite = refs.switchOffSprite;

        float cardHeight = withBackToMenu ? 720 : 600;
        var card = UiKit.Box(root.transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(860, cardHeight), UiKit.Paper, 48, takesHits: true).transform;
        UiKit.Box(card, "Header", UiKit.TopCenter, Vector2.Zero, new Vector2(860, 130), UiKit.Blue, 48);
        UiKit.LocalizedLabel(card, "Title", "settings_title", 60, Color.white, UiKit.TopCenter, new Vector2(0, -10), new Vector2(600, 110));

        (panel.voiceSwtichBtn, panel.voiceSwtichText) = SwitchRow(card, "Voice", "music", 150);
        (panel.soundSwtichBtn, panel.soundSwtichText) = SwitchRow(card, "Sound", "sound", 0);

        panel.closeSettingBtn = UiKit.Button(card, "CloseBtn", UiKit.TopRight, new Vector2(30, 30), new Vector2(110, 110), UiKit.Pink, null);
        UiKit.Label(panel.closeSettingBtn.transform, "X", "×", 72, Color.white, UiKit.Center, new Vector2(0, 4), new Vector2(110, 110));

        panel.underBtn = UiKit.Button(card, "UnderBtn", UiKit.BottomCenter, new Vector2(0, 50), new Vector2(460, 120), UiKit.Orange, "back_to_menu");
        panel.underBtn.gameObject.SetActive(withBackToMenu);

        root.SetActive(false);
        return panel;
    }

    static (Button, Text) SwitchRow(Transform card, string name, string key, float y)
    {
        var labelPos = new Vector2(-190, y - 20);
        UiKit.LocalizedLabel(card, name + "Label", key, 52, UiKit.Ink, UiKit.Center, labelPos, new Vector2(320, 100), TextAnchor.MiddleLeft);
        var button = UiKit.Button(card, name + "SwtichBtn", UiKit.Center, new Vector2(130, y - 20), new Vector2(200, 100), Color.white, null);
        button.image!.cornerRadius = 0;
        var state = UiKit.Label(card, name + "SwtichText", SettingPanel.OnText, 48, UiKit.Ink, UiKit.Center, new Vector2(300, y - 20), new Vector2(100, 100));
        return (button, state);
    }
}
