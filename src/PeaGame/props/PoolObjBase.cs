using PeaGame.Engine.Core;

namespace PeaGame.props;

/// <summary>Base of every pooled object: carries its kind, the queue it returns to.</summary>
public class PoolObjBase : GameComponent
{
    public PoolObjType thisType;

    /// <summary>Per-spawn set-up, called by the pool after placing the copy and before showing it.
    /// The base version forwards to the concrete component that the kind names; kinds without one do nothing.</summary>
    public virtual void InitObj()
    {
        PoolObjBase? target = thisType switch
        {
            PoolObjType.气球爆炸冲击波 or PoolObjType.火箭爆炸冲击波 or PoolObjType.膨胀球爆炸冲击波
                or PoolObjType.透明泡泡爆炸冲击波 or PoolObjType.炮弹冲击波 => GetComponent<KickImpact>(),
            PoolObjType.炮弹 => GetComponent<Shell>(),
            PoolObjType.爆炸特效 => GetComponent<ExploreEffect>(),
            _ => null,
        };
        if (target != null && !ReferenceEquals(target, this)) target.InitObj();
    }
}
