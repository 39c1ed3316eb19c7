using PeaGame.Engine;

namespace PeaGame;

/// <summary>The end of a lost run: try again, back to the menu, coins for a rewarded video.</summary>
public sealed class GameOverPanel : PanelBase
{
    public SceneName lastLevelName = SceneName.无;
    public Button tryAgainBtn = null!;
    public Button backToMenuBtn = null!;
    public Button addCoinBtn = null!;
    public Text coinText = null!;
    AudioSource thisSource = null!;

    Action? addCoins;

    protected override void Awake()
    {
        thisSource = PanelActions.TakeSource(gameObject);
    }

    protected override void Start()
    {
        if (addCoinBtn != null) addCoinBtn.onClick.AddListener(WatchVideoForCoins);
        if (tryAgainBtn != null) tryAgainBtn.onClick.AddListener(TryAgain);
        if (backToMenuBtn != null) backToMenuBtn.onClick.AddListener(PanelActions.BackToMenu);
    }

    public override void Init()
    {
        base.Init();
        PanelActions.PlayEndOfRun(thisSource);
    }

    void WatchVideoForCoins()
    {
        PanelActions.Click();
        if (GameManager.instance == null) return;
        addCoins ??= PanelActions.AddVideoCoins;
        GameManager.instance.OpenVideo(addCoins);
    }

    void TryAgain()
    {
        PanelActions.Click();
        if (GameManager.instance != null) GameManager.instance.LoadLevel(lastLevelName);
    }
}
