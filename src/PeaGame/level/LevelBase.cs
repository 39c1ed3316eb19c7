using System.Collections;
using System.Globalization;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.game;
using PeaGame.localization;
using PeaGame.player;

namespace PeaGame.level;

/// <summary>
/// The controller of one level scene: its sub-maps (which is shown, which are locked), the doors that lead to each,
/// the score against the target, and the countdown. Registers itself as the game manager's current level.
/// Scene data: <see cref="thisType"/>, <see cref="originalPointT"/>, <see cref="mapList"/>,
/// <see cref="fullTimeNum"/>, and the kept values of the score, the target and the remaining time.
/// </summary>
public class LevelBase : GameComponent
{
    public const int TargetScore = 833600;
    public const string CountDownPrefix = "倒计时  ";

    public LevelType thisType;
    /// <summary>Where the player starts (position and rotation).</summary>
    public Transform? originalPointT;
    MapType NowMap = MapType.MainMap;
    public List<Map> mapList = new();
    public Dictionary<MapType, GameObject> mapDic = new();
    [CopiedByInstantiate] internal int LevelSocre;
    /// <summary>Target kept in the scene data; must be above 0, as the set-up tests the reset score against it.</summary>
    [CopiedByInstantiate] internal int FullScoreNum = 1;
    public float fullTimeNum;
    [CopiedByInstantiate] internal float residueTimeIndex;
    protected internal bool startCountDown;
    /// <summary>Per sub-map: true = open, false = locked. The main map has no entry.</summary>
    public Dictionary<MapType, bool> mapLockedDic = new();
    public Dictionary<MapType, List<TPDoor>> lockDoorDic = new();
    public bool isClear;

    int shownCountDownSecond = -1;
    /// <summary>The countdown's texts by whole seconds left, made when the countdown starts, so that the label's
    /// change once a second allocates nothing during play.</summary>
    string[] countDownTexts = Array.Empty<string>();
    const int MaxCachedCountDownSeconds = 3600;

    public bool StartCountDown => startCountDown;
    public float ResidueTime => residueTimeIndex;

    public MapType nowMap
    {
        get => NowMap;
        set
        {
            if (NowMap != MapType.MainMap) SetMapActive(NowMap, false);
            NowMap = value;
            SetMapActive(NowMap, true);
        }
    }

    public int levelScore
    {
        get => LevelSocre;
        set
        {
            LevelSocre = value < 0 ? 0 : value;
            if (LevelSocre >= FullScoreNum && !isClear)
            {
                if (thisType == LevelType.PeaMap)
                {
                    var pea = FindPeaLevel();
                    if (pea != null) pea.LevelClear();
                }
                else LevelClear();
            }
            var panel = Panel;
            if (panel == null || panel.peaNowScoreText == null) return;
            panel.peaNowScoreText.text = ScoreText(LevelSocre, isClear);
        }
    }

    // Eating a pea changes the score label: its texts are made once per target score, not per pea. Below the
    // target the table runs to MaxCachedScore (a hub's peas add up to a few hundred); once cleared, scores sit at or
    // above the target (the golden pea fills it, the land of rewards adds a few thousand), so the cleared texts are
    // a window from the target up.
    string[] scoreTexts = Array.Empty<string>(), clearedScoreTexts = Array.Empty<string>();
    int scoreTextsTarget = -1;
    /// <summary>Scores past the target that the table still holds (the last pea may overshoot it).</summary>
    const int ScoreTextsOvershoot = 64, MaxCachedScore = 4096;
    /// <summary>Cleared scores from the target up that have a text made ahead.</summary>
    const int ClearedScoreRoom = 8192;

