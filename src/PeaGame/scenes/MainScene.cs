using System.Numerics;
using PeaGame.Engine.Audio;
using PeaGame.Engine.Content;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Scenes;
using PeaGame.Engine.UI;
using PeaGame.audio;
using PeaGame.game;
using PeaGame.host;

namespace PeaGame.scenes;

/// <summary>
/// The menu scene: the managers (panel manager first, so the game manager's restored values reach its panels),
/// the channel bridge, the reward receiver, the UI camera and one canvas with every full-screen panel.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";
    public const string SoundFolder = "My/Sounds/";
    public const string UiFolder = "My/UI/";

    public static void Build(Scene scene)
    {
        var refs = new MainSceneRefs
        {
            switchOnSprite = Needed<Sprite>(UiFolder + "switch_on"),
            switchOffSprite = Needed<Sprite>(UiFolder + "switch_off"),
            coinSprite = Needed<Sprite>(UiFolder + "coin"),
            menuBackground = Needed<Sprite>(UiFolder + "menu_bg"),
            menuCloud = Needed<Sprite>(UiFolder + "menu_cloud"),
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
        // A desktop window may be tall or narrow: the whole layout stays on screen, the HUD's corners apart.
        canvas.shrinkToFit = World.Current.launch.DesktopEdition;

        panelManager.canvas = canvas;
        panelManager.UICamera = uiCamera;
        panelManager.defaultPanel = PanelType.MainMenuPanel;
        panelManager.mainMenuPanel = MainMenuLayout.Build(canvasObject.transform, refs);
        panelManager.loadingPanel = LoadingPanelLayout.Build(canvasObject.transform, refs);
        panelManager.controllerPanel = ControllerPanelLayout.Build(canvasObject.transform, refs);
        panelManager.gameOverPanel = EndPanelsLayout.BuildGameOver(canvasObject.transform, refs);
        panelManager.gameClearPanel = EndPanelsLayout.BuildGameClear(canvasObject.transform, refs);
        BuildSaveNotice(canvasObject.transform);

        new GameObject("DevPanelShortcuts").AddComponent<DevPanelShortcuts>();
        new GameObject("MenuKeys").AddComponent<MenuKeys>();
        new GameObject("GamePause").AddComponent<GamePause>();
        var music = new GameObject("MenuMusic").AddComponent<MenuMusic>();
        music.clip = Needed<AudioClip>(SoundFolder + "menu_music");
    }

    /// <summary>The notice that progress is not being saved: a bar below the middle, last on the canvas so that it
    /// shows over every panel, taking no clicks.</summary>
    static void BuildSaveNotice(Transform canvas)
    {
        var bar = UiKit.Box(canvas, "SaveNotice", UiKit.BottomCenter, new Vector2(0f, 260f), new Vector2(1400f, 90f), UiKit.Shade, cornerRadius: 24f);
        var notice = new GameObject("SaveNoticeOwner").AddComponent<SaveNotice>();
        notice.bar = bar.gameObject;
        notice.label = UiKit.Label(bar.transform, "Text", "", 32, UiKit.Paper, UiKit.Center, Vector2.Zero, new Vector2(1360f, 80f));
    }

    /// <summary>A content file the scene refers to. One that is missing or unreadable (a damaged install) is logged
    /// and left empty: the image shows without its picture, the sound stays silent.</summary>
    static T? Needed<T>(string path) where T : class
    {
        var found = Resources.Load<T>(path);
        if (found == null) Log.Error($"content file \"{path}\" is missing or unreadable under {World.Current.resources.ContentDir}; {(typeof(T) == typeof(AudioClip) ? "that sound stays silent" : "that image shows without its picture")}");
        return found;
    }

    static void LoadClips(AudioManager audio)
    {
        audio.Click_SE = Needed<AudioClip>(SoundFolder + "click");
        audio.walk_SE = Needed<AudioClip>(SoundFolder + "walk");
        audio.jump_SE = Needed<AudioClip>(SoundFolder + "jump");
        audio.eat_SE = Needed<AudioClip>(SoundFolder + "eat");
        audio.explore_SE = Needed<AudioClip>(SoundFolder + "explode");
        audio.complete_SE = Needed<AudioClip>(SoundFolder + "complete");
        audio.kickStone_SE = Needed<AudioClip>(SoundFolder + "stone");
        audio.teleport_SE = Needed<AudioClip>(SoundFolder + "teleport");
    }
}
