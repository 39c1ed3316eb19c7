using System.Collections;
using System.Globalization;
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.localization;
using PeaGame.player;

namespace PeaGame.level;

/// <summary>
/// The in-game screen: passes the two touch controls to the player every physics step, shows score, target,
/// countdown and the infinite-jump time, offers the run's buttons, and owns the hint, lock and death notices.
/// Scene data: every field below (the layout is in the menu scene's builder).
/// </summary>
public sealed class ControllerPanel : PanelBase
{
    public const float VideoJumpSeconds = 15f;
    public const string InfiniteJumpPrefix = "剩余时间：";
    /// <summary>
    /// The two shares add up to the whole width: a canvas 1000 units wide gives 400 to moving and
    /// 600 to looking. Raising one means lowering the other.
    /// </summary>
    public const float MoveAreaShare = 0.4f;
    public const float LookAreaShare = 0.6f;

    public FloatingJoystick? moveJoystick;
    public LookJoystick? rotJoystick;
    public GameObject? peaObjs;
    public Text? peaNowScoreText;
    public Text? peaFullScoreText;
    public Text? infinityJumpTimeText;
    public Button? infiJumpBtn;
    public Button? getPeaBtn;
    public Button? resetBtn;
    public Button? resetBtnInSetting;
    public Button? settingBtn;
    public SettingPanel? settingPanel;
    public Text? countDownText;
    public GameHintPanel? hintPanel;
    public GameObject? LockHintPanel;
    public GameObject? deathHintPanel;
    public Button? deathHintConfrimBtn;
    public Button? deathHintCancelBtn;
    /// <summary>The death notice's text, which says where a revive comes back.</summary>
    public LocalizationText? deathHintText;
    public GameObject? vedioPeas;
    public float vedioPeaInsY;
    public Text? test;
    /// <summary>The jump control; it calls <see cref="JumpBtnDown"/> on press.</summary>
    public Button? jumpBtn;
    /// <summary>Closes the lock notice.</summary>
    public Button? lockHintCloseBtn;

    bool started;
    int shownJumpSeconds = int.MinValue;
    Vector2 sizedFor;

    protected override void Start() => EnsureStarted();

    /// <summary>Sizes the touch areas and binds the buttons, once. The menu scene runs it before the first level
    /// asks for a hint, so the hint tables are filled in time.</summary>
    public void EnsureStarted()
    {
        if (started) return;
        started = true;
        SizeAreas(ToolsManager.GetCanvasSize());

        Bind(infiJumpBtn, () => { PanelActions.Click(); OpenVideo(() => WithPlayer(p => p.InfiJumpBuffOn(VideoJumpSeconds))); });
        Bind(getPeaBtn, () => { PanelActions.Click(); OpenVideo(InsVedioPea); });
        Bind(resetBtn, () => { PanelActions.Click(); WithPlayer(p => p.TeleportToMap(MapType.MainMap)); });
        Bind(resetBtnInSetting, () =>
        {
            PanelActions.Click();
            if (settingPanel != null) settingPanel.gameObject.SetActive(false);
            WithPlayer(p => p.TeleportToMap(MapType.MainMap));
        });
        Bind(settingBtn, OpenSettings);
        // The reward is made once: a revive after a death builds no delegate. A field, not a local the click's
        // lambda captures: a captured local would cost an object on every call of this method.
        reviveReward = () =>
        {
            WithPlayer(p =>
            {
                p.InfiJumpBuffOn(VideoJumpSeconds);
                var level = GameManager.CurrentLevel;
                if (level != null) p.Revive(level.nowMap);
            });
            CloseDeathHintPanel();
        };
        Bind(deathHintConfrimBtn, () =>
        {
            PanelActions.Click();
            OpenVideo(reviveReward);
        });
        Bind(deathHintCancelBtn, () =>
        {
            PanelActions.Click();
            WithPlayer(p => p.TeleportToMap(MapType.MainMap));
            CloseDeathHintPanel();
        });
        Bind(lockHintCloseBtn, () =>
        {
            PanelActions.Click();
            if (LockHintPanel != null) LockHintPanel.SetActive(false);
        });
        if (jumpBtn != null)
        {
            var press = jumpBtn.GetComponent<PressRelay>() ?? jumpBtn.gameObject.AddComponent<PressRelay>();
            press.onPress.AddListener(JumpBtnDown);
        }

        if (settingPanel != null) settingPanel.parentPanel = thisType;
        if (hintPanel != null) hintPanel.Init();
        BuildJumpTexts();
        // The infinite-jump label is rebuilt in the new language at its next update.
        if (World.Current.launch.DesktopEdition)
        {
            languageSource = LocalizationManager.GetInstance;
            languageSource.LanguageChanged += forgetShownJumpText;
        }
    }

