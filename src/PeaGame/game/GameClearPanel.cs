using System.Globalization;
using PeaGame.Engine;

namespace PeaGame;

/// <summary>The end of a cleared run: grants the reward, offers to double it, try again, menu, video coins.</summary>
public sealed class GameClearPanel : PanelBase
{
    public SceneName lastLevelName = SceneName.无;
    public int rewardNum = 200;
    public Button doubleRewardBtn = null!;
    public Button tryAgainBtn = null!;
    public Button backToMenuBtn = null!;
    public Button addCoinBtn = null!;
    public Text rewardNumText = null!;
    public Text coinText = null!;
    AudioSource thisSource = null!;

    Action? addCoins, doubleReward;

    protected override void Awake()
    {
        thisSource = PanelActions.TakeSource(gameObject);
    }

    protected override void Start()
    {
        if (addCoinBtn != null) addCoinBtn.onClick.AddListener(WatchVideoForCoins);
        if (doubleRewardBtn != null) doubleRewardBtn.onClick.AddListener(WatchVideoForDouble);
        if (tryAgainBtn != null) tryAgainBtn.onClick.AddListener(TryAgain);
        if (backToMenuBtn != null) backToMenuBtn.onClick.AddListener(PanelActions.BackToMenu);
    }

    public override void Init()
    {
        base.Init();
        if (GameManager.instance != null) GameManager.instance.coinNum += rewardNum;
        if (doubleRewardBtn != null) doubleRewardBtn.gameObject.SetActive(true);
        if (rewardNumText != null) rewardNumText.text = rewardNum.ToString(CultureInfo.InvariantCulture);
        PanelActions.PlayEndOfRun(thisSource);
    }

    void WatchVideoForCoins()
    {
        PanelActions.Click();
        if (GameManager.instance == null) return;
        addCoins ??= PanelActions.AddVideoCoins;
        GameManager.instance.OpenVideo(addCoins);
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
        if (GameManager.instance != null) GameManager.instance.coinNum += rewardNum;
        if (rewardNumText != null) rewardNumText.text = (rewardNum * 2).ToString(CultureInfo.InvariantCulture);
        if (doubleRewardBtn != null) doubleRewardBtn.gameObject.SetActive(false);
    }

    void TryAgain()
    {
        PanelActions.Click();
        if (GameManager.instance != null) GameManager.instance.LoadLevel(lastLevelName);
    }
}
