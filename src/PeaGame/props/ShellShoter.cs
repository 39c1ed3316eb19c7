/*
 * Counts a wait down each frame, fires a pooled shell when it runs out, then draws the next wait.
 */
using PeaGame.Engine.Core;

namespace PeaGame.props;

/// <summary>A cannon: fires pooled shells along its forward direction at random intervals.</summary>
public sealed class ShellShoter : GameComponent
{
    public float shotLag;
    public float shotDurationMin;
    public float shotDurationMax;
    public float shotPower;
    float shotTimeIndex;

    protected override void Start()
    {
        shotTimeIndex = shotLag;
        if (shotLag == 0f) Shot();
    }

    protected override void Update()
    {
        // Zero or less means no shot is pending: a zero lag fires from Start instead, and a drawn
        // wait of zero ends the firing.
        if (shotTimeIndex <= 0f) return;
        shotTimeIndex -= Time.deltaTime;
        if (shotTimeIndex <= 0f) Shot();
    }

    void Shot()
    {
        var pool = ObjectPool.instance;
        var shell = pool != null ? pool.SpawnFromPool(PoolObjType.炮弹, transform) as Shell : null;
        if (shell != null) shell.Shot(transform.forward, shotPower);
        // Drawn even when no shell came, so the rhythm continues.
        shotTimeIndex = PropRandom.Range(shotDurationMin, shotDurationMax);
    }
}
