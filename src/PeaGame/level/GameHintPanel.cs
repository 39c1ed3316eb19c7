using PeaGame.Engine.Content;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.localization;

namespace PeaGame.level;

/// <summary>
/// The in-game hint popup: a picture, a line of text and a confirm button. Each hint shows at most once per run;
/// the clear hint's own confirm takes the player into the reward map. Scene data: the two buttons, the text and
/// the image. Pictures load from "HintSprite/" + the hint's member name.
/// </summary>
public sealed class GameHintPanel : GameComponent
{
    public const string SpriteFolder = "HintSprite/";

    public Button? confrimBtn;
    public Button? finalConfrim;
    public Text? hintText;
    public Image? hintImg;
    public Dictionary<HintType, string> hintTextDic = new();
    public Dictionary<HintType, bool> hintMarkDic = new();

    static readonly string[] Texts =
    {
        "搜集糖豆！在倒计时结束前完成目标！",
        "新的传送门解锁了！",
        "新的传送门解锁了！",
        "新的传送门解锁了！",
        "新的传送门解锁了！",
        "通过各种障碍到达终点",
        "跳下！但请不要触碰到红色激光",
        "触碰挖掉岩石，寻找糖豆宝藏",
        "通过各种障碍到达终点",
        "通过各种障碍到达终点",
        "挑战成功，奖赏之地开放",
    };

    /// <summary>The fixed text of every hint, by number.</summary>
    public static IReadOnlyList<string> FixedTexts => Texts;

    // The picture paths and text keys of every hint, made once: opening a hint in play builds no string.
    static readonly string[] SpritePaths = new string[Texts.Length], TextKeys = new string[Texts.Length];

    static GameHintPanel()
    {
        for (int i = 0; i < Texts.Length; i++)
        {
            SpritePaths[i] = SpriteFolder + (HintType)i;
            TextKeys[i] = "hint_text_" + i;
        }
    }

    static string SpritePath(HintType type) => (uint)type < (uint)SpritePaths.Length ? SpritePaths[(int)type] : SpriteFolder + type;
    static string TextKey(HintType type) => (uint)type < (uint)TextKeys.Length ? TextKeys[(int)type] : "hint_text_" + (int)type;

    bool initialised;

    /// <summary>Binds the buttons and fills both tables; once per panel.</summary>
    public void Init()
    {
        if (initialised) return;
        initialised = true;
        if (confrimBtn != null) confrimBtn.onClick.AddListener(OnConfirm);
        if (finalConfrim != null) finalConfrim.onClick.AddListener(OnFinalConfirm);
        for (int i = 0; i < Texts.Length; i++) hintTextDic[(HintType)i] = Texts[i];
        for (int i = 0; i < Texts.Length; i++) hintMarkDic[(HintType)i] = false;
        // The pictures load with the panel, not when a hint first opens in play.
        for (int i = 0; i < SpritePaths.Length; i++) Resources.Load<Sprite>(SpritePaths[i]);
    }

    void OnConfirm()
    {
        PanelActions.Click();
        ClosePanel();
    }

    void OnFinalConfirm()
    {
        PanelActions.Click();
        var gm = GameManager.instance;
        if (gm != null && gm.m_Player != null) gm.m_Player.TeleportToMap(SubMapTable.RewardMap);
        var level = gm != null ? gm.nowLevel : null;
        if (level != null)
        {
            level.LockOnTeleport(SubMapTable.RewardMap);
            var pea = level.FindPeaLevel();
            if (pea != null) pea.ShowRewardMapDoor();
        }
        ClosePanel();
    }

    public void OpenHint(HintType type)
    {
        var text = hintTextDic.TryGetValue(type, out var fixedText) ? fixedText : "";
        // The desktop edition reads the hint in the current language ("hint_text_N" for the hint numbered N).
        if (World.Current.launch.DesktopEdition && text.Length > 0) text = EditionText.Get(TextKey(type), text);
        if (hintText != null) hintText.text = text;
        if (hintImg != null) hintImg.sprite = Resources.Load<Sprite>(SpritePath(type));
        hintMarkDic[type] = true;
        bool clear = type == HintType.通关提示;
        if (confrimBtn != null) confrimBtn.gameObject.SetActive(!clear);
        if (finalConfrim != null) finalConfrim.gameObject.SetActive(clear);
        gameObject.SetActive(true);
    }

    public void ClosePanel() => gameObject.SetActive(false);

    /// <summary>Clears every once-only mark for a new run.</summary>
    public void InitHintMark()
    {
        for (int i = 0; i < Texts.Length; i++)
            if (hintMarkDic.ContainsKey((HintType)i)) hintMarkDic[(HintType)i] = false;
    }

    public bool WasShown(HintType type) => hintMarkDic.TryGetValue(type, out var shown) && shown;
}
