/*
 * Builds the two screens that end a run, each as a tinted full screen with beans, a card on top,
 * number rows and buttons. Both builders store the texts and buttons in the fields of the panel
 * component they add, and they attach no click handlers. The private FocusRoles gives both panels
 * the same keys for try again, back to menu and video coins; the clear panel adds a further video
 * button with a key of its own. Beans come before the card so that the card covers them where they
 * meet.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;
using PeaGame.game;

namespace PeaGame.scenes;

/// <summary>Layouts of the game-over and level-clear panels: a card over a tinted screen with a few beans.</summary>
public static class EndPanelsLayout
{
    /// <summary>
    /// The lower row holds two buttons of unequal width: back to menu runs from -350 to 30 and the
    /// coins from 60 to 360, which leaves a gap of 30.
    /// </summary>
    public static GameOverPanel BuildGameOver(Transform canvas, MainSceneRefs refs)
    {
        var root = UiKit.Screen(canvas, "GameOverPanel", Color.FromHex("#3D405B"));
        var panel = root.AddComponent<GameOverPanel>();
        panel.thisType = PanelType.GameOverPanel;
        Beans(root.transform, 0.18f);
        var card = UiKit.Card(root.transform, new Vector2(1000, 660), 160, UiKit.Pink, "game_over", 84);
        panel.coinText = UiKit.StatRow(card, "CoinRow", "coins", refs.coinSprite, 85, UiKit.Orange);
        panel.tryAgainBtn = UiKit.Button(card, "TryAgainBtn", UiKit.Center, new Vector2(0, -55), new Vector2(560, 130), UiKit.Green, "try_again", 56);
        panel.backToMenuBtn = UiKit.Button(card, "BackToMenuBtn", UiKit.Center, new Vector2(-160, -205), new Vector2(380, 112), UiKit.Blue, "back_to_menu", 44);
        panel.addCoinBtn = UiKit.Button(card, "AddCoinBtn", UiKit.Center, new Vector2(210, -205), new Vector2(300, 112), UiKit.Orange, RewardLabelKeys.Coins, 40);
        FocusRoles(panel.tryAgainBtn, panel.backToMenuBtn, panel.addCoinBtn);
        return panel;
    }

    /// <summary>
    /// This card is 200 taller than the game-over card because it also holds the reward row and the
    /// double-reward button. Both rows use the coin sprite; only the label and colour tell the
    /// reward from the total.
    /// </summary>
    public static GameClearPanel BuildGameClear(Transform canvas, MainSceneRefs refs)
    {
        var root = UiKit.Screen(canvas, "GameClearPanel", Color.FromHex("#2A9D8F"));
        var panel = root.AddComponent<GameClearPanel>();
        panel.thisType = PanelType.GameClearPanel;
        Beans(root.transform, 0.28f);
        var card = UiKit.Card(root.transform, new Vector2(1000, 860), 160, Color.FromHex("#F28C28"), "game_clear", 84);
        panel.rewardNumText = UiKit.StatRow(card, "RewardRow", "reward", refs.coinSprite, 185, UiKit.Green);
        panel.coinText = UiKit.StatRow(card, "CoinRow", "coins", refs.coinSprite, 70, UiKit.Orange);
        panel.doubleRewardBtn = UiKit.Button(card, "DoubleRewardBtn", UiKit.Center, new Vector2(0, -55), new Vector2(600, 124), UiKit.Orange, RewardLabelKeys.DoubleReward, 46);
        panel.tryAgainBtn = UiKit.Button(card, "TryAgainBtn", UiKit.Center, new Vector2(-190, -195), new Vector2(350, 112), UiKit.Green, "try_again", 44);
        panel.backToMenuBtn = UiKit.Button(card, "BackToMenuBtn", UiKit.Center, new Vector2(190, -195), new Vector2(350, 112), UiKit.Blue, "back_to_menu", 44);
        panel.addCoinBtn = UiKit.Button(card, "AddCoinBtn", UiKit.Center, new Vector2(0, -320), new Vector2(350, 100), UiKit.Purple, RewardLabelKeys.Coins, 40);
        FocusRoles(panel.tryAgainBtn, panel.backToMenuBtn, panel.addCoinBtn);
        // The double reward stands on the panel together with the video coins, so it needs a key
        // and a pad button different from the C and West that FocusRoles hands out.
        UiKit.VideoButton(panel.doubleRewardBtn, Key.V, GamepadButton.North, "V / Y");
        return panel;
    }

    /// <summary>The keys start on try again and go back to the menu on Esc; the video coins take their own key.</summary>
    static void FocusRoles(Button tryAgain, Button backToMenu, Button addCoin)
    {
        UiKit.FocusRoles(tryAgain, isDefault: true);
        UiKit.FocusRoles(backToMenu, cancels: true);
        // The same key, pad button and caption as the coin button of the main menu.
        UiKit.VideoButton(addCoin, Key.C, GamepadButton.West, "C / X");
    }

    /// <summary>Faint beans in the corners, so the screen is not a bare colour.</summary>
    static void Beans(Transform parent, float alpha)
    {
        // Anchors are fractions of the screen, so the beans stay near the corners at any window
        // shape.
        MainMenuLayout.Bean(parent, new Vector2(0.08f, 0.2f), 160, Color.white.WithAlpha(alpha));
        MainMenuLayout.Bean(parent, new Vector2(0.92f, 0.78f), 200, Color.white.WithAlpha(alpha));
        MainMenuLayout.Bean(parent, new Vector2(0.88f, 0.15f), 90, Color.white.WithAlpha(alpha));
        MainMenuLayout.Bean(parent, new Vector2(0.1f, 0.82f), 80, Color.white.WithAlpha(alpha));
    }
}
