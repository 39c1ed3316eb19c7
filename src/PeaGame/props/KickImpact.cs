using PeaGame.Engine.Dynamics;
using PeaGame.player;

namespace PeaGame.props;

/// <summary>An impact wave: pushes each collider inside its trigger once per spawn, straight away from its centre,
/// with the fixed force <see cref="forceRatio"/> whatever the distance.</summary>
public sealed class KickImpact : PoolObjBase
{
    public List<Collider> everKicks = new(16);

    // Its delayed call is made when the first wave is built, not when the first one spawns.
    static KickImpact() => PrepareInvoke<KickImpact>(nameof(returnToPool));
    public float aliveTime;
    public float stiffenTime;
    public float forceRatio;

    public override void InitObj()
    {
        // Copies are reused, so without this a collider hit during an earlier spawn would not be
        // pushed again.
        everKicks.Clear();
        Invoke(nameof(returnToPool), aliveTime);
    }

    void returnToPool()
    {
        if (ObjectPool.instance != null) ObjectPool.instance.SaveObjToPool(thisType, this);
    }

    protected override void OnTriggerStay(Collider other) => Push(other);

    protected override void OnTriggerEnter(Collider other) => Push(other);

    void Push(Collider other)
    {
        if (other == null || everKicks.Contains(other)) return;
        var centre = transform.position;
        var target = other.gameObject;
        var character = target.GetComponent<Character>();
        var rocket = character == null ? target.GetComponent<Rocket>() : null;
        if (character != null)
        {
            var aim = PropLinks.ImpactCenterOf(character);
            character.Impacted(PropMath.UnitFromTo(centre, aim.position) * forceRatio, stiffenTime);
        }
        else if (rocket != null)
        {
            // The rocket takes direction and force separately, while a character gets them
            // multiplied.
            rocket.Impacted(PropMath.UnitFromTo(centre, other.transform.position), forceRatio);
        }
        else
        {
            var body = target.GetComponent<Rigidbody>();
            if (body != null) body.AddForce(PropMath.UnitFromTo(centre, other.transform.position) * forceRatio);
        }
        // Noted even when nothing could be pushed, which spares repeating the component lookups
        // while the overlap lasts.
        everKicks.Add(other);
    }
}