    // Told of a language change while this panel lives; let go with the panel, so a scene load leaves no listener behind.
    LocalizationManager? languageSource;
    readonly Action forgetShownJumpText;

    public ControllerPanel() => forgetShownJumpText = () => shownJumpSeconds = int.MinValue;

    protected override void OnDestroy()
    {
        if (languageSource != null) languageSource.LanguageChanged -= forgetShownJumpText;
        languageSource = null;
    }

    void SizeAreas(Vector2 size)
    {
        sizedFor = size;
        SizeArea(moveJoystick, size.X * MoveAreaShare, size.Y);
        SizeArea(rotJoystick, size.X * LookAreaShare, size.Y);
    }

    // A resized window changes the canvas's width in its units: the two areas keep their shares of it.
    protected override void Update()
    {
        var pm = PanelManager.instance;
        if (pm == null || pm.canvas == null) return;
        var size = pm.canvas.rect.size;
        if (size != sizedFor) SizeAreas(size);
    }

    static void SizeArea(Component? control, float width, float height)
    {
        if (control == null) return;
        var rt = control.GetComponent<RectTransform>();
        if (rt != null) rt.sizeDelta = new Vector2(width, height);
    }

    static void Bind(Button? button, Action action)
    {
        if (button != null) button.onClick.AddListener(action);
    }

    Action reviveReward = null!;

    /// <summary>
    /// Without a GameManager the reward is dropped: the callback neither runs nor is kept for
    /// later.
    /// </summary>
    static void OpenVideo(Action reward)
    {
        if (GameManager.instance != null) GameManager.instance.OpenVideo(reward);
    }

    static void ReportState(int number)
    {
        if (GameManager.instance != null) GameManager.instance.ChangeState(number);
    }

    /// <summary>
    /// Reads m_Player at call time and skips the action when there is no manager or player, so the
    /// callbacks need no null checks of their own.
    /// </summary>
    static void WithPlayer(Action<Player> act)
    {
        var gm = GameManager.instance;
        if (gm != null && gm.m_Player != null) act(gm.m_Player);
    }

    /// <summary>Shows the in-game settings (the settings button, Esc).</summary>
    public void OpenSettings()
    {
        PanelActions.Click();
        if (settingPanel != null) settingPanel.gameObject.SetActive(true);
        ReportState(4);
    }

    public override void Init()
    {
        EnsureStarted();
        base.Init();
        StartRoutine(waitLevelInsInit());
        if (settingPanel != null) settingPanel.gameObject.SetActive(false);
        var gm = GameManager.instance;
        InfinityJumpUISwtich(gm != null && gm.m_Player != null && gm.m_Player.infiJumpTime > 0f);
        var level = gm != null ? gm.nowLevel : null;
        CountDownSwitch(level != null && !level.isClear);
        if (hintPanel != null) hintPanel.ClosePanel();
        if (LockHintPanel != null) LockHintPanel.SetActive(false);
        if (deathHintPanel != null) deathHintPanel.SetActive(false);
        InitInput();
    }

    /// <summary>
    /// Init can run before the level exists, so this checks again each frame and sets the pea
    /// display once nowLevel is there: a PeaMap level shows it, another type hides it.
    /// </summary>
    public IEnumerator waitLevelInsInit()
    {
        while (GameManager.instance == null || GameManager.instance.nowLevel == null) yield return null;
        if (peaObjs != null) peaObjs.SetActive(GameManager.instance.nowLevel.thisType == LevelType.PeaMap);
    }

