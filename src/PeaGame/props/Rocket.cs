using System.Numerics;
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Tweens;
using PeaGame.audio;

namespace PeaGame.props;

/// <summary>A homing rocket: waits at its post, aims at the player who enters its volume, chases and blasts,
/// then falls, cools down and rises back to its post height.</summary>
public sealed class Rocket : GameComponent
{
    /// <summary>Distance at which a chase is given up.</summary>
    public const float GiveUpDistance = 150f;

    public RocketState nowState = RocketState.待机;
    public RocketChecker? checker;
    Transform? atkTarget;
    Rigidbody? thisRigd;
    public Transform? rocketMode;
    float actionTime;
    public float flyPosY;
    public float flyTime;
    public float aimTime;
    public float followSpeed;
    public float coldTime;
    AudioSource? thisSource;

    /// <summary>Time left in aim or cool-down (read by tests and the showcase).</summary>
    public float ActionTimeLeft => actionTime;
    public Transform? AttackTarget => atkTarget;

    protected override void Awake()
    {
        thisRigd = GetComponent<Rigidbody>();
        thisSource = AudioManager.EffectSourceOn(gameObject);
    }

    public void StartUp(Transform target)
    {
        atkTarget = target;
        ChangeState(RocketState.瞄准);
    }

    public void Impacted(Vector3 dir, float power)
    {
        ChangeState(RocketState.冷却);
        if (thisRigd != null) thisRigd.AddForce(dir * power);
    }

    public void ResetState() => ChangeState(RocketState.冷却);

    void ChangeState(RocketState state)
    {
        switch (state)
        {
            case RocketState.冷却: EnterCoolDown(); break;
            case RocketState.瞄准: EnterAim(); break;
            case RocketState.待机: EnterStandBy(); break;
        }
        nowState = state;
    }

    void EnterCoolDown()
    {
        atkTarget = null;
        if (thisRigd != null)
        {
            thisRigd.useGravity = true;
            thisRigd.isKinematic = false;
        }
        actionTime = coldTime;
    }

    void EnterAim()
    {
        actionTime = aimTime;
        if (rocketMode != null && atkTarget != null) rocketMode.TweenLookAt(atkTarget.position, 0.2f);
    }

    void EnterStandBy()
    {
        if (thisRigd != null)
        {
            thisRigd.velocity = Vector3.Zero;
            thisRigd.angularVelocity = Vector3.Zero;
            thisRigd.useGravity = false;
            thisRigd.isKinematic = true;
        }
        transform.TweenLocalMoveY(flyPosY, flyTime / 5f);
        transform.TweenLocalRotate(new Vector3(-90f, 0f, 0f), flyTime * 0.5f);
        if (rocketMode != null) rocketMode.TweenLocalRotate(Vector3.Zero, flyTime * 0.5f);
        if (checker != null) checker.ResetChecker(flyTime);
    }

    protected override void Update()
    {
        if (World.Current.launch.Dev) DevKeys();
        switch (nowState)
        {
            case RocketState.冷却: CoolDownStep(); break;
            case RocketState.追踪: ChaseStep(); break;
            case RocketState.瞄准: AimStep(); break;
        }
    }

    // Development shortcuts: I starts an attack on the player, O turns the model to point along its up axis.
    void DevKeys()
    {
        if (Input.GetKeyDown(Key.I))
        {
            var player = PlayerTarget();
            if (player != null) StartUp(player);
        }
        if (Input.GetKeyDown(Key.O) && rocketMode != null)
            rocketMode.LookAt(rocketMode.position + 0.01f * rocketMode.up);
    }

    static Transform? PlayerTarget() => PropLinks.PlayerImpactCenter();

    void CoolDownStep()
    {
        actionTime -= Time.deltaTime;
        if (actionTime <= 0f && transform.localPosition.Y > -0.5f) ChangeState(RocketState.待机);
    }

    void AimStep()
    {
        actionTime -= Time.deltaTime;
        if (actionTime <= 0f) nowState = RocketState.追踪;
    }

    void ChaseStep()
    {
        if (atkTarget == null)
        {
            // The target went away (player destroyed): give up like a lost chase.
            GiveUpChase();
            return;
        }
        var targetPos = atkTarget.position;
        if (rocketMode != null)
        {
            var ahead = rocketMode.position + 0.01f * rocketMode.forward;
            rocketMode.LookAt((ahead + targetPos) * 0.5f);
        }
        var next = transform.position + PropMath.UnitFromTo(transform.position, targetPos) * followSpeed * Time.deltaTime;
        // Placed, not pushed: moving the node lets the physics sweep a kinematic body there (keeping its contacts)
        // and adds up over frames that have no physics step.
        transform.position = next;
        if (Vector3.Distance(next, targetPos) > GiveUpDistance) GiveUpChase();
    }

    void GiveUpChase()
    {
        if (checker != null) checker.CloseChecker();
        ChangeState(RocketState.冷却);
    }

    protected override void OnCollisionStay(Collision collision) => Blast(collision);

    protected override void OnCollisionEnter(Collision collision) => Blast(collision);

    void Blast(Collision collision)
    {
        if (nowState != RocketState.追踪 || !PropLinks.IsPlayer(collision.gameObject)) return;
        ChangeState(RocketState.冷却);
        var pool = ObjectPool.instance;
        if (pool != null)
        {
            pool.SpawnFromPool(PoolObjType.火箭爆炸冲击波, transform);
            pool.SpawnFromPool(PoolObjType.爆炸特效, transform);
        }
        PropLinks.PlaySound(SE_Type.爆炸音效, thisSource);
    }
}
