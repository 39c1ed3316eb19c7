using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.game;

namespace PeaGame.scenes;

/// <summary>What the menu scene's builder hands to the builders of its panels: the shared sprites.</summary>
public sealed class MainSceneRefs
{
    public Sprite? switchOnSprite;
    public Sprite? switchOffSprite;
    public Sprite? coinSprite;
    public Sprite? menuBackground;
    public Sprite? menuCloud;

    /// <summary>Builds a settings sub-panel under <paramref name="parent"/> (hidden until opened).</summary>
    public SettingPanel BuildSettingPanel(Transform parent, bool withBackToMenu) => SettingPanelLayout.Build(parent, this, withBackToMenu);
}
