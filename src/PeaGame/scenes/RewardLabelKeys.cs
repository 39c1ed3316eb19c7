using PeaGame.Engine.Core;
using PeaGame.level;

namespace PeaGame.scenes;

/// <summary>
/// The labels of the rewarded-video buttons. The desktop edition has no videos (the reward comes at once), so its
/// labels say what the button gives; with a channel they keep the phone game's wording.
/// </summary>
public static class RewardLabelKeys
{
    public static string Coins => Pick("video_coins", "coins_at_once");
    public static string DoubleReward => Pick("double_reward", "double_at_once");
    public static string Revive => Pick("death_revive", "revive_at_once");
    public static string DeathText => ControllerPanel.DeathTextKey(atCheckpoint: false);

    static string Pick(string phoneKey, string desktopKey) => World.Current.launch.DesktopEdition ? desktopKey : phoneKey;
}
