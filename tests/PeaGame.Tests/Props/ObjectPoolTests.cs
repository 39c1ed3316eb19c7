/*
 * Covers how `ObjectPool` fills, hands out, takes back and reports its copies, and how pooled
 * effects return by themselves. A pool reads its entries during its first step, so each test lists
 * them in the `Create` callback and steps once before it asks for anything. From there a copy goes
 * out through `SpawnFromPool` and comes back through `SaveObjToPool`, called by the test or when
 * its alive time ends. `IdleCount` and the world's live object count show whether a copy was
 * reused or newly made.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.props;
using PeaGame.scenes;
using static PeaGame.Tests.Props.PropsWorld;

namespace PeaGame.Tests.Props;

public class ObjectPoolTests
{
    const PoolObjType Fx = PoolObjType.爆炸特效;

    [Fact]
    public void A_kind_of_size_zero_grows_by_one_copy_per_request_while_its_copies_are_out()
    {
        ObjectPool pool = null!;
        Transform at = null!;
        using var host = Create(_ =>
        {
            pool = Pool((Fx, EffectTemplate(Fx, 1f), 0));
            at = Marker("at", Vector3.Zero);
        });
        host.Step();
        Assert.Equal(0, pool.IdleCount(Fx));
        // Taken after the first step, so that copies made while the pool fills are not mistaken
        // for growth.
        int before = host.world.LiveObjectCount;
        var a = pool.SpawnFromPool(Fx, at);
        var b = pool.SpawnFromPool(Fx, at);
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        Assert.Equal(before + 2, host.world.LiveObjectCount);
        // Passes the alive time of 1 s, so both copies return without help from the test.
        host.StepSeconds(1.1f);
        Assert.Equal(2, pool.IdleCount(Fx));
        // Both came back: the next two requests reuse them and create nothing.
        Assert.Same(a, pool.SpawnFromPool(Fx, at));
        Assert.Same(b, pool.SpawnFromPool(Fx, at));
        Assert.Equal(before + 2, host.world.LiveObjectCount);
    }

    [Fact]
    public void Copies_are_handed_out_again_in_the_order_they_came_back()
    {
        ObjectPool pool = null!;
        Transform at = null!;
        using var host = Create(_ =>
        {
            // An alive time of 10 s keeps the copies from returning on their own, so the order of
            // return is the one set below.
            pool = Pool((Fx, EffectTemplate(Fx, 10f), 2));
            at = Marker("at", Vector3.Zero);
        });
        host.Step();
        var first = pool.SpawnFromPool(Fx, at)!;
        var second = pool.SpawnFromPool(Fx, at)!;
        Assert.NotSame(first, second);
        // Returned in the reverse of the order they went out. First in, first out gives `second`
        // and then `first`; last in, first out would give `first` again.
        pool.SaveObjToPool(Fx, second);
        pool.SaveObjToPool(Fx, first);
        Assert.False(second.gameObject.activeSelf);
        Assert.Same(second, pool.SpawnFromPool(Fx, at));
        Assert.Same(first, pool.SpawnFromPool(Fx, at));
    }

    [Fact]
    public void A_kind_without_an_entry_logs_its_member_name_and_creates_nothing()
    {
        ObjectPool pool = null!;
        Transform at = null!;
        using var host = Create(_ =>
        {
            pool = Pool((PoolObjType.炮弹冲击波, WaveTemplate(PoolObjType.炮弹冲击波, 1, 1, 1, 1), 1));
            at = Marker("at", Vector3.Zero);
        });
        host.Step();
        int before = host.world.LiveObjectCount;
        // A missing kind yields null and an info message, not an error, so callers must be ready
        // for null.
        Assert.Null(pool.SpawnFromPool(Fx, at));
        Assert.Null(pool.SpawnFromPool(PoolObjType.炮弹, at));
        Assert.Equal(before, host.world.LiveObjectCount);
        Assert.Contains("Pool: 爆炸特效 does not exist", host.Log.Infos);
        Assert.Contains("Pool: 炮弹 does not exist", host.Log.Infos);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void An_entry_without_a_template_or_listed_twice_is_logged_and_the_first_of_a_kind_is_kept()
    {
        ObjectPool pool = null!;
        Transform at = null!;
        using var host = Create(_ =>
        {
            pool = Pool((Fx, EffectTemplate(Fx, 1f), 2), (Fx, EffectTemplate(Fx, 1f), 5));
            // Added before the first step, while the pool has not yet read its list.
            pool.pools.Add(new ObjectPool.Pool { tag = PoolObjType.炮弹, prefab = null!, size = 3 });
            at = Marker("at", Vector3.Zero);
        });
        host.Step();
        Assert.Equal(new[] { "引用错误: pool entry 炮弹 has no template", "类型错误: pool kind 爆炸特效 is listed twice; the first entry is kept" },
            host.Log.Errors.OrderBy(e => e.Length).ToArray());
        // Two copies, not five or seven: the second entry neither replaces the first nor adds to
        // it.
        Assert.Equal(2, pool.IdleCount(Fx));
        // -1 marks a kind the pool does not know, unlike 0, which means a known kind with no idle
        // copy.
        Assert.Equal(-1, pool.IdleCount(PoolObjType.炮弹));
        Assert.Null(pool.SpawnFromPool(PoolObjType.炮弹, at));
    }

    [Fact]
    public void A_copy_of_a_kind_the_pool_never_listed_is_kept_hidden_and_handed_out_for_that_kind()
    {
        ObjectPool pool = null!;
        Transform at = null!;
        using var host = Create(_ =>
        {
            pool = Pool((Fx, EffectTemplate(Fx, 1f), 1));
            at = Marker("at", new Vector3(2, 0, 0));
        });
        host.Step();
        // Made directly from a template, so the pool has no entry for its kind until the copy is
        // handed in. That return is what makes the kind known, and the next request gets this very
        // copy.
        var stray = EngineObject.Instantiate(WaveTemplate(PoolObjType.炮弹冲击波, 1, 5, 1, 1)).GetComponent<KickImpact>()!;
        pool.SaveObjToPool(PoolObjType.炮弹冲击波, stray);
        Assert.False(stray.gameObject.activeSelf);
        Assert.Same(pool.transform, stray.transform.parent);
        Assert.Equal(1, pool.IdleCount(PoolObjType.炮弹冲击波));
        Assert.Same(stray, pool.SpawnFromPool(PoolObjType.炮弹冲击波, at));
        Assert.True(stray.gameObject.activeSelf);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Without_setParent_a_copy_stays_under_the_pool_where_the_node_was()
    {
        ObjectPool pool = null!;
        Transform at = null!;
        using var host = Create(_ =>
        {
            pool = Pool((Fx, EffectTemplate(Fx, 1f), 1));
            at = Marker("at", new Vector3(3, 4, 5), new Vector3(0, 90, 0));
        });
        host.Step();
        var copy = pool.SpawnFromPool(Fx, at)!;
        Assert.True(copy.gameObject.activeSelf);
        Assert.Same(pool.transform, copy.transform.parent);
        // Moving the node after the spawn shows that its position and rotation were only copied:
        // the spawned object must keep the old ones.
        at.position = new Vector3(-10, 0, 0);
        AssertNear(new Vector3(3, 4, 5), copy.transform.position);
        AssertNear(new Vector3(0, 90, 0), copy.transform.eulerAngles, 1e-2f);
    }

    [Fact]
    public void With_setParent_a_copy_follows_the_node_until_it_returns_then_keeps_its_place_under_the_pool()
    {
        ObjectPool pool = null!;
        Transform at = null!;
        using var host = Create(_ =>
        {
            pool = Pool((Fx, EffectTemplate(Fx, 0.5f), 1));
            at = Marker("at", new Vector3(1, 0, 0));
        });
        host.Step();
        var copy = pool.SpawnFromPool(Fx, at, setParent: true)!;
        Assert.Same(at, copy.transform.parent);
        // The copy is now a child of the node, so it must move along without a step.
        at.position = new Vector3(7, 2, 0);
        AssertNear(new Vector3(7, 2, 0), copy.transform.position);
        host.StepSeconds(0.6f);
        Assert.False(copy.gameObject.activeSelf);
        Assert.Same(pool.transform, copy.transform.parent);
        // Going back under the pool must keep the world position. Keeping the local one would make
        // the copy jump.
        AssertNear(new Vector3(7, 2, 0), copy.transform.position);
    }

    [Fact]
    public void A_second_pool_removes_itself_and_a_pool_made_after_the_first_is_gone_takes_over()
    {
        ObjectPool first = null!, second = null!;
        using var host = Create(_ =>
        {
            first = Pool();
            second = Pool();
        });
        host.Step();
        Assert.Same(first, ObjectPool.instance);
        // Uses `==` and not `Assert.Null`, because the engine's operator counts a destroyed object
        // as null although the variable still holds a reference.
        Assert.True(second == null);
        Assert.False(first == null);

        EngineObject.Destroy(first.gameObject);
        // The step lets the removal of the first pool finish, so that the third finds no pool in
        // charge and does not remove itself.
        host.Step();
        var third = Pool();
        host.Step();
        Assert.Same(third, ObjectPool.instance);
    }

    [Fact]
    public void An_effect_plays_and_returns_after_its_alive_time_of_game_time_only()
    {
        ObjectPool pool = null!;
        Transform at = null!;
        using var host = Create(_ =>
        {
            pool = Pool((Fx, EffectTemplate(Fx, 1f), 1));
            at = Marker("at", Vector3.Zero);
        });
        host.Step();
        var fx = (ExploreEffect)pool.SpawnFromPool(Fx, at)!;
        Assert.True(fx.effct!.isPlaying);
        host.StepSeconds(0.5f);
        Time.timeScale = 0f;
        // Five seconds of frames at time scale 0 are far more than the alive time of 1 s, yet must
        // not count toward it. Only 0.5 s before and 0.55 s after do, 1.05 s together.
        host.StepSeconds(5f);
        Assert.True(fx.gameObject.activeSelf);
        Time.timeScale = 1f;
        host.StepSeconds(0.55f);
        Assert.False(fx.gameObject.activeSelf);
        Assert.Equal(1, pool.IdleCount(Fx));
    }

    [Theory]
    [InlineData(PoolObjType.爆炸特效)]
    [InlineData(PoolObjType.透明泡泡爆炸特效)]
    public void A_pooled_burst_plays_with_its_second_layer_when_handed_out(PoolObjType kind)
    {
        ObjectPool pool = null!;
        Transform at = null!;
        using var host = Create(_ =>
        {
            // Takes the game's own pool and not `EffectTemplate`, because the second layer belongs
            // to the templates being checked here.
            pool = PropTemplates.ObjectPool();
            at = Marker("at", Vector3.Zero);
        });
        host.Step();
        var fx = (ExploreEffect)pool.SpawnFromPool(kind, at)!;
        // The burst and its smoke or droplets: a burst without its second layer looks thin.
        var layers = fx.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(2, layers.Count);
        Assert.All(layers, p => Assert.True(p.isPlaying));
    }

    /// <summary>
    /// The flag tells whether the copy is back in the pool when its time is up. One kind, 透明泡泡爆炸特效,
    /// is expected to stay out.
    /// </summary>
    [Theory]
    [InlineData(PoolObjType.爆炸特效, true)]
    [InlineData(PoolObjType.透明泡泡爆炸特效, false)]
    [InlineData(PoolObjType.气球爆炸冲击波, true)]
    [InlineData(PoolObjType.火箭爆炸冲击波, true)]
    [InlineData(PoolObjType.膨胀球爆炸冲击波, true)]
    [InlineData(PoolObjType.透明泡泡爆炸冲击波, true)]
    [InlineData(PoolObjType.炮弹冲击波, true)]
    public void A_bare_base_forwards_only_the_kinds_it_names(PoolObjType kind, bool returns)
    {
        ObjectPool pool = null!;
        Transform at = null!;
        using var host = Create(_ =>
        {
            // The pooled component is the bare base, listed before the effect or the wave on the same object.
            var t = GameObject.CreateTemplate("bare");
            t.AddComponent<PoolObjBase>().thisType = kind;
            // The two effect kinds get an `ExploreEffect` and the others a `KickImpact`. Both live
            // 0.2 s, so one wait of 0.5 s is long enough for either.
            if (kind is PoolObjType.爆炸特效 or PoolObjType.透明泡泡爆炸特效)
            {
                var fx = t.AddComponent<ExploreEffect>();
                fx.thisType = kind;
                fx.AliveTime = 0.2f;
            }
            else
            {
                var wave = t.AddComponent<KickImpact>();
                wave.thisType = kind;
                wave.aliveTime = 0.2f;
            }
            pool = Pool((kind, t, 1));
            at = Marker("at", Vector3.Zero);
        });
        host.Step();
        var copy = pool.SpawnFromPool(kind, at)!;
        // Compares the exact type, because an effect or wave derived from the base would also fit
        // the declared type, and the rows would then no longer test the bare base.
        Assert.Equal(typeof(PoolObjBase), copy.GetType());
        host.StepSeconds(0.5f);
        Assert.Equal(!returns, copy.gameObject.activeSelf);
    }
}
