using PeaGame.Engine;

namespace PeaGame;

/// <summary>The in-game screen (HUD and touch controls).</summary>
public sealed class ControllerPanel : PanelBase
{
    public SettingPanel settingPanel = null!;

    protected override void Start()
    {
        if (settingPanel != null) settingPanel.parentPanel = thisType;
    }
}