    string ScoreText(int score, bool cleared)
    {
        if (scoreTextsTarget != FullScoreNum) BuildScoreTexts();
        if (!cleared && (uint)score < (uint)scoreTexts.Length) return scoreTexts[score];
        if (cleared && (uint)(score - ClearedTextsFrom) < (uint)clearedScoreTexts.Length) return clearedScoreTexts[score - ClearedTextsFrom];
        var text = score.ToString(CultureInfo.InvariantCulture);
        return cleared ? text : text + "/" + FullScoreNum.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The first score the cleared texts hold: the target, or nought for a small target.</summary>
    int ClearedTextsFrom => FullScoreNum > MaxCachedScore ? FullScoreNum : 0;

    void BuildScoreTexts()
    {
        scoreTextsTarget = FullScoreNum;
        int count = Math.Clamp(FullScoreNum, 0, MaxCachedScore) + ScoreTextsOvershoot;
        string full = "/" + FullScoreNum.ToString(CultureInfo.InvariantCulture);
        scoreTexts = new string[count];
        for (int i = 0; i < count; i++) scoreTexts[i] = i.ToString(CultureInfo.InvariantCulture) + full;
        int from = ClearedTextsFrom;
        clearedScoreTexts = new string[Math.Max(0, FullScoreNum - from) + ClearedScoreRoom];
        for (int i = 0; i < clearedScoreTexts.Length; i++) clearedScoreTexts[i] = (from + i).ToString(CultureInfo.InvariantCulture);
    }

    public int fullScoreNum
    {
        get => FullScoreNum;
        set
        {
            FullScoreNum = value;
            BuildScoreTexts();
            var panel = Panel;
            if (panel != null && panel.peaFullScoreText != null) panel.peaFullScoreText.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected static ControllerPanel? Panel => PanelManager.InGamePanel;

    void SetMapActive(MapType type, bool active)
    {
        if (mapDic.TryGetValue(type, out var go) && go != null) go.SetActive(active);
    }

    LocalizationManager? languages;

    protected override void Awake()
    {
        if (GameManager.instance != null) GameManager.instance.nowLevel = this;
        if (!World.Current.launch.DesktopEdition) return;
        languages = LocalizationManager.GetInstance;
        languages.LanguageChanged += CountDownLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (languages != null) languages.LanguageChanged -= CountDownLanguageChanged;
    }

    protected override void Start() { }

    /// <summary>Level set-up: score and maps reset, sub-maps hidden and locked (the bridge map open), the player put
    /// on the start point once it exists, and the start hint once the controller panel shows.</summary>
    public virtual IEnumerator LevelInit()
    {
        levelScore = 0;
        isClear = false;
        if (GameManager.instance != null) GameManager.instance.nowLevel = this;
        fullScoreNum = TargetScore;
        mapDic.Clear();
        var panel = Panel;
        if (panel != null && panel.hintPanel != null) panel.hintPanel.InitHintMark();
        for (int i = 0; i < mapList.Count; i++)
        {
            var map = mapList[i];
            if (map != null) SaveMap(map.thisType, map.gameObject);
        }
        NowMap = MapType.MainMap;
        nowMap = MapType.MainMap;
        mapLockedDic.Clear();
        foreach (var pair in mapDic)
        {
            if (pair.Key == MapType.MainMap) continue;
            pair.Value.SetActive(false);
            mapLockedDic[pair.Key] = false;
        }
        mapLockedDic[SubMapTable.UnlockOrder[0]] = true;
        RegisterDoors();

        while (GameManager.instance == null || GameManager.instance.m_Player == null) yield return null;
        if (originalPointT != null) GameManager.instance.m_Player.PlaceAt(originalPointT);

        while (PanelManager.instance == null || PanelManager.instance.nowOpenPanel != PanelType.ControllerPanel) yield return null;
        panel = Panel;
        if (panel != null) panel.TryToOpenHintPanel(HintType.开始引导);
    }

    public void SaveMap(MapType type, GameObject mapObject)
    {
        if (mapDic.ContainsKey(type))
        {
            Log.Error("使用了同地图标签");
            return;
        }
        mapDic.Add(type, mapObject);
    }

    public void ResetCountDown()
    {
        startCountDown = true;
        residueTimeIndex = fullTimeNum;
        shownCountDownSecond = -1;
        int seconds = (int)Math.Clamp(MathF.Ceiling(fullTimeNum), 0f, MaxCachedCountDownSeconds) + 1;
        if (countDownTexts.Length != seconds)
        {
            countDownTexts = new string[seconds];
            FillCountDownTexts();
        }
    }

    // The label's words follow the language in the desktop edition: a change rebuilds the cached texts.
    void FillCountDownTexts()
    {
        var prefix = EditionText.Get("hud_countdown", CountDownPrefix);
        for (int i = 0; i < countDownTexts.Length; i++) countDownTexts[i] = prefix + ToolsManager.TimeToStrTool(i);
    }

    void CountDownLanguageChanged()
    {
        FillCountDownTexts();
        shownCountDownSecond = -1;
        if (startCountDown && residueTimeIndex > 0f) ShowCountDown();
    }

    protected override void Update()
    {
        if (!startCountDown || !(residueTimeIndex > 0f)) return;
        residueTimeIndex -= Time.deltaTime;
        ShowCountDown();
        if (residueTimeIndex <= 0f) LevelOver();
    }

    // The text depends only on the whole seconds left, so it is rebuilt once a second, not every frame.
    void ShowCountDown()
    {
        int whole = residueTimeIndex > 0f ? (int)MathF.Floor(residueTimeIndex) : 0;
        if (whole == shownCountDownSecond) return;
        shownCountDownSecond = whole;
        var panel = Panel;
        if (panel != null && panel.countDownText != null)
            panel.countDownText.text = whole < countDownTexts.Length ? countDownTexts[whole] : EditionText.Get("hud_countdown", CountDownPrefix) + ToolsManager.TimeToStrTool(residueTimeIndex);
    }

    /// <summary>Opens a map: it is marked open and every door registered for it takes the open look.</summary>
    public void LockOnTeleport(MapType map)
    {
        mapLockedDic[map] = true;
        if (!lockDoorDic.TryGetValue(map, out var doors)) return;
        for (int i = 0; i < doors.Count; i++)
            if (doors[i] != null) doors[i].LockSwtich(true);
    }

    public void TryToAddTeleportDoor(TPDoor door) => StartRoutine(TryToAddTeleportDoorIE(door));

    /// <summary>Registers a door once its target map is known: it delivers to that map's arrival point, and a door
    /// into a sub-map is listed under it with the look of its lock state.</summary>
    public IEnumerator TryToAddTeleportDoorIE(TPDoor door)
    {
        while (!mapDic.ContainsKey(door.targetMap)) yield return null;
        RegisterDoor(door);
    }

    /// <summary>
    /// Every door of every map, hidden ones too, registers while the level sets up: a sub-map's doors then need no
    /// waiting routine when the map first shows (the routines are what a first visit would allocate).
    /// </summary>
    void RegisterDoors()
    {
        for (int i = 0; i < mapList.Count; i++)
        {
            var map = mapList[i];
            if (map == null) continue;
            foreach (var door in map.GetComponentsInChildren<TPDoor>(includeInactive: true))
                if (door.targetMap != MapType.Test && mapDic.ContainsKey(door.targetMap)) door.RegisterWith(this);
        }
    }

    /// <summary>A door whose target map is known: it delivers to that map's arrival point, and a door into a sub-map
    /// is listed under it with the look of its lock state.</summary>
    internal void RegisterDoor(TPDoor door)
    {
        var level = GameManager.instance != null && GameManager.instance.nowLevel != null ? GameManager.instance.nowLevel : this;
        if (level.mapDic.TryGetValue(door.targetMap, out var mapObject) && mapObject != null)
        {
            var map = mapObject.GetComponent<Map>();
            if (map != null && map.TPpoint != null) door.targetT = map.TPpoint;
        }
        if (door.targetMap == MapType.MainMap) return;
        if (!lockDoorDic.TryGetValue(door.targetMap, out var doors))
        {
            doors = new List<TPDoor>();
            lockDoorDic.Add(door.targetMap, doors);
        }
        if (!doors.Contains(door)) doors.Add(door);
        door.LockSwtich(mapLockedDic.TryGetValue(door.targetMap, out var open) && open);
    }

    /// <summary>A cleared level: the countdown stops and the level-clear panel follows.</summary>
    public virtual void LevelClear()
    {
        startCountDown = false;
        isClear = true;
        var pm = PanelManager.instance;
        EndRun(pm != null ? pm.gameClearPanel : null, PanelType.GameClearPanel);
    }

    /// <summary>Time ran out: the level scene goes and the game-over panel opens.</summary>
    public void LevelOver()
    {
        var pm = PanelManager.instance;
        EndRun(pm != null ? pm.gameOverPanel : null, PanelType.GameOverPanel);
    }

    /// <summary>Ends the run: the end panel remembers the level scene for "try again", the scene goes, the panel opens.</summary>
    static void EndRun(EndOfRunPanel? endPanel, PanelType type)
    {
        var pm = PanelManager.instance;
        var gm = GameManager.instance;
        if (endPanel != null && gm != null) endPanel.lastLevelName = gm.nowMapSceneName;
        if (gm != null) gm.RemoveLevel();
        if (pm != null) pm.OpenPanel(type);
    }

    public PeaLevel? FindPeaLevel()
    {
        if (thisType == LevelType.PeaMap) return GetComponent<PeaLevel>();
        Log.Error("类型错误");
        return null;
    }
}