    protected override void FixedUpdate()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.nowLevel == null || gm.m_Player == null)
        {
            Log.Error("找不到玩家");
            return;
        }
        // Each stick is passed on only while it is held, so an idle one sends no zero movement to
        // the player.
        if (moveJoystick != null && moveJoystick.touched) gm.m_Player.PlayerMove(moveJoystick.Direction);
        if (rotJoystick != null && rotJoystick.drag) gm.m_Player.CameraRotate(rotJoystick.Direction);
    }

    public void JumpBtnDown()
    {
        var gm = GameManager.instance;
        if (gm != null && gm.m_Player != null) gm.m_Player.Jump();
    }

    public void ChangePlayerSpeed(float num)
    {
        var gm = GameManager.instance;
        if (gm != null && gm.m_Player != null) gm.m_Player.ChangeMoveSpeed(num);
    }

    public void UpdateNowScoreText(int nowScore)
    {
        if (peaNowScoreText != null) peaNowScoreText.text = nowScore.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdatePeaSlider(int FullScore)
    {
        if (peaFullScoreText != null) peaFullScoreText.text = FullScore.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"剩余时间：15s" for 14.2 s left: whole seconds rounded up. Rebuilt only when that number changes.</summary>
    public void UpdateInifinityJumpTime(float residue)
    {
        int seconds = (int)MathF.Ceiling(residue);
        if (seconds == shownJumpSeconds || infinityJumpTimeText == null) return;
        shownJumpSeconds = seconds;
        var prefix = EditionText.Get("hud_jump_left", InfiniteJumpPrefix);
        // A new language's prefix rebuilds the texts (once, at the change); play reads them.
        if (!ReferenceEquals(prefix, jumpTextsPrefix)) BuildJumpTexts();
        infinityJumpTimeText.text = (uint)seconds < (uint)jumpTexts.Length ? jumpTexts[seconds] : JumpText(prefix, seconds);
    }

    /// <summary>Seconds of the buff whose labels are made ahead: the label changes every second while it lasts.</summary>
    const int CachedJumpSeconds = 600;
    string[] jumpTexts = Array.Empty<string>();
    string? jumpTextsPrefix;

    void BuildJumpTexts()
    {
        jumpTextsPrefix = EditionText.Get("hud_jump_left", InfiniteJumpPrefix);
        jumpTexts = new string[CachedJumpSeconds + 1];
        for (int i = 0; i < jumpTexts.Length; i++) jumpTexts[i] = JumpText(jumpTextsPrefix, i);
    }

    static string JumpText(string prefix, int seconds) => prefix + seconds.ToString(CultureInfo.InvariantCulture) + "s";

    public void InfinityJumpUISwtich(bool on)
    {
        if (infinityJumpTimeText == null) return;
        // Toggles the parent so that whatever surrounds the label goes with it; a label without a
        // parent is toggled by itself.
        var display = infinityJumpTimeText.transform.parent;
        (display != null ? display.gameObject : infinityJumpTimeText.gameObject).SetActive(on);
    }

    /// <summary>Shows or hides the countdown with the box it sits in, so no empty box stays on the screen.</summary>
    public void CountDownSwitch(bool on)
    {
        if (countDownText == null) return;
        var display = countDownText.transform.parent;
        bool ownBox = display != null && !ReferenceEquals(display, transform);
        countDownText.gameObject.SetActive(on);
        if (ownBox) display!.gameObject.SetActive(on);
    }

    /// <summary>Opens a hint unless it was shown already this run.</summary>
    public void TryToOpenHintPanel(HintType type)
    {
        if (hintPanel == null) return;
        if (hintPanel.WasShown(type)) return;
        hintPanel.OpenHint(type);
        ReportState(5);
        // A finger already on a stick would keep steering behind the notice, since FixedUpdate
        // goes on reading it; letting go here ends that.
        InitInput();
    }

    public void OpenLockHintPanel()
    {
        if (LockHintPanel != null) LockHintPanel.SetActive(true);
        ReportState(5);
        InitInput();
    }

    /// <summary>Shows the death notice and stops game time.</summary>
    public void OpenDeathHintPanel()
    {
        SayWhereTheReviveComesBack();
        if (deathHintPanel != null) deathHintPanel.SetActive(true);
        ReportState(5);
        Time.timeScale = 0f;
    }

    /// <summary>
    /// The death notice's text key: with a channel the phone game's wording (the revive is at the map's start); the
    /// desktop edition has no video and, past a checkpoint, revives at its flag.
    /// </summary>
    public static string DeathTextKey(bool atCheckpoint) =>
        !World.Current.launch.DesktopEdition ? "death_text" : atCheckpoint ? "death_text_checkpoint" : "death_text_at_once";

    void SayWhereTheReviveComesBack()
    {
        if (deathHintText == null) return;
        var gm = GameManager.instance;
        var level = GameManager.CurrentLevel;
        bool atCheckpoint = gm != null && gm.m_Player != null && level != null && gm.m_Player.RevivesAtCheckpoint(level.nowMap);
        deathHintText.UseKey(DeathTextKey(atCheckpoint));
    }

    public void CloseDeathHintPanel()
    {
        if (deathHintPanel != null) deathHintPanel.SetActive(false);
        Time.timeScale = 1f;
    }

    /// <summary>Drops the video peas above the player, as direct children of the level.</summary>
    public void InsVedioPea()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.nowLevel == null || vedioPeas == null) return;
        var levelT = gm.nowLevel.transform;
        var copy = Instantiate(vedioPeas, levelT);
        var at = gm.m_Player != null ? gm.m_Player.transform.position : levelT.position;
        copy.transform.position = at + Vector3.UnitY * vedioPeaInsY;
        // The count is read once because each SetParent shortens the copy's child list and brings
        // the next child to index 0. With three children, testing childCount live would stop after
        // two, and the third would be destroyed with the copy.
        int count = copy.transform.childCount;
        for (int i = 0; i < count; i++) copy.transform.GetChild(0).SetParent(levelT, true);
        Destroy(copy);
    }

    /// <summary>Lets go of both controls.</summary>
    public void InitInput()
    {
        if (moveJoystick != null) moveJoystick.ResetInput();
        if (rotJoystick != null) rotJoystick.ResetInput();
    }
}
