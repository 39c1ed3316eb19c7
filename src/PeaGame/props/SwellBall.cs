using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Tweens;
using PeaGame.level;

namespace PeaGame.props;

/// <summary>A ball that swells and blasts every 12 s while the player is on its own sub-map;
/// its 6-second schedule runs whatever the current sub-map.</summary>
public sealed class SwellBall : GameComponent
{
    public const float StepSeconds = 6f;
    const float TweenTime = 0.1f;

    /// <summary>The sub-map the ball belongs to.</summary>
    public MapType thisType;

    // Its delayed calls are made when the ball is built with its map, not when the map first shows.
    static SwellBall()
    {
        PrepareInvoke<SwellBall>(nameof(ResetBall));
        PrepareInvoke<SwellBall>(nameof(Swell));
    }

    protected override void Start() => ResetBall();

    public void Swell()
    {
        if (PropLinks.IsCurrentMap(thisType))
        {
            transform.TweenLocalScale(new Vector3(2f), TweenTime);
            if (ObjectPool.instance != null) ObjectPool.instance.SpawnFromPool(PoolObjType.膨胀球爆炸冲击波, transform);
        }
        Invoke(nameof(ResetBall), StepSeconds);
    }

    public void ResetBall()
    {
        if (PropLinks.IsCurrentMap(thisType)) transform.TweenLocalScale(Vector3.One, TweenTime);
        Invoke(nameof(Swell), StepSeconds);
    }
}
