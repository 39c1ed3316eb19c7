/*
 * Sets up the first screen from code: a camera that draws no world, a canvas tied to it and a
 * white page with the advice lines. The Health component created last receives that page and the
 * name of the main scene, and is what leads on from here.
 */
using System.Numerics;
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Scenes;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.host;

namespace PeaGame.scenes;

/// <summary>The boot scene: the channel bridge, the boot component and the healthy-play notice.</summary>
public static class HealthScene
{
    /// <summary>
    /// Shown through plain labels, not language keys, so the text does not follow the chosen
    /// language.
    /// </summary>
    public static readonly string[] Advice =
    {
        "抵制不良游戏，拒绝盗版游戏。",
        "注意自我保护，谨防受骗上当。",
        "适度游戏益脑，沉迷游戏伤身。",
        "合理安排时间，享受健康生活。",
    };

    public static void Build(Scene scene)
    {
        new GameObject("Constant").AddComponent<Constant>();

        var cameraObject = new GameObject("UICamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.drawsWorld = false;
        camera.backgroundColor = Color.white;
        cameraObject.AddComponent<AudioListener>();

        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;

        var notice = UiKit.Screen(canvasObject.transform, "HealthNotice", Color.white);
        var t = notice.transform;
        UiKit.Label(t, "Heading", "健康游戏忠告", 84, UiKit.Ink, UiKit.Center, new Vector2(0, 250), new Vector2(1400, 130));
        UiKit.Box(t, "Rule", UiKit.Center, new Vector2(0, 165), new Vector2(900, 6), UiKit.Orange, 3);
        // Lines are 100 apart and 90 high, at 60, -40, -140 and -240; the loop follows the length
        // of Advice, so a further line would go to -340.
        for (int i = 0; i < Advice.Length; i++)
            UiKit.Label(t, "Line" + i, Advice[i], 60, UiKit.Ink, UiKit.Center, new Vector2(0, 60 - i * 100), new Vector2(1400, 90));

        var boot = new GameObject("Health").AddComponent<Health>();
        boot.health = notice;
        boot.NextScene = MainScene.Name;
    }
}
