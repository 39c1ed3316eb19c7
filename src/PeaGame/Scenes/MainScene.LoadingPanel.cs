/*
 * Creates the loading screen under the given canvas transform, sets its exit wait to 0.5 and
 * returns the component for the caller to register.
 */
using System.Numerics;
using PeaGame.Engine;

namespace PeaGame.Scenes;

/// <summary>Layout of the loading screen on the menu canvas.</summary>
public static class LoadingPanelLayout
{
    public static LoadingPanel Build(Transform canvas, MainSceneRefs refs)
    {
        // Same colour value as the UI camera's background in MainScene; keep the two in step.
        var root = UiKit.Screen(canvas, "LoadingPanel", Color.FromHex("#1D3557"));
        var panel = root.AddComponent<LoadingPanel>();
        panel.thisType = PanelType.LoadingPanel;
        panel.exWaitTime = 0.5f;
        UiKit.LocalizedLabel(root.transform, "LoadingText", "loading", 64, Color.white, UiKit.Center, new Vector2(0, -60), new Vector2(900, 100));
        return panel;
    }
}
