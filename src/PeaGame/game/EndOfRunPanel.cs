using PeaGame.Engine.Audio;
using PeaGame.Engine.UI;
using PeaGame.audio;

namespace PeaGame.game;

/// <summary>
/// What the game-over and level-clear panels share: try the last level again, back to the menu, coins for a
/// rewarded video, and the end-of-run sound when the panel opens.
/// </summary>
public abstract class EndOfRunPanel : PanelBase
{
    public SceneName lastLevelName = SceneName.无;
    public Button? tryAgainBtn;
    public Button? backToMenuBtn;
    public Button? addCoinBtn;
    public Text? coinText;
    AudioSource thisSource = null!;

    protected override void Awake()
    {
        thisSource = AudioManager.EffectSourceOn(gameObject);
    }

    protected override void Start()
    {
        if (addCoinBtn != null) addCoinBtn.onClick.AddListener(PanelActions.WatchVideoForCoins);
        if (tryAgainBtn != null) tryAgainBtn.onClick.AddListener(TryAgain);
        if (backToMenuBtn != null) backToMenuBtn.onClick.AddListener(PanelActions.BackToMenu);
    }

    public override void Init()
    {
        base.Init();
        Opened();
        PanelActions.PlayEndOfRun(thisSource);
    }

    /// <summary>The panel's own opening steps, before the sound.</summary>
    protected virtual void Opened() { }

    void TryAgain()
    {
        PanelActions.Click();
        if (GameManager.instance != null) GameManager.instance.LoadLevel(lastLevelName);
    }
}
