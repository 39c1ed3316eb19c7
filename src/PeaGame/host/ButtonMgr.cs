/*
 * Shows or hides one menu button according to its kind and the answers of the channel bridge,
 * Constant. Start hides the object, registers OnClick, then switches on the kind to decide
 * visibility; OnClick later switches on the same kind to forward the click. Kinds without a case
 * in OnClick do nothing there. The public methods offer bridge actions, the language switch and
 * the rewarded video to direct callers.
 */
using PeaGame.Engine.Content;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Storage;
using PeaGame.Engine.UI;
using PeaGame.localization;

namespace PeaGame.host;

/// <summary>A channel-dependent menu button: decides once at start whether it shows and what a click does.</summary>
public sealed class ButtonMgr : GameComponent
{
    public enum BTN
    {
        REWARD = 0,
        MOREGAME = 2,
        YINSI = 3,
        KEFU = 4,
        EXIT = 5,
        AGE = 6,
        LANG = 7,
    }

    public const string AgeSpritePath = "My/Textrues/";

    /// <summary>
    /// Hides the inherited name: inside this class it is the button's kind, which Start and OnClick
    /// switch on.
    /// </summary>
    public new BTN name;
    Button? btn;
    Action? rewardCallback;

    protected override void Start()
    {
        // Hidden first, so every path that does not show the button, including a missing bridge,
        // leaves it hidden.
        gameObject.SetActive(false);
        btn = GetComponent<Button>();
        if (btn != null) btn.onClick.AddListener(OnClick);
        var bridge = Constant.instance;
        if (bridge == null)
        {
            Log.Error($"ButtonMgr {name}: no channel bridge; the button stays hidden");
            return;
        }
        switch (name)
        {
            case BTN.REWARD:
                gameObject.SetActive(bridge.getReward());
                break;
            case BTN.MOREGAME:
                gameObject.SetActive(bridge.getChannel() == "oppo");
                break;
            case BTN.YINSI:
                // In test mode getChannel answers "none", so the button stays hidden there too.
                if (bridge.getChannel() == "none" || bridge.getChannel() == "overseas") break;
                gameObject.SetActive(true);
                break;
            case BTN.KEFU:
                if (bridge.getChannel() == "oppo" || bridge.getChannel() == "vivo") gameObject.SetActive(true);
                else gameObject.SetActive(bridge.getChannel() == "hwedu");
                break;
            case BTN.EXIT:
                gameObject.SetActive(true);
                break;
            case BTN.AGE:
                // The badge is a store's age rating: the desktop edition is in no such store.
                if (World.Current.launch.DesktopEdition) break;
                gameObject.SetActive(true);
                ShowAge(bridge);
                break;
            case BTN.LANG:
                gameObject.SetActive(bridge.getChannel() == "hw");
                break;
        }
    }

    /// <summary>
    /// Ages above 17 keep the text and hide the image; lower ages hide the text and load a sprite
    /// named after the age. Test mode reports 18 and takes the first path, while an age of 8 loads
    /// "My/Textrues/8".
    /// </summary>
    void ShowAge(Constant bridge)
    {
        var img = transform.Find("img");
        var text = transform.Find("Text");
        if (bridge.getAge() > 17)
        {
            if (img != null) img.gameObject.SetActive(false);
            return;
        }
        if (text != null) text.gameObject.SetActive(false);
        var image = img == null ? null : img.gameObject.GetComponent<Image>();
        if (image == null) return;
        var badge = Resources.Load<Sprite>(AgeSpritePath + bridge.getAge());
        if (badge == null) Log.Error($"age badge \"{AgeSpritePath}{bridge.getAge()}\" is missing; the image keeps its own sprite");
        else image.sprite = badge;
    }

    void OnClick()
    {
        var bridge = Bridge;
        if (bridge == null) return;
        switch (name)
        {
            case BTN.MOREGAME: bridge.moreGame(); break;
            case BTN.YINSI: bridge.clickYS(); break;
            case BTN.KEFU: bridge.clickKF(); break;
            case BTN.EXIT: bridge.exit(); break;
        }
    }

    // A destroyed bridge reads as absent only through ==, so resolve it once before using ?.
    static Constant? Bridge => Constant.instance == null ? null : Constant.instance;

    public void exit() => Bridge?.exit();

    public void clickYS() => Bridge?.clickYS();

    public void more() => Bridge?.moreGame();

    public void changeLang()
    {
        var stored = Settings.GetString("lang", "");
        // Toggles between two languages: stored Chinese gives English, and any other stored value
        // gives Chinese.
        var next = stored == LocalizationManager.chinese ? LocalizationManager.english : LocalizationManager.chinese;
        Settings.SetString("lang", next);
        LocalizationManager.GetInstance.setLang(next);
    }

    /// <summary>
    /// In test mode or off Android the callback runs before openVideo returns; otherwise it waits
    /// for the reward. The delegate is created on the first click and reused by later ones.
    /// </summary>
    public void clickReward()
    {
        var bridge = Bridge;
        if (bridge == null) return;
        rewardCallback ??= RewardGranted;
        bridge.openVideo(rewardCallback);
    }

    static void RewardGranted() => Log.Info("激励回调成功");
}
