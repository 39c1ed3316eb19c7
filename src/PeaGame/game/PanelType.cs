namespace PeaGame.game;

/// <summary>The full-screen panels of the menu scene's canvas.</summary>
public enum PanelType
{
    无 = 0,
    ControllerPanel = 1,
    MainMenuPanel = 2,
    LoadingPanel = 3,
    GameOverPanel = 4,
    GameClearPanel = 5,
}
