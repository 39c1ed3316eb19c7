using System.Globalization;
using PeaGame.Engine.UI;

namespace PeaGame.game;

/// <summary>The end of a cleared run: grants the reward, offers to double it, try again, menu, video coins.</summary>
public sealed class GameClearPanel : EndOfRunPanel
{
    public int rewardNum = 200;
    public Button? doubleRewardBtn;
    public Text? rewardNumText;

    Action? doubleReward;

    protected override void Start()
    {
        base.Start();
        if (doubleRewardBtn != null) doubleRewardBtn.onClick.AddListener(WatchVideoForDouble);
    }

    protected override void Opened()
    {
        if (GameManager.instance != null) GameManager.instance.AddCoins(rewardNum);
        if (doubleRewardBtn != null) doubleRewardBtn.gameObject.SetActive(true);
        if (rewardNumText != null) rewardNumText.text = rewardNum.ToString(CultureInfo.InvariantCulture);
    }

    void WatchVideoForDouble()
    {
        PanelActions.Click();
        if (GameManager.instance == null) return;
        doubleReward ??= GrantDouble;
        GameManager.instance.OpenVideo(doubleReward);
    }

    // May run after the player left the panel: it still pays and updates the hidden panel.
    void GrantDouble()
    {
        if (GameManager.instance != null) GameManager.instance.AddCoins(rewardNum);
        if (rewardNumText != null) rewardNumText.text = (rewardNum * 2).ToString(CultureInfo.InvariantCulture);
        if (doubleRewardBtn != null) doubleRewardBtn.gameObject.SetActive(false);
    }
}
