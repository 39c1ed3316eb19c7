/*
 * Wires the main menu's buttons and routes their clicks to the game manager, the shared panel
 * actions and the settings panel. PanelManager calls Init each time it opens the menu, while Start
 * adds the click listeners once. Unassigned scene references are skipped.
 */
using PeaGame.Engine.UI;

namespace PeaGame.game;

/// <summary>The main menu: coin count, start, settings and a rewarded video for coins.</summary>
public sealed class MainMenuPanel : PanelBase
{
    public Button? settingBtn;
    public Button? addCoinBtn;
    public Button? startGameBtn;
    public Text? coinText;
    public SettingPanel? settingPanel;

    public override void Init()
    {
        base.Init();
        // Hidden on each opening, so settings left open earlier do not reappear with the menu.
        if (settingPanel != null) settingPanel.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (settingBtn != null) settingBtn.onClick.AddListener(OpenSettings);
        if (addCoinBtn != null) addCoinBtn.onClick.AddListener(PanelActions.WatchVideoForCoins);
        if (startGameBtn != null) startGameBtn.onClick.AddListener(StartGame);
        if (settingPanel != null) settingPanel.parentPanel = thisType;
    }

    void OpenSettings()
    {
        PanelActions.Click();
        if (settingPanel != null) settingPanel.gameObject.SetActive(true);
        if (GameManager.instance != null) GameManager.instance.ChangeState(5);
    }

    void StartGame()
    {
        PanelActions.Click();
        if (GameManager.instance != null) GameManager.instance.LoadLevel(SceneName.PeaMap);
    }
}
