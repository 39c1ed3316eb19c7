/*
 * Creates the controller panel under the given canvas transform and returns its component, with
 * its settings panel, built with back-to-menu enabled, parented to the panel's own root.
 */
using PeaGame.Engine;

namespace PeaGame.Scenes;

/// <summary>Layout of the in-game screen on the menu canvas.</summary>
public static class ControllerPanelLayout
{
    public static ControllerPanel Build(Transform canvas, MainSceneRefs refs)
    {
        var root = UiKit.Stretched(canvas, "ControllerPanel");
        var panel = root.AddComponent<ControllerPanel>();
        panel.thisType = PanelType.ControllerPanel;
        panel.settingPanel = refs.BuildSettingPanel(root.transform, withBackToMenu: true);
        return panel;
    }
}
