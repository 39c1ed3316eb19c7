using PeaGame.Engine.Core;
using PeaGame.localization;

namespace PeaGame.game;

/// <summary>
/// Development shortcuts (only with --dev) for looking at the menu scene's screens without playing a run:
/// F5 game over, F6 level clear, F7 main menu, F8 switches the language.
/// </summary>
public sealed class DevPanelShortcuts : GameComponent
{
    protected override void Update()
    {
        if (!World.Current.launch.Dev || PanelManager.instance == null) return;
        var panels = PanelManager.instance;
        if (Input.GetKeyDown(Key.F5)) panels.OpenPanel(PanelType.GameOverPanel);
        if (Input.GetKeyDown(Key.F6)) panels.OpenPanel(PanelType.GameClearPanel);
        if (Input.GetKeyDown(Key.F7)) panels.OpenPanel(PanelType.MainMenuPanel);
        if (Input.GetKeyDown(Key.F8))
        {
            var lm = LocalizationManager.GetInstance;
            lm.setLang(LanguageTable.Next(lm.language));
        }
    }
}
