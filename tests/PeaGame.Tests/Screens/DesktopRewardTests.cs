/*
 * Compares the reward buttons and the age badge with and without the desktop edition, starting
 * from the menu without a channel. Labels are compared by localization key, and the desktop texts
 * are then looked up in both language tables.
 */
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.localization;
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

/// <summary>Rewarded videos in the desktop edition: no video, the reward at once, labels that say what they give.</summary>
public class DesktopRewardTests
{
    /// <summary>
    /// Takes the first localized text below the button. Inactive ones are included, since buttons
    /// of panels other than the menu are read too.
    /// </summary>
    static string KeyOf(Button button) => button.GetComponentsInChildren<LocalizationText>(includeInactive: true)[0].key;

    [Theory]
    [InlineData(true, "coins_at_once", "double_at_once", "revive_at_once")]
    [InlineData(false, "video_coins", "double_reward", "death_revive")]
    public void Reward_buttons_name_their_reward_in_the_desktop_edition_and_keep_the_video_wording_otherwise(bool desktopEdition, string coins, string doubled, string revive)
    {
        using var host = AtMenu(desktopEdition: desktopEdition);
        Assert.Equal(coins, KeyOf(Panels.mainMenuPanel.addCoinBtn));
        Assert.Equal(coins, KeyOf(Panels.gameOverPanel.addCoinBtn));
        Assert.Equal(doubled, KeyOf(Panels.gameClearPanel.doubleRewardBtn));
        Assert.Equal(revive, KeyOf(Panels.controllerPanel.deathHintConfrimBtn));
        // The wording check applies to the desktop keys; the other labels may mention the video.
        if (!desktopEdition) return;
        var table = LocalizationManager.GetInstance;
        // Both tables are searched for both words, so a text in the wrong table is caught too.
        // death_text_at_once is added by hand because no button above uses it.
        foreach (var key in new[] { coins, doubled, revive, "death_text_at_once" })
            foreach (var text in new[] { table.dic1[key], table.dic2[key] })
                Assert.False(text.Contains("视频") || text.Contains("video", StringComparison.OrdinalIgnoreCase), $"{key}: {text}");
    }

    [Fact]
    public void The_coin_button_pays_at_once_in_the_desktop_edition()
    {
        using var host = AtMenu(desktopEdition: true);
        host.Click(Panels.mainMenuPanel.addCoinBtn.gameObject);
        // The balance equals a single VideoCoins, so the click pays once, with no reward message
        // from a host in between.
        Assert.Equal(PanelActions.VideoCoins, Game.coinNum);
    }

    /// <summary>
    /// Neither row has a channel, so the edition alone decides.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_age_badge_shows_only_outside_the_desktop_edition(bool desktopEdition, bool shown)
    {
        using var host = AtMenu(desktopEdition: desktopEdition);
        Assert.Equal(shown, Find(Panels.mainMenuPanel.transform, "AgeBadge").activeInHierarchy);
    }
}
