using PeaGame.Engine.Rendering;

namespace PeaGame.props;

/// <summary>A pooled particle effect: plays its burst and gives itself back after <see cref="AliveTime"/>.</summary>
public sealed class ExploreEffect : PoolObjBase
{
    public float AliveTime;
    public ParticleSystem? effct;

    // Its delayed call is made when the first effect is built, not when the first one plays.
    static ExploreEffect() => PrepareInvoke<ExploreEffect>(nameof(ReturnToPool));

    public override void InitObj()
    {
        if (effct != null) effct.Play(true);
        Invoke(nameof(ReturnToPool), AliveTime);
    }

    public void ReturnToPool()
    {
        if (ObjectPool.instance != null) ObjectPool.instance.SaveObjToPool(thisType, this);
    }
}
