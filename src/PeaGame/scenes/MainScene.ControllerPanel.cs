/*
 * Puts together the screen shown during a run and fills the fields of its ControllerPanel. Build
 * works from back to front: first the two touch areas, then the readouts and buttons above them,
 * then the settings and the three notices, so that each later layer covers the earlier ones. The
 * helpers either write straight into the panel or return their parts for Build to assign. The
 * notices start inactive and no click handlers are attached here. DesktopControls is added at the
 * end, when the panel's fields have been filled.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.level;
using PeaGame.localization;
using PeaGame.player;
using PeaGame.props;

namespace PeaGame.scenes;

/// <summary>
/// Layout of the in-game screen on the menu canvas: the move area (left 40 %) and the look area (right 60 %),
/// sized again by the panel's start hook; score, target and countdown at the top; the run's buttons on the right;
/// the in-game settings; and the hint, lock and death notices over everything.
/// </summary>
public static class ControllerPanelLayout
{
    /// <summary>
    /// Fully transparent: the touch areas need a fill to receive presses, but must not be seen.
    /// </summary>
    static readonly Color Clear = new(1, 1, 1, 0);
    static readonly Color Pill = new(0.1f, 0.12f, 0.2f, 0.55f);
    /// <summary>
    /// Handed to the panel as the height at which the ring from VideoPeas is placed.
    /// </summary>
    public const float VideoPeaHeight = 3f;

    public static ControllerPanel Build(Transform canvas, MainSceneRefs refs)
    {
        var root = UiKit.Stretched(canvas, "ControllerPanel");
        var panel = root.AddComponent<ControllerPanel>();
        panel.thisType = PanelType.ControllerPanel;
        var t = root.transform;

        // The areas cover the whole height of the screen, so they have to come before the buttons;
        // built later, they would lie on top and take the presses meant for the buttons.
        panel.moveJoystick = MoveArea(t);
        panel.rotJoystick = LookArea(t);
        ScoreAndTime(t, panel);
        Objective(t, root);
        Buttons(t, panel);

        panel.test = UiKit.Label(t, "SpeedReadout", "", 32, Color.white, new Vector2(0f, 0.5f), new Vector2(30, 160), new Vector2(360, 100), TextAnchor.MiddleLeft);
        // The readout is always created, so panel.test is set in each build, but it is visible
        // only in a development launch.
        panel.test.gameObject.SetActive(World.Current.launch.Dev);

        panel.settingPanel = refs.BuildSettingPanel(t, withBackToMenu: true);
        // Has to follow the line above, because the button is placed inside the settings panel
        // that was just built.
        panel.resetBtnInSetting = ResetInSettings(panel.settingPanel);

        panel.hintPanel = HintPopup(t);
        (panel.LockHintPanel, panel.lockHintCloseBtn) = LockNotice(t);
        (panel.deathHintPanel, panel.deathHintConfrimBtn, panel.deathHintCancelBtn, panel.deathHintText) = DeathNotice(t);

        panel.vedioPeas = VideoPeas();
        panel.vedioPeaInsY = VideoPeaHeight;

        root.AddComponent<DesktopControls>().panel = panel;
        return panel;
    }

    static FloatingJoystick MoveArea(Transform parent)
    {
        // 768 is 40 % of a layout width of 1920; the look area takes the other 1152.
        var area = UiKit.Element(parent, "MoveArea", UiKit.BottomLeft, Vector2.Zero, new Vector2(768, 1080));
        UiKit.Fill(area, Clear);
        var stick = area.AddComponent<FloatingJoystick>();
        // The base is anchored at the area's pivot (its bottom-left corner); the rest place is where keys show it.
        var baseImage = UiKit.Box(area.transform, "StickBase", UiKit.BottomLeft, new Vector2(300, 290), new Vector2(300, 300), new Color(1, 1, 1, 0.28f), 150);
        var baseRect = baseImage.rectTransform;
        // Centred so that (300, 290) is the middle of the base. The base then reaches from 150 to
        // 450 across, and the handle sits on its centre.
        baseRect.pivot = UiKit.Center;
        var handle = UiKit.Box(baseImage.transform, "StickHandle", UiKit.Center, Vector2.Zero, new Vector2(130, 130), new Color(1, 1, 1, 0.75f), 65);
        stick.background = baseRect;
        stick.handle = handle.rectTransform;
        return stick;
    }

    static LookJoystick LookArea(Transform parent)
    {
        var area = UiKit.Element(parent, "LookArea", UiKit.BottomRight, Vector2.Zero, new Vector2(1152, 1080));
        UiKit.Fill(area, Clear);
        return area.AddComponent<LookJoystick>();
    }

    /// <summary>
    /// Builds three pills and gives the panel the labels whose text changes; the titles are
    /// localized and need no reference. Number labels start as "0" or empty and stay so until the
    /// panel writes to them.
    /// </summary>
    static void ScoreAndTime(Transform parent, ControllerPanel panel)
    {
        var peas = UiKit.Box(parent, "PeaObjs", UiKit.TopLeft, new Vector2(30, -30), new Vector2(560, 190), Pill, 40).gameObject;
        panel.peaObjs = peas;
        var p = peas.transform;
        var bean = UiKit.Box(p, "PeaIcon", new Vector2(0f, 0.5f), new Vector2(24, 18), new Vector2(96, 96), UiKit.Pink, 48);
        UiKit.Box(bean.transform, "Shine", new Vector2(0.32f, 0.68f), Vector2.Zero, new Vector2(26, 26), new Color(1, 1, 1, 0.6f), 13);
        UiKit.LocalizedLabel(p, "ScoreTitle", "hud_score", 34, UiKit.Gold, UiKit.TopLeft, new Vector2(140, -12), new Vector2(400, 50), TextAnchor.MiddleLeft);
        panel.peaNowScoreText = UiKit.Label(p, "PeaNowScoreText", "0", 48, Color.white, new Vector2(0f, 0.5f), new Vector2(140, 6), new Vector2(410, 64), TextAnchor.MiddleLeft);
        UiKit.LocalizedLabel(p, "TargetTitle", "hud_target", 30, UiKit.Gold, UiKit.BottomLeft, new Vector2(140, 10), new Vector2(150, 50), TextAnchor.MiddleLeft);
        // Starts at 290, just where the target title ends (140 + 150), so a wider title box would
        // run into the number.
        panel.peaFullScoreText = UiKit.Label(p, "PeaFullScoreText", "0", 34, Color.white, UiKit.BottomLeft, new Vector2(290, 10), new Vector2(260, 50), TextAnchor.MiddleLeft);

        var clock = UiKit.Box(parent, "CountDown", UiKit.TopCenter, new Vector2(0, -30), new Vector2(440, 100), Pill, 50);
        panel.countDownText = UiKit.Label(clock.transform, "CountDownText", "", 48, Color.white, UiKit.Center, Vector2.Zero, new Vector2(420, 90));

        var jump = UiKit.Box(parent, "InfinityJump", UiKit.TopCenter, new Vector2(0, -150), new Vector2(440, 80), new Color(0.56f, 0.42f, 0.94f, 0.85f), 40);
        panel.infinityJumpTimeText = UiKit.Label(jump.transform, "InfinityJumpTimeText", "", 38, Color.white, UiKit.Center, Vector2.Zero, new Vector2(420, 70));
        // Hidden until infinite jump runs. The panel receives only the label inside, so whoever
        // shows the timer has to activate the pill around it, not just the label.
        jump.gameObject.SetActive(false);
    }

    /// <summary>The next step, in a pill at the bottom between the stick and the jump button.</summary>
    static void Objective(Transform parent, GameObject panelRoot)
    {
        // On a layout 1920 wide the pill covers 490 to 1430, between the stick base, which ends at
        // 450, and the jump button, which starts at 1570.
        var pill = UiKit.Box(parent, "Objective", UiKit.BottomCenter, new Vector2(0, 36), new Vector2(940, 76), Pill, 38);
        // The component sits on the panel's root and not on the pill, because the pill starts
        // inactive and a component on it would be switched off along with it.
        var line = panelRoot.AddComponent<ObjectiveLine>();
        line.label = UiKit.Label(pill.transform, "ObjectiveText", "", 38, Color.white, UiKit.Center, Vector2.Zero, new Vector2(900, 70));
        pill.gameObject.SetActive(false);
    }

    static void Buttons(Transform parent, ControllerPanel panel)
    {
        // Settings ends 270 from the right edge and the reset button starts at 290, a gap of 20.
        // The right-hand column keeps the same gap: tops at 30, 150 and 270 with a height of 100.
        panel.settingBtn = UiKit.Button(parent, "SettingBtn", UiKit.TopRight, new Vector2(-30, -30), new Vector2(240, 100), UiKit.Purple, "settings", 40);
        panel.resetBtn = UiKit.Button(parent, "ResetBtn", UiKit.TopRight, new Vector2(-290, -30), new Vector2(260, 100), UiKit.Blue, "hud_back_to_hub", 36);
        panel.infiJumpBtn = UiKit.Button(parent, "InfiJumpBtn", UiKit.TopRight, new Vector2(-30, -150), new Vector2(300, 100), UiKit.Orange, "hud_infinite_jump", 34);
        panel.getPeaBtn = UiKit.Button(parent, "GetPeaBtn", UiKit.TopRight, new Vector2(-30, -270), new Vector2(300, 100), UiKit.Green, "hud_extra_peas", 34);
        var jump = UiKit.Button(parent, "JumpBtn", UiKit.BottomRight, new Vector2(-110, 110), new Vector2(240, 240), UiKit.Pink, "hud_jump", 52);
        // Half of the 240 side, which turns the square into a circle; change both together.
        jump.image!.cornerRadius = 120;
        panel.jumpBtn = jump;
        // In play the arrows and the d-pad walk: the menu focus never lands on the screen's own buttons.
        foreach (var b in new[] { panel.settingBtn, panel.resetBtn, panel.infiJumpBtn, panel.getPeaBtn, jump }) b.navigable = false;
    }

    /// <summary>
    /// Adds the back-to-hub button to settings that were built elsewhere. It is a separate button
    /// from the one on the play screen, and the panel keeps both.
    /// </summary>
    static Button ResetInSettings(SettingPanel settings)
    {
        var card = settings.transform.Find("Card");
        // The desktop edition's card sets it beside the back-to-menu button, under its rows.
        var at = World.Current.launch.DesktopEdition ? SettingPanelLayout.DesktopHubButtonPosition : new Vector2(0, 190);
        // If the settings have no child named "Card", the button goes on the panel itself, so it
        // still exists and the field is never left empty.
        var button = UiKit.Button(card ?? settings.transform, "ResetBtnInSetting", UiKit.BottomCenter, at, new Vector2(460, 110), UiKit.Blue, "hud_back_to_hub", 44);
        return button;
    }

    /// <summary>
    /// Builds one popup that is used again for different hints: the picture has no sprite and the
    /// text is empty until a hint is shown.
    /// </summary>
    static GameHintPanel HintPopup(Transform parent)
    {
        var root = UiKit.Screen(parent, "HintPanel", UiKit.Shade);
        var hint = root.AddComponent<GameHintPanel>();
        var card = UiKit.Box(root.transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(1000, 760), UiKit.Paper, 48, takesHits: true).transform;
        hint.hintImg = UiKit.Picture(card, "HintImg", null, UiKit.TopCenter, new Vector2(0, -50), new Vector2(640, 360));
        hint.hintText = UiKit.Label(card, "HintText", "", 48, UiKit.Ink, UiKit.Center, new Vector2(0, -90), new Vector2(900, 140));
        hint.confrimBtn = UiKit.Button(card, "ConfrimBtn", UiKit.BottomCenter, new Vector2(0, 50), new Vector2(400, 120), UiKit.Green, "hint_ok", 52);
        // Shares its place with the normal confirm button, so only one of the two may be active at
        // a time. The final one starts hidden, and whoever shows it must hide the other.
        hint.finalConfrim = UiKit.Button(card, "FinalConfrim", UiKit.BottomCenter, new Vector2(0, 50), new Vector2(520, 120), UiKit.Orange, "hint_to_reward", 48);
        hint.finalConfrim.gameObject.SetActive(false);
        UiKit.FocusRoles(hint.confrimBtn, isDefault: true, cancels: true);
        // Both buttons hold the default and the cancel role, so whichever is showing answers to
        // confirm as well as to back.
        UiKit.FocusRoles(hint.finalConfrim, isDefault: true, cancels: true);
        root.SetActive(false);
        return hint;
    }

    /// <summary>
    /// Builds a notice with fixed, localized texts, so the caller needs only the root to show it
    /// and the button to close it.
    /// </summary>
    static (GameObject, Button) LockNotice(Transform parent)
    {
        var root = UiKit.Screen(parent, "LockHintPanel", UiKit.Shade);
        var card = UiKit.Box(root.transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(900, 520), UiKit.Paper, 48, takesHits: true).transform;
        UiKit.Box(card, "Header", UiKit.TopCenter, Vector2.Zero, new Vector2(900, 130), UiKit.Grey, 48);
        UiKit.LocalizedLabel(card, "Title", "lock_title", 60, Color.white, UiKit.TopCenter, new Vector2(0, -10), new Vector2(700, 110));
        UiKit.LocalizedLabel(card, "Text", "lock_text", 44, UiKit.Ink, UiKit.Center, new Vector2(0, 10), new Vector2(820, 160));
        var close = UiKit.Button(card, "CloseBtn", UiKit.BottomCenter, new Vector2(0, 45), new Vector2(380, 110), UiKit.Blue, "hint_ok", 48);
        UiKit.FocusRoles(close, isDefault: true, cancels: true);
        root.SetActive(false);
        return (root, close);
    }

    /// <summary>
    /// The two buttons come back as revive first, then cancel. Both have the same type, so swapping
    /// them here or in Build would still compile and would exchange what they do.
    /// </summary>
    static (GameObject, Button, Button, LocalizationText) DeathNotice(Transform parent)
    {
        var root = UiKit.Screen(parent, "DeathHintPanel", UiKit.Shade);
        var card = UiKit.Box(root.transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(980, 600), UiKit.Paper, 48, takesHits: true).transform;
        UiKit.Box(card, "Header", UiKit.TopCenter, Vector2.Zero, new Vector2(980, 130), UiKit.Pink, 48);
        UiKit.LocalizedLabel(card, "Title", "death_title", 60, Color.white, UiKit.TopCenter, new Vector2(0, -10), new Vector2(760, 110));
        var text = UiKit.LocalizedLabel(card, "Text", RewardLabelKeys.DeathText, 42, UiKit.Ink, UiKit.Center, new Vector2(0, 40), new Vector2(880, 160));
        // Revive covers -420 to -20 and cancel 20 to 420, which leaves 40 between them on a card
        // 980 wide.
        var revive = UiKit.Button(card, "DeathHintConfrimBtn", UiKit.BottomCenter, new Vector2(-220, 50), new Vector2(400, 120), UiKit.Orange, RewardLabelKeys.Revive, 40);
        var cancel = UiKit.Button(card, "DeathHintCancelBtn", UiKit.BottomCenter, new Vector2(220, 50), new Vector2(400, 120), UiKit.Grey, "death_cancel", 40);
        // The free way home is the notice's answer for the keys; the revive (a rewarded video) takes a click or its own key.
        UiKit.FocusRoles(cancel, isDefault: true, cancels: true);
        UiKit.VideoButton(revive, Key.R, GamepadButton.North, "R / Y");
        root.SetActive(false);
        // The text is returned as its LocalizationText component rather than as a label, so the
        // panel can work with the language key. This relies on LocalizedLabel putting that
        // component on the same object.
        return (root, revive, cancel, text.GetComponent<LocalizationText>()!);
    }

    /// <summary>A ring of five peas that the extra-peas video drops above the player.</summary>
    static GameObject VideoPeas()
    {
        // Made as a template and filled with copies of the pea template, so the group serves as a
        // pattern for the panel and is not placed in the level here.
        var group = GameObject.CreateTemplate("VedioPeas");
        for (int i = 0; i < 5; i++)
        {
            // A full turn split into five steps of 72 degrees. With a radius of 1.2 the first pea
            // is at (1.2, 0, 0) and the second at about (0.37, 0, 1.14); y stays 0, so the ring is
            // flat and neighbours are about 1.41 apart.
            float a = i * MathF.Tau / 5f;
            var pea = EngineObject.Instantiate(PropTemplates.Pea(PeaType.Single, 10), group.transform);
            pea.transform.localPosition = new Vector3(MathF.Cos(a) * 1.2f, 0, MathF.Sin(a) * 1.2f);
        }
        return group;
    }
}
