using PeaGame.Engine.Core;

namespace PeaGame.props;

/// <summary>A balloon that explodes into a blast wave when touched.</summary>
public sealed class ExploreBalloon : ActionProp
{
    public Transform? impactT;

    public void Explore()
    {
        var pool = ObjectPool.instance;
        var at = impactT != null ? impactT : transform;
        if (pool != null)
        {
            pool.SpawnFromPool(PoolObjType.气球爆炸冲击波, at);
            pool.SpawnFromPool(PoolObjType.爆炸特效, at);
        }
        Destroy(gameObject);
    }
}
