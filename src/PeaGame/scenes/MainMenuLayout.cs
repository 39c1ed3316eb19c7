/*
 * Builds the menu screen from back to front: clouds, beans and ground, then the title, the coin
 * badge and the buttons, and the settings panel last so that it lies over the rest. Build stores
 * the parts that change or get clicked in the MainMenuPanel it returns; only the reward and
 * language buttons of the channel row get their listeners here. CoinBadge and Bean are public
 * pieces, and the end panels use Bean for their backgrounds too.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.host;
using PeaGame.motion;

namespace PeaGame.scenes;

/// <summary>Layout of the main menu: title, coins, start, settings, video coins and the channel buttons.</summary>
public static class MainMenuLayout
{
    public static MainMenuPanel Build(Transform canvas, MainSceneRefs refs)
    {
        var root = UiKit.Screen(canvas, "MainMenuPanel", Color.white);
        root.GetComponent<Image>()!.sprite = refs.menuBackground;
        var panel = root.AddComponent<MainMenuPanel>();
        panel.thisType = PanelType.MainMenuPanel;
        var t = root.transform;

        Clouds(t, refs.menuCloud);
        Decorations(t);
        UiKit.ShadowedLabel(t, "Title", "title", 150, Color.white, new Color(0.1f, 0.25f, 0.5f, 0.45f), UiKit.TopCenter, new Vector2(0, -170), new Vector2(1400, 200));
        UiKit.LocalizedLabel(t, "Subtitle", "subtitle", 48, UiKit.Ink, UiKit.TopCenter, new Vector2(0, -370), new Vector2(1400, 80));

        // The badge ends at 40 + 350 = 390, and the coin button beside it starts at 420; widen one
        // and the other has to move.
        panel.coinText = CoinBadge(t, refs, UiKit.TopLeft, new Vector2(40, -40));
        panel.addCoinBtn = UiKit.Button(t, "AddCoinBtn", UiKit.TopLeft, new Vector2(420, -40), new Vector2(300, 110), UiKit.Orange, RewardLabelKeys.Coins, 40);

        panel.settingBtn = UiKit.Button(t, "SettingBtn", UiKit.TopRight, new Vector2(-40, -40), new Vector2(260, 110), UiKit.Purple, "settings", 44);
        panel.startGameBtn = UiKit.Button(t, "StartGameBtn", UiKit.Center, new Vector2(0, -60), new Vector2(560, 170), UiKit.Green, "start_game", 72);
        UiKit.FocusRoles(panel.startGameBtn, isDefault: true);
        UiKit.VideoButton(panel.addCoinBtn, Key.C, GamepadButton.West, "C / X");

        ChannelButtons(t);
        AgeBadge(t);

        // The menu is already open here, so these settings are asked for without a back-to-menu
        // button.
        panel.settingPanel = refs.BuildSettingPanel(t, withBackToMenu: false);
        return panel;
    }

    /// <summary>The coin count: a dark pill with the coin icon; returns its number label.</summary>
    public static Text CoinBadge(Transform parent, MainSceneRefs refs, Vector2 anchor, Vector2 position)
    {
        // Inside the pill the icon covers 18 to 102 from the left and the number 120 to 340,
        // within the width of 350. The "0" stands until the owner of the returned label sets the
        // count.
        var pill = UiKit.Box(parent, "CoinBadge", anchor, position, new Vector2(350, 110), new Color(0.12f, 0.16f, 0.3f, 0.82f), 55).transform;
        UiKit.Picture(pill, "CoinIcon", refs.coinSprite, new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(84, 84));
        return UiKit.Label(pill, "CoinText", "0", 56, UiKit.Gold, new Vector2(0f, 0.5f), new Vector2(120, 0), new Vector2(220, 100), TextAnchor.MiddleLeft);
    }

    /// <summary>Clouds drifting slowly to the right across the sky, the bigger (nearer) ones faster; each comes
    /// back in on the left once it has left the screen.</summary>
    static void Clouds(Transform parent, Sprite? cloud)
    {
        Cloud(parent, cloud, new Vector2(350, -200), 130, 18f);
        Cloud(parent, cloud, new Vector2(1000, -120), 90, 11f);
        Cloud(parent, cloud, new Vector2(1500, -310), 160, 24f);
    }

    /// <summary>
    /// Speed is in the same units as the layout and is horizontal only. A size of 130 gives a
    /// picture of 416 x 208.
    /// </summary>
    static void Cloud(Transform parent, Sprite? cloud, Vector2 position, float size, float speed)
    {
        // The cloud picture is 3.2 x 1.6 of a cloud's size.
        var go = UiKit.Element(parent, "Cloud", UiKit.TopLeft, position, new Vector2(size * 3.2f, size * 1.6f));
        // The element is anchored at the top left, but its position is meant as the cloud's
        // middle, so the pivot is moved to the centre.
        go.GetComponent<RectTransform>()!.pivot = UiKit.Center;
        UiKit.Fill(go, Color.white, takesHits: false).sprite = cloud;
        go.AddComponent<ScreenDrift>().velocity = new Vector2(speed, 0f);
    }

    static void Decorations(Transform parent)
    {
        // Candy beans around the title and the start button, clear of the corner buttons.
        Bean(parent, new Vector2(0.3f, 0.3f), 130, UiKit.Pink);
        Bean(parent, new Vector2(0.72f, 0.34f), 170, UiKit.Gold);
        Bean(parent, new Vector2(0.17f, 0.6f), 90, UiKit.Green);
        Bean(parent, new Vector2(0.82f, 0.62f), 110, UiKit.Purple);
        Bean(parent, new Vector2(0.1f, 0.42f), 70, UiKit.Orange);
        // The edge is 132 high and the ground drawn over it 120, so a darker strip of 12 stays
        // visible on top. The width of 4000 leaves room for windows much wider than the layout.
        UiKit.Box(parent, "GroundEdge", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000, 132), Color.FromHex("#5FAE55"));
        UiKit.Box(parent, "Ground", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000, 120), Color.FromHex("#7BC96F"));
    }

    /// <summary>
    /// Draws a round bean centred on an anchor given as fractions of the parent. The shine is a
    /// child, so it moves with the bean, and it keeps its own alpha of 0.55 even when the caller
    /// passes a faint colour. Neither shape takes clicks.
    /// </summary>
    public static void Bean(Transform parent, Vector2 anchor, float size, Color color)
    {
        var go = UiKit.Element(parent, "Bean", anchor, Vector2.Zero, new Vector2(size, size));
        go.GetComponent<RectTransform>()!.pivot = UiKit.Center;
        UiKit.Fill(go, color, size / 2f, takesHits: false);
        UiKit.Box(go.transform, "Shine", new Vector2(0.32f, 0.68f), Vector2.Zero, new Vector2(size * 0.26f, size * 0.26f), new Color(1, 1, 1, 0.55f), size * 0.13f);
        // Floats on the spot: big beans slower and further, each at its own point of the cycle.
        var bob = go.AddComponent<ScreenBob>();
        // Size 70 gives a height of 11.5 and a period of 3.16; size 170 gives 16.5 and 3.96.
        bob.height = 8f + size * 0.05f;
        bob.sway = 6f;
        bob.period = 2.6f + size * 0.008f;
        // Taken from the position instead of a random number, so each run looks the same: the
        // anchor (0.3, 0.3) gives 1.44 and (0.72, 0.34) gives about 2.81.
        bob.phase = anchor.X * 3.1f + anchor.Y * 1.7f;
    }

    /// <summary>
    /// The order here is the order in which the buttons are created under the row.
    /// </summary>
    static readonly (ButtonMgr.BTN kind, string key, Color color)[] ChannelRow =
    {
        (ButtonMgr.BTN.REWARD, "ch_reward", UiKit.Orange),
        (ButtonMgr.BTN.MOREGAME, "ch_more", UiKit.Blue),
        (ButtonMgr.BTN.YINSI, "ch_privacy", UiKit.Grey),
        (ButtonMgr.BTN.KEFU, "ch_service", UiKit.Grey),
        (ButtonMgr.BTN.LANG, "ch_lang", UiKit.Purple),
        (ButtonMgr.BTN.EXIT, "ch_exit", UiKit.Pink),
    };

    /// <summary>The channel buttons in a bottom-right row; each shows or hides itself by channel.</summary>
    static void ChannelButtons(Transform parent)
    {
        // Six buttons of 230 take 1380 of the 1500, which leaves 120 for the gaps. All of them are
        // created at offset zero, so this method itself does not spread them out.
        var row = UiKit.Element(parent, "ChannelButtons", UiKit.BottomRight, new Vector2(-30, 150), new Vector2(1500, 100));
        row.AddComponent<ChannelButtonRow>();
        foreach (var (kind, key, color) in ChannelRow)
        {
            var button = UiKit.Button(row.transform, "Btn_" + kind, UiKit.BottomRight, Vector2.Zero, new Vector2(230, 90), color, key, 36);
            var mgr = button.gameObject.AddComponent<ButtonMgr>();
            // This name is the button kind that ButtonMgr works with, not the name of the game
            // object, which is set as "Btn_" plus the kind.
            mgr.name = kind;
            if (kind == ButtonMgr.BTN.REWARD)
            {
                button.onClick.AddListener(mgr.clickReward);
                // Keeps the reward button out of the key and gamepad focus, so moving through the
                // menu cannot land on it.
                button.navigable = false;
            }
            if (kind == ButtonMgr.BTN.LANG) button.onClick.AddListener(mgr.changeLang);
        }
    }

    /// <summary>The age-rating badge: a picture "img" for the channel's rating, or the text "Text" for adults.</summary>
    static void AgeBadge(Transform parent)
    {
        // Both forms of the badge are created here, the picture still without a sprite; the choice
        // between them is not made in this method.
        var badge = UiKit.Element(parent, "AgeBadge", UiKit.BottomLeft, new Vector2(30, 150), new Vector2(180, 220));
        badge.AddComponent<ButtonMgr>().name = ButtonMgr.BTN.AGE;
        UiKit.Picture(badge.transform, "img", null, UiKit.Center, Vector2.Zero, new Vector2(170, 210));
        var textBack = UiKit.Element(badge.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(180, 110));
        UiKit.Fill(textBack, new Color(0.1f, 0.12f, 0.2f, 0.55f), 30, takesHits: false);
        UiKit.LocalizedLabel(textBack.transform, "AgeText", "age_adult", 38, Color.white, UiKit.Center, Vector2.Zero, new Vector2(170, 100));
    }
}
