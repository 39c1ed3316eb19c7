/*
 * Builds the node trees of the two end-of-level panels and hands back the panel component with its
 * buttons and texts already assigned. Each builder makes a tinted full-screen root, adds the panel
 * component to it, then fills a card from shared helpers for the header and the coin row. Nothing
 * here attaches click handlers or shows a panel; callers get only the wired references. Offsets
 * are canvas units with y up, so negative values sit lower on the card.
 */
using System.Numerics;
using PeaGame.Engine;

namespace PeaGame.Scenes;

/// <summary>Layouts of the game-over and level-clear panels: a card over a tinted screen.</summary>
public static class EndPanelsLayout
{
    public static GameOverPanel BuildGameOver(Transform canvas, MainSceneRefs refs)
    {
        var root = UiKit.Screen(canvas, "GameOverPanel", Color.FromHex("#3D405B"));
        // Added before its references are set, so code that runs during AddComponent can't rely on
        // the buttons or texts below.
        var panel = root.AddComponent<GameOverPanel>();
        panel.thisType = PanelType.GameOverPanel;
        var card = Card(root.transform, "game_over", UiKit.Pink, 760);
        panel.coinText = CoinRow(card, refs, 110);
        panel.tryAgainBtn = UiKit.Button(card, "TryAgainBtn", UiKit.Center, new Vector2(0, -40), new Vector2(520, 120), UiKit.Green, "try_again", 52);
        panel.backToMenuBtn = UiKit.Button(card, "BackToMenuBtn", UiKit.Center, new Vector2(-140, -200), new Vector2(380, 110), UiKit.Blue, "back_to_menu", 44);
        panel.addCoinBtn = UiKit.Button(card, "AddCoinBtn", UiKit.Center, new Vector2(140 + 60, -200), new Vector2(280, 110), UiKit.Orange, "video_coins", 40);
        // Moves the centre from -140 to -200: at 380 wide the button then spans -390 to -10,
        // leaving 70 units before AddCoinBtn, which starts at 200 - 140 = 60.
        Nudge(panel.backToMenuBtn, -60);
        return panel;
    }

    public static GameClearPanel BuildGameClear(Transform canvas, MainSceneRefs refs)
    {
        var root = UiKit.Screen(canvas, "GameClearPanel", Color.FromHex("#2A9D8F"));
        var panel = root.AddComponent<GameClearPanel>();
        panel.thisType = PanelType.GameClearPanel;
        var card = Card(root.transform, "game_clear", UiKit.Gold, 860);
        UiKit.LocalizedLabel(card, "RewardLabel", "reward", 48, UiKit.Ink, UiKit.Center, new Vector2(-120, 200), new Vector2(300, 90), TextAnchor.MiddleRight);
        panel.rewardNumText = UiKit.Label(card, "RewardNumText", "200", 64, UiKit.Orange, UiKit.Center, new Vector2(110, 200), new Vector2(240, 90), TextAnchor.MiddleLeft);
        panel.coinText = CoinRow(card, refs, 90);
        panel.doubleRewardBtn = UiKit.Button(card, "DoubleRewardBtn", UiKit.Center, new Vector2(0, -40), new Vector2(560, 120), UiKit.Orange, "double_reward", 46);
        panel.tryAgainBtn = UiKit.Button(card, "TryAgainBtn", UiKit.Center, new Vector2(-210, -190), new Vector2(340, 110), UiKit.Green, "try_again", 44);
        panel.backToMenuBtn = UiKit.Button(card, "BackToMenuBtn", UiKit.Center, new Vector2(150, -190), new Vector2(340, 110), UiKit.Blue, "back_to_menu", 44);
        // The third button row is why this card is 860 high: its lower edge is at -320 - 50 =
        // -370, within the half-height of 430.
        panel.addCoinBtn = UiKit.Button(card, "AddCoinBtn", UiKit.Center, new Vector2(0, -320), new Vector2(340, 100), UiKit.Purple, "video_coins", 40);
        return panel;
    }

    static void Nudge(Button button, float dx)
    {
        var rt = button.GetComponent<RectTransform>()!;
        // Adds to the current offset, so a second call shifts the button further; assigning
        // through the property also invalidates cached layout rectangles.
        rt.anchoredPosition += new Vector2(dx, 0);
    }

    static Transform Card(Transform parent, string titleKey, Color header, float height)
    {
        var card = UiKit.Box(parent, "Card", UiKit.Center, Vector2.Zero, new Vector2(1000, height), UiKit.Paper, 56, takesHits: true).transform;
        UiKit.Box(card, "Header", UiKit.TopCenter, Vector2.Zero, new Vector2(1000, 170), header, 56);
        UiKit.LocalizedLabel(card, "Title", titleKey, 84, Color.white, UiKit.TopCenter, new Vector2(0, -20), new Vector2(900, 130));
        return card;
    }

    /// <summary>
    /// Returns only the amount's text, which the caller must store to update it later. Left
    /// alignment keeps the number's start fixed beside the icon as digits are added.
    /// </summary>
    static Text CoinRow(Transform card, MainSceneRefs refs, float y)
    {
        UiKit.LocalizedLabel(card, "CoinLabel", "coins", 48, UiKit.Ink, UiKit.Center, new Vector2(-160, y), new Vector2(260, 90), TextAnchor.MiddleRight);
        UiKit.Picture(card, "CoinIcon", refs.coinSprite, UiKit.Center, new Vector2(-5, y), new Vector2(80, 80));
        return UiKit.Label(card, "CoinText", "0", 60, UiKit.Orange, UiKit.Center, new Vector2(160, y), new Vector2(240, 90), TextAnchor.MiddleLeft);
    }
}
