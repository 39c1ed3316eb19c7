using PeaGame.Engine;

namespace PeaGame;

/// <summary>A prop that opens one map when the player touches it: the doors there take the open look and a hint
/// announces the new door. Scene data: <see cref="targetMap"/>.</summary>
public sealed class MagicCube : ActionProp
{
    public MapType targetMap;

    public MagicCube() => thisType = PropType.MagicCube;

    public void LockOnTargetMap()
    {
        var level = GameManager.CurrentLevel;
        if (level == null)
        {
            Log.Error("引用错误");
            return;
        }
        level.LockOnTeleport(targetMap);
        var hint = UnlockHint(targetMap);
        var panel = PanelManager.InGamePanel;
        if (hint.HasValue && panel != null) panel.TryToOpenHintPanel(hint.Value);
        if (targetMap == MapType.DodgeMap)
        {
            var pea = level.GetComponent<PeaLevel>();
            if (pea != null) pea.ShowHideMapDoor();
        }
        Destroy(gameObject);
    }

    /// <summary>The hint shown when a cube opens <paramref name="map"/>, if any.</summary>
    public static HintType? UnlockHint(MapType map) => map switch
    {
        MapType.StoneMap => HintType.解锁挖矿,
        MapType.LaserMap => HintType.解锁水立方,
        MapType.DodgeMap => HintType.解锁隐藏地图,
        MapType.ImpactMap => HintType.解锁硬核闯关,
        _ => null,
    };
}
