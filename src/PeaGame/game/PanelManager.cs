using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;
using PeaGame.level;

namespace PeaGame.game;

/// <summary>
/// Shows exactly one full-screen panel of the canvas at a time, reports state numbers when certain panels open
/// and switches the canvas between the UI camera (menu screens) and an overlay over the level's camera (play).
/// The newest panel manager wins.
/// </summary>
public sealed class PanelManager : GameComponent
{
    static readonly ServiceSlot<PanelManager> Slot = new(nameof(PanelManager));

    /// <summary>The current world's one, kept by the world (each world has its own).</summary>
    public static PanelManager? instance { get => Slot.Current; set => Slot.Current = value; }

    /// <summary>The in-game panel, or none while there is no menu scene (a destroyed panel reads as none too).</summary>
    public static ControllerPanel? InGamePanel =>
        instance != null && instance.controllerPanel != null ? instance.controllerPanel : null;

    public PanelType defaultPanel = PanelType.无;
    public PanelType nowOpenPanel = PanelType.无;
    public Canvas? canvas;
    public Camera? UICamera;
    public MainMenuPanel? mainMenuPanel;
    public ControllerPanel? controllerPanel;
    public LoadingPanel? loadingPanel;
    public GameOverPanel? gameOverPanel;
    public GameClearPanel? gameClearPanel;
    public Dictionary<PanelType, PanelBase> panelDic = new();
    public AudioSource thisSource = null!;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this)) Destroy(instance.gameObject);
        instance = this;
        thisSource = gameObject.AddComponent<AudioSource>();
        thisSource.playOnAwake = true;
        thisSource.loop = true;
        // The menu music plays here: it follows the music volume.
        thisSource.bus = AudioBus.Music;
    }

    protected override void Start()
    {
        if (canvas == null)
        {
            Log.Error("引用错误");
        }
        else
        {
            var found = FindAllChildren(canvas.gameObject, typeof(PanelBase));
            for (int i = 0; i < found.Count; i++)
            {
                var panel = found[i].GetComponent<PanelBase>()!;
                if (panelDic.ContainsKey(panel.thisType)) continue;
                panel.TryCloseUnderUI();
                panelDic.Add(panel.thisType, panel);
            }
        }
        thisSource.Play();
        OpenPanel(defaultPanel);
    }

    public void OpenPanel(PanelType type)
    {
        if (type == PanelType.无) return;
        if (type == nowOpenPanel)
        {
            Log.Error("试图打开已打开的板");
            return;
        }
        // A type without a panel would leave the screen empty: refuse it before anything is hidden.
        if (!panelDic.TryGetValue(type, out var target) || target == null)
        {
            Log.Error($"OpenPanel: no panel of type {type} on the canvas");
            return;
        }
        foreach (var panel in panelDic.Values)
            if (panel != null) panel.gameObject.SetActive(false);

        if (type == PanelType.MainMenuPanel) SendState(1);
        else if (type == PanelType.GameOverPanel || type == PanelType.GameClearPanel) SendState(3);
        if (nowOpenPanel == PanelType.LoadingPanel) SendState(2);

        nowOpenPanel = type;
        ApplyDisplayMode(type);
        target.Init();
    }

    static void SendState(int number)
    {
        if (GameManager.instance != null) GameManager.instance.ChangeState(number);
    }

    void ApplyDisplayMode(PanelType type)
    {
        switch (type)
        {
            case PanelType.ControllerPanel:
                SetCanvasMode(RenderMode.ScreenSpaceOverlay, -1f, listenerOn: false);
                break;
            case PanelType.MainMenuPanel:
            case PanelType.LoadingPanel:
            case PanelType.GameOverPanel:
            case PanelType.GameClearPanel:
                SetCanvasMode(RenderMode.ScreenSpaceCamera, 1f, listenerOn: true);
                break;
        }
    }

    void SetCanvasMode(RenderMode mode, float depth, bool listenerOn)
    {
        if (canvas != null) canvas.renderMode = mode;
        if (UICamera == null) return;
        UICamera.depth = depth;
        var listener = UICamera.GetComponent<AudioListener>();
        if (listener != null) listener.enabled = listenerOn;
    }

    /// <summary>
    /// Every object under <paramref name="parent"/> (itself included) carrying a component of <paramref name="type"/>,
    /// depth first with an explicit stack: children are pushed first to last, so the last child's subtree comes
    /// first. Inactive objects are visited too.
    /// </summary>
    public List<GameObject> FindAllChildren(GameObject parent, Type type)
    {
        var result = new List<GameObject>();
        var stack = new Stack<Transform>();
        stack.Push(parent.transform);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            if (node.gameObject.GetComponent(type) != null) result.Add(node.gameObject);
            for (int i = 0; i < node.childCount; i++) stack.Push(node.GetChild(i));
        }
        return result;
    }
}
