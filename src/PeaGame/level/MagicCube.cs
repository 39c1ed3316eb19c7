using PeaGame.Engine.Logging;
using PeaGame.game;
using PeaGame.props;

namespace PeaGame.level;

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
        if (targetMap == SubMapTable.HiddenMap)
        {
            var pea = level.GetComponent<PeaLevel>();
            if (pea != null) pea.ShowHideMapDoor();
        }
        Destroy(gameObject);
    }

    /// <summary>The hint shown when a cube opens <paramref name="map"/>, if any.</summary>
    public static HintType? UnlockHint(MapType map) => SubMapTable.Of(map)?.unlockHint;
}
