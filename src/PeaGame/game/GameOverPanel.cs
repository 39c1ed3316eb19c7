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
        thisSource = EndPanelSound.TakeSource(gameObject);
    }

    protected override void Start()
    {
        if (addCoinBtn != null) addCoinBtn.onClick.AddListener(WatchVideoForCoins);
        if (tryAgainBtn != null) tryAgainBtn.onClick.AddListener(TryAgain);
        if (backToMenuBtn != null) backToMenuBtn.onClick.AddListener(EndPanelSound.BackToMenu);
    }

    public override void Init()
    {
        base.Init();
        EndPanelSound.PlayEndOfRun(thisSource);
    }

    void WatchVideoForCoins()
    {
        EndPanelSound.Click();
        if (GameManager.instance == null) return;
        addCoins ??= EndPanelSound.AddVideoCoins;
        GameManager.instance.OpenVideo(addCoins);
    }

    void TryAgain()
    {
        EndPanelSound.Click();
        if (GameManager.instance != null) GameManager.instance.LoadLevel(lastLevelName);
    }
}
