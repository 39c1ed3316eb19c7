/*
 * Runs cannons (`ShellShoter`) and shells against an object pool in a headless world and checks
 * when shots happen, how a shell flies and how it returns. Each test builds its objects in the
 * callback given to `Create`, then steps the host, since the pool fills and a cannon first fires
 * only during a step. Shots are mostly counted indirectly, as the shells missing from the pool.
 * That count holds only while no shell has come back, so the timing tests give shells a lifetime
 * of 100 s.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.props;
using static PeaGame.Tests.Props.PropsWorld;

namespace PeaGame.Tests.Props;

// The scripted draws go to the test's own world, so nothing needs putting back afterwards.
public class CannonTests
{
    const PoolObjType ShellKind = PoolObjType.炮弹;

    /// <summary>
    /// Gravity is off so that a shell's velocity comes from its shot alone, which lets the flight
    /// test compare it with an exact vector.
    /// </summary>
    static GameObject ShellTemplate(float aliveTime)
    {
        var t = GameObject.CreateTemplate("shell");
        var s = t.AddComponent<Shell>();
        s.thisType = ShellKind;
        s.aliveTime = aliveTime;
        var body = t.AddComponent<Rigidbody>();
        body.useGravity = false;
        t.AddComponent<SphereCollider>().isTrigger = true;
        s.impactT = t.transform;
        return t;
    }

    static ShellShoter Cannon(float lag, float min, float max, float power = 100f)
    {
        var go = new GameObject("cannon");
        var c = go.AddComponent<ShellShoter>();
        c.shotLag = lag;
        c.shotDurationMin = min;
        c.shotDurationMax = max;
        c.shotPower = power;
        return c;
    }

    /// <summary>
    /// `size` must equal the size the pool was given. With 10 listed and 8 idle, 2 shells are out.
    /// </summary>
    static int ShellsOut(ObjectPool pool, int size) => size - pool.IdleCount(ShellKind);

    [Theory]
    // lag, min, max, seconds run, shots expected
    [InlineData(0f, 1f, 1f, 0.001f, 1)]   // fires in its first-frame step
    [InlineData(-1f, 0.1f, 0.1f, 3f, 0)]  // a negative lag never fires
    [InlineData(0.5f, 0f, 0f, 3f, 1)]     // zero intervals: the first shot, then never again
    [InlineData(0.5f, 1f, 1f, 2.45f, 2)]  // at 0.5 s and 1.5 s
    public void The_timer_fires_after_the_lag_and_then_at_each_interval(float lag, float min, float max, float seconds, int shots)
    {
        ObjectPool pool = null!;
        using var host = Create(_ =>
        {
            // Ten shells living 100 s outlast every row: none returns during the run and the pool
            // never runs dry, so shells out equals shots fired.
            pool = Pool((ShellKind, ShellTemplate(100f), 10));
            Cannon(lag, min, max);
        });
        host.StepSeconds(seconds);
        Assert.Equal(shots, ShellsOut(pool, 10));
    }

    /// <summary>A generator whose fractional draws run through the given values in turn.</summary>
    sealed class ScriptedDraws(params double[] values) : Random
    {
        /// <summary>
        /// The index wraps at the end of the list, so one value can serve any number of draws, as
        /// the row with a single 0.9 needs.
        /// </summary>
        int next;
        public override double NextDouble() => values[next++ % values.Length];
    }

    /// <summary>
    /// A draw d gives a gap of min + d * (max - min): 0.5 in 1..3 gives 2 s, and 0.25 in 0.5..1.5
    /// gives 0.75 s. With min equal to max the draw has no effect.
    /// </summary>
    [Theory]
    // interval range and the generator's draws (0..1); the gaps between shots they give
    [InlineData(1f, 3f, new[] { 0.0, 0.5, 0.999 }, new[] { 1f, 2f, 3f })]
    [InlineData(0.5f, 1.5f, new[] { 0.25, 0.75 }, new[] { 0.75f, 1.25f })]
    [InlineData(2f, 2f, new[] { 0.9 }, new[] { 2f, 2f })]
    public void Each_gap_between_shots_is_drawn_anew_from_the_interval_range(float min, float max, double[] draws, float[] gaps)
    {
        ObjectPool pool = null!;
        using var host = Create(_ =>
        {
            // Set before the cannon is made, so that none of its draws can come from another
            // generator.
            PropRandom.source = new ScriptedDraws(draws);
            pool = Pool((ShellKind, ShellTemplate(100f), 10));
            Cannon(0f, min, max);
        });
        var shots = new List<float>();
        int seen = 0;
        // N gaps need N + 1 shots. The cap of 1000 steps makes a cannon that stops firing fail the
        // count below instead of looping forever.
        for (int i = 0; shots.Count <= gaps.Length && i < 1000; i++)
        {
            host.Step();
            int now = ShellsOut(pool, 10);
            if (now > seen) shots.Add(Time.time);
            seen = now;
        }
        Assert.Equal(gaps.Length + 1, shots.Count);
        for (int i = 0; i < gaps.Length; i++)
            Assert.InRange(shots[i + 1] - shots[i], gaps[i] - 0.021f, gaps[i] + 0.021f);
    }

    [Fact]
    public void A_cannon_made_before_its_pool_still_fires_in_its_first_frame()
    {
        ObjectPool pool = null!;
        using var host = Create(_ =>
        {
            // The cannon's first-frame step runs before the pool's, so its shot asks an unfilled pool.
            Cannon(0f, 1f, 1f);
            pool = Pool((ShellKind, ShellTemplate(100f), 3));
        });
        host.Step();
        Assert.Equal(1, ShellsOut(pool, 3));
        host.StepSeconds(1.01f);
        Assert.Equal(2, ShellsOut(pool, 3));
        Assert.Empty(host.Log.Errors);
        // The missing-kind message would show that the early request had been turned away, even if
        // a later shot made the count right.
        Assert.DoesNotContain(host.Log.Infos, l => l.Contains("does not exist"));
    }

    [Fact]
    public void A_shell_leaves_along_the_cannon_forward_axis_and_comes_back_after_its_lifetime()
    {
        ObjectPool pool = null!;
        ShellShoter cannon = null!;
        using var host = Create(_ =>
        {
            pool = Pool((ShellKind, ShellTemplate(1f), 1));
            // With 5 s between shots the cannon fires once in this test, so a second shot cannot
            // take the shell out again before the final checks.
            cannon = Cannon(0f, 5f, 5f, power: 50f);
            cannon.transform.position = new Vector3(0, 2, 0);
            cannon.transform.localEulerAngles = new Vector3(0, 90, 0);
        });
        host.Step();
        // Idle copies carry a `Shell` too, so the active flag is what picks out the one in flight.
        var shell = host.world.Objects.First(o => o.GetComponent<Shell>() != null && o.activeSelf).GetComponent<Rigidbody>()!;
        host.Step();
        // 50 N for one 0.02 s step on 1 kg: 1 unit per second along +X (yaw 90 turns +Z to +X).
        AssertNear(new Vector3(1, 0, 0), shell.velocity, 1e-3f);
        // Together with the two steps above, this passes the shell's lifetime of 1 s.
        host.StepSeconds(1f);
        Assert.False(shell.gameObject.activeSelf);
        Assert.Equal(1, pool.IdleCount(ShellKind));
    }

    [Fact]
    public void A_respawned_shell_starts_at_rest()
    {
        ObjectPool pool = null!;
        Transform at = null!;
        using var host = Create(_ =>
        {
            pool = Pool((ShellKind, ShellTemplate(0.2f), 1));
            at = Marker("at", Vector3.Zero);
        });
        host.Step();
        var shell = (Shell)pool.SpawnFromPool(ShellKind, at)!;
        shell.Shot(Vector3.UnitX, 100f);
        var body = shell.GetComponent<Rigidbody>()!;
        // A shell that rolled along a floor comes back spinning.
        host.Step();
        body.angularVelocity = new Vector3(0f, 5f, 3f);
        host.StepSeconds(0.3f);
        Assert.False(shell.gameObject.activeSelf);
        // The pool holds one copy, so the same shell must come back, and `body` still refers to
        // its rigidbody. No step runs before the velocities are read, so they must already be zero
        // when the shell is handed out.
        Assert.Same(shell, pool.SpawnFromPool(ShellKind, at));
        Assert.Equal((Vector3.Zero, Vector3.Zero), (body.velocity, body.angularVelocity));
    }

    [Fact]
    public void Two_cannons_firing_together_take_two_shells()
    {
        ObjectPool pool = null!;
        using var host = Create(_ =>
        {
            pool = Pool((ShellKind, ShellTemplate(0.5f), 2));
            Cannon(0f, 1f, 1f);
            Cannon(0f, 1f, 1f);
        });
        host.Step();
        Assert.Equal(0, pool.IdleCount(ShellKind));
        // An empty pool alone does not show that two shells are flying, so the active ones are
        // counted as well.
        Assert.Equal(2, host.world.Objects.Count(o => o.GetComponent<Shell>() != null && o.activeSelf));
    }

    [Fact]
    public void A_cannon_without_shells_reports_each_shot_and_keeps_its_timer()
    {
        using var bare = Create(_ =>
        {
            Pool();
            Cannon(0f, 1f, 1f);
        });
        bare.StepSeconds(2.1f);
        // Shots fall at about 0, 1 and 2 s, so 2.1 s gives three messages. Fewer would mean that a
        // failed shot had stopped the timer.
        Assert.Equal(3, bare.Log.Infos.Count(l => l == "Pool: 炮弹 does not exist"));
    }
}
