using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;
using PeaGame.localization;

namespace PeaGame.game;

/// <summary>The music and sound switches, a close button and, in its in-game copy, the way back to the menu. The
/// desktop edition adds a language row and shows the switch states in the current language.</summary>
public sealed class SettingPanel : GameComponent
{
    public const string OnText = "开";
    public const string OffText = "关";

    public PanelType parentPanel = PanelType.无;
    public Button? closeSettingBtn;
    public Button? voiceSwtichBtn;
    public Text? voiceSwtichText;
    public Button? soundSwtichBtn;
    public Text? soundSwtichText;
    public Sprite? swtichDefaultSprite;
    public Sprite? swtichSelectSprite;
    public Button? underBtn;
    /// <summary>The desktop edition's language switch; none with a channel.</summary>
    public Button? languageBtn;

    bool voiceShown, soundShown;
    LocalizationManager? languages;

    protected override void Start()
    {
        if (voiceSwtichBtn != null) voiceSwtichBtn.onClick.AddListener(ToggleVoice);
        if (soundSwtichBtn != null) soundSwtichBtn.onClick.AddListener(ToggleSound);
        if (closeSettingBtn != null) closeSettingBtn.onClick.AddListener(Close);
        if (underBtn != null) underBtn.onClick.AddListener(BackToMenu);
        if (languageBtn != null) languageBtn.onClick.AddListener(SwitchLanguage);
        if (World.Current.launch.DesktopEdition)
        {
            languages = LocalizationManager.GetInstance;
            languages.LanguageChanged += ShowSwitchTexts;
        }
    }

    protected override void OnDestroy()
    {
        if (languages != null) languages.LanguageChanged -= ShowSwitchTexts;
    }

    void SwitchLanguage()
    {
        PanelActions.Click();
        StartLanguage.Choose(StartLanguage.Other(LocalizationManager.GetInstance.language));
    }

    void ShowSwitchTexts()
    {
        if (voiceSwtichText != null) voiceSwtichText.text = StateText(voiceShown);
        if (soundSwtichText != null) soundSwtichText.text = StateText(soundShown);
    }

    /// <summary>A switch's state in words: the fixed "开"/"关", in the desktop edition in the current language.</summary>
    public static string StateText(bool on) => on ? EditionText.Get("switch_on", OnText) : EditionText.Get("switch_off", OffText);

    public void UpdateVoiceBtn(bool on)
    {
        voiceShown = on;
        ShowSwitch(voiceSwtichBtn, voiceSwtichText, on);
    }

    public void UpdateSoundBtn(bool on)
    {
        soundShown = on;
        ShowSwitch(soundSwtichBtn, soundSwtichText, on);
    }

    void ShowSwitch(Button? button, Text? label, bool on)
    {
        if (button != null)
        {
            var image = button.image;
            if (image != null) image.sprite = on ? swtichSelectSprite : swtichDefaultSprite;
        }
        if (label != null) label.text = StateText(on);
    }

    void ToggleVoice()
    {
        PanelActions.Click();
        if (GameManager.instance != null) GameManager.instance.voiceSwtich = !GameManager.instance.voiceSwtich;
    }

    void ToggleSound()
    {
        // The click is played under the old value: turning sound off is heard, turning it on is not.
        PanelActions.Click();
        if (GameManager.instance != null) GameManager.instance.soundSwtich = !GameManager.instance.soundSwtich;
    }

    void Close()
    {
        PanelActions.Click();
        gameObject.SetActive(false);
    }

    void BackToMenu()
    {
        switch (parentPanel)
        {
            case PanelType.ControllerPanel:
                PanelActions.Click();
                GamePause.ResumeNow();
                if (PanelManager.instance != null) PanelManager.instance.OpenPanel(PanelType.MainMenuPanel);
                if (GameManager.instance != null) GameManager.instance.RemoveLevel();
                break;
            case PanelType.MainMenuPanel:
            case PanelType.LoadingPanel:
            case PanelType.GameOverPanel:
                break;
            default:
                Log.Error("类型错误");
                break;
        }
    }
}
