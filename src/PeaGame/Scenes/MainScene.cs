/*
 * Assembles the menu scene in one pass of Build. Shared sprites go into a MainSceneRefs object,
 * then the managers are created, then the UI camera and canvas. Each panel layout receives the
 * canvas transform and those refs, and the component it returns is stored on the panel manager,
 * which also gets the canvas, the camera and the main menu as default panel. The development
 * shortcuts and menu music come last.
 */
using System.Numerics;
using PeaGame.Engine;

namespace PeaGame.Scenes;

/// <summary>
/// The menu scene: the managers (panel manager first, so the game manager's restored values reach its panels),
/// the channel bridge, the reward receiver, the UI camera and one canvas with every full-screen panel.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";
    /// <summary>
    /// Both folder paths end in a slash because asset names are appended directly, so "click"
    /// becomes "My/Sounds/click".
    /// </summary>
    public const string SoundFolder = "My/Sounds/";
    public const string UiFolder = "My/UI/";

    public static void Build(Scene scene)
    {
        var refs = new MainSceneRefs
        {
            switchOnSprite = Resources.Load<Sprite>(UiFolder + "switch_on"),
            switchOffSprite = Resources.Load<Sprite>(UiFolder + "switch_off"),
            coinSprite = Resources.Load<Sprite>(UiFolder + "coin"),
            menuBackground = Resources.Load<Sprite>(UiFolder + "menu_bg"),
        };

        var panelManager = new GameObject("PanelManager").AddComponent<PanelManager>();
        new GameObject("GameManager").AddComponent<GameManager>();
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        LoadClips(audio);
        new GameObject("Constant").AddComponent<Constant>();
        new GameObject("RewardNode").AddComponent<RewardNode>();

        var cameraObject = new GameObject("UICamera");
        var uiCamera = cameraObject.AddComponent<Camera>();
        uiCamera.drawsWorld = false;
        uiCamera.depth = 1;
        uiCamera.backgroundColor = Color.FromHex("#1D3557");
        cameraObject.AddComponent<AudioListener>();

        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = uiCamera;
        // The canvas and panel manager complete the refs, so set them before the layout calls
        // below, which all receive this same object.
        refs.canvas = canvas;
        refs.panelManager = panelManager;

        panelManager.canvas = canvas;
        panelManager.UICamera = uiCamera;
        panelManager.defaultPanel = PanelType.MainMenuPanel;
        // The panels become children of the canvas in call order: main menu, loading, controller,
        // game over, game clear.
        panelManager.mainMenuPanel = MainMenuLayout.Build(canvasObject.transform, refs);
        panelManager.loadingPanel = LoadingPanelLayout.Build(canvasObject.transform, refs);
        panelManager.controllerPanel = ControllerPanelLayout.Build(canvasObject.transform, refs);
        panelManager.gameOverPanel = EndPanelsLayout.BuildGameOver(canvasObject.transform, refs);
        panelManager.gameClearPanel = EndPanelsLayout.BuildGameClear(canvasObject.transform, refs);

        new GameObject("DevPanelShortcuts").AddComponent<DevPanelShortcuts>();
        var music = new GameObject("MenuMusic").AddComponent<MenuMusic>();
        music.clip = Resources.Load<AudioClip>(SoundFolder + "menu_music");
    }

    /// <summary>
    /// Fills the audio manager's clip fields from SoundFolder. Field and asset names don't always
    /// match: explore_SE takes "explode" and kickStone_SE takes "stone", so rename either side with
    /// care.
    /// </summary>
    static void LoadClips(AudioManager audio)
    {
        audio.Click_SE = Resources.Load<AudioClip>(SoundFolder + "click");
        audio.walk_SE = Resources.Load<AudioClip>(SoundFolder + "walk");
        audio.jump_SE = Resources.Load<AudioClip>(SoundFolder + "jump");
        audio.eat_SE = Resources.Load<AudioClip>(SoundFolder + "eat");
        audio.explore_SE = Resources.Load<AudioClip>(SoundFolder + "explode");
        audio.complete_SE = Resources.Load<AudioClip>(SoundFolder + "complete");
        audio.kickStone_SE = Resources.Load<AudioClip>(SoundFolder + "stone");
        audio.teleport_SE = Resources.Load<AudioClip>(SoundFolder + "teleport");
    }
}
