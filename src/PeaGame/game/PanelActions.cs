using PeaGame.Engine.Audio;
using PeaGame.audio;

namespace PeaGame.game;

/// <summary>What the panels share: the click, video coins, the end-of-run sound and the way back to the menu.</summary>
internal static class PanelActions
{
    public const int VideoCoins = 500;

    public static void PlayEndOfRun(AudioSource source)
    {
        if (AudioManager.instance != null) AudioManager.instance.PlaySoundByType(SE_Type.通关音效, source, false);
    }

    public static void Click()
    {
        if (AudioManager.instance != null) AudioManager.instance.PlaySoundByType(SE_Type.点击音效, false);
    }

    /// <summary>The coin button of the menu and the end-of-run panels: a rewarded video that pays <see cref="VideoCoins"/>.</summary>
    public static void WatchVideoForCoins()
    {
        Click();
        if (GameManager.instance != null) GameManager.instance.OpenVideo(AddVideoCoins);
    }

    public static void AddVideoCoins()
    {
        if (GameManager.instance != null) GameManager.instance.AddCoins(VideoCoins);
    }

    public static void BackToMenu()
    {
        Click();
        if (PanelManager.instance != null) PanelManager.instance.OpenPanel(PanelType.MainMenuPanel);
    }
}
