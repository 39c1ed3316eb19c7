using PeaGame.Engine.Core;

namespace PeaGame.game;

/// <summary>Base of every full-screen panel: its type and a companion object shown exactly while the panel is.</summary>
public class PanelBase : GameComponent
{
    public PanelType thisType;
    public GameObject? underModelUI;

    /// <summary>Opens the panel; subclasses call this first, then do their own opening steps.</summary>
    public virtual void Init() => gameObject.SetActive(true);

    protected override void OnEnable()
    {
        if (underModelUI != null) underModelUI.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (underModelUI != null) underModelUI.SetActive(false);
    }

    public void TryCloseUnderUI()
    {
        if (underModelUI != null) underModelUI.SetActive(false);
    }
}
