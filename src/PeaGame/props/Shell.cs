using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Logging;

namespace PeaGame.props;

/// <summary>A pooled cannon shell: a physics body that releases a shell blast wave when it touches the player.
/// The shell itself pushes nothing.</summary>
public sealed class Shell : PoolObjBase
{
    Rigidbody? thisRigd;
    readonly List<Rigidbody> kicked = new(8);

    // Its delayed call is made when the first shell is built, not when the first one is fired.
    static Shell() => PrepareInvoke<Shell>(nameof(ReturnToPool));
    public float aliveTime;
    public Transform? impactT;

    protected override void Awake() => thisRigd = GetComponent<Rigidbody>();

    public override void InitObj()
    {
        if (thisRigd == null) thisRigd = GetComponent<Rigidbody>();
        if (thisRigd != null)
        {
            thisRigd.velocity = Vector3.Zero;
            thisRigd.angularVelocity = Vector3.Zero;
        }
        kicked.Clear();
        Invoke(nameof(ReturnToPool), aliveTime);
    }

    public void Shot(Vector3 dir, float power)
    {
        if (thisRigd != null) thisRigd.AddForce(dir * power);
    }

    public void ReturnToPool()
    {
        // Always the shell queue, whatever the copy's own kind says.
        if (ObjectPool.instance != null) ObjectPool.instance.SaveObjToPool(PoolObjType.炮弹, this);
    }

    protected override void OnTriggerStay(Collider other) => Touch(other);

    protected override void OnTriggerEnter(Collider other) => Touch(other);

    void Touch(Collider other)
    {
        var body = other.gameObject.GetComponent<Rigidbody>();
        if (body == null || kicked.Contains(body) || !PropLinks.IsPlayer(other.gameObject)) return;
        kicked.Add(body);
        if (ObjectPool.instance != null) ObjectPool.instance.SpawnFromPool(PoolObjType.炮弹冲击波, impactT != null ? impactT : transform);
        Log.Info("1");
    }
}
