using System.Collections;
using PeaGame.Engine.Core;

namespace PeaGame.level;

/// <summary>
/// The pea level: the base set-up plus two special doors hidden one frame later; its clear opens the land of
/// rewards instead of ending the run. Scene data: <see cref="rewardDoor"/> and <see cref="hideMapDoor"/>, each a
/// door object with a <see cref="TPDoor"/> (targets RewardMap and DodgeMap).
/// </summary>
public sealed class PeaLevel : LevelBase
{
    public GameObject? rewardDoor;
    public GameObject? hideMapDoor;

    protected override void Start() => StartRoutine(LevelInit());

    public override IEnumerator LevelInit()
    {
        StartRoutine(base.LevelInit());
        yield return null;
        if (hideMapDoor != null) hideMapDoor.SetActive(false);
        if (rewardDoor != null) rewardDoor.SetActive(false);
    }

    /// <summary>The countdown stops and disappears and the clear hint opens; the run goes on.</summary>
    public override void LevelClear()
    {
        startCountDown = false;
        isClear = true;
        var panel = Panel;
        if (panel == null) return;
        panel.CountDownSwitch(false);
        panel.TryToOpenHintPanel(HintType.通关提示);
    }

    public void ShowHideMapDoor()
    {
        if (hideMapDoor != null) hideMapDoor.SetActive(true);
    }

    public void ShowRewardMapDoor()
    {
        if (rewardDoor != null) rewardDoor.SetActive(true);
    }
}
