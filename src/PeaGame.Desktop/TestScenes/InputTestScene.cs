using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Scenes;
using PeaGame.Engine.UI;

namespace PeaGame.Desktop.TestScenes;

/// <summary>A full-screen panel that logs what reaches the game: pointer presses, drags and releases, keys, wheel.</summary>
public static class InputTestScene
{
    public static void Build(Scene scene)
    {
        new GameObject("Camera").AddComponent<Camera>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var pad = new GameObject("Pad", canvas.transform);
        pad.AddComponent<RectTransform>().Stretch();
        pad.AddComponent<Image>().color = new Color(0.3f, 0.3f, 0.3f);
        pad.AddComponent<InputProbe>();
    }
}
