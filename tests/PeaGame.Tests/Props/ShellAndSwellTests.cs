/*
 * Covers props that release shock waves: shells fired from the pool, a swell ball on its timer,
 * and cannons and balloons over a minute. A wave is recognised by the pool's idle count dropping
 * by one and recovering once the wave has ended, and a shell's hit on the player by the info line
 * "1" in the log. Idle baselines are taken after the first step, and later waits add up from
 * there, so changing one wait shifts the moments checked after it.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.level;
using PeaGame.player;
using PeaGame.props;
using PeaGame.scenes;
using static PeaGame.Tests.Props.PropsWorld;

namespace PeaGame.Tests.Props;

public class ShellAndSwellTests
{
    [Fact]
    public void A_shell_resting_on_the_player_releases_one_wave_and_passes_by_other_bodies()
    {
        ObjectPool pool = null!;
        Player player = null!;
        Transform at = null!;
        using var host = Create(_ =>
        {
            Services.Build();
            pool = PropTemplates.ObjectPool();
            Stage.Ground();
            player = Stage.Player(Vector3.Zero);
            var crate = new GameObject("Crate");
            crate.transform.position = new Vector3(5, 0.5f, 0);
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<BoxCollider>();
            // The same point as the middle of the player's capsule, so the shell overlaps the
            // player from the moment it is spawned.
            at = Marker("muzzle", new Vector3(0, 1, 0));
        });
        host.Step();
        int waves = pool.IdleCount(PoolObjType.炮弹冲击波);
        var shell = (Shell)pool.SpawnFromPool(PoolObjType.炮弹, at)!;
        host.StepSeconds(0.1f);
        Assert.Equal(waves - 1, pool.IdleCount(PoolObjType.炮弹冲击波));
        // The shell has about five frames to touch the player in, yet just one hit may be logged.
        Assert.Equal(1, host.Log.Infos.Count(l => l == "1"));
        Assert.Equal(PlayerState.Impact, player.nowState);

        // Through the crate: no wave for a body that is not the player.
        shell.GetComponent<Rigidbody>()!.position = new Vector3(5, 0.5f, 0);
        host.StepSeconds(0.1f);
        Assert.Equal(1, host.Log.Infos.Count(l => l == "1"));
        host.StepSeconds(4f);
        Assert.False(shell.gameObject.activeSelf);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_shell_back_from_the_pool_blasts_the_player_again()
    {
        ObjectPool pool = null!;
        Player player = null!;
        Transform at = null!;
        using var host = Create(_ =>
        {
            Services.Build();
            // One shell, so that the second shot is the same copy again.
            pool = Pool((PoolObjType.炮弹, PropTemplates.Shell(), 1), (PoolObjType.炮弹冲击波, PropTemplates.ImpactWave(PoolObjType.炮弹冲击波), 4));
            Stage.Ground();
            player = Stage.Player(Vector3.Zero);
            at = Marker("muzzle", new Vector3(0, 1, 0));
        });
        host.Step();
        var shell = (Shell)pool.SpawnFromPool(PoolObjType.炮弹, at)!;
        host.StepSeconds(0.1f);
        Assert.Equal(1, host.Log.Infos.Count(l => l == "1"));
        // Its lifetime over, the shell goes back to the pool.
        host.StepSeconds(shell.aliveTime);
        Assert.False(shell.gameObject.activeSelf);
        // The player must have recovered by now, or the Impact state at the end could be left over
        // from the first shot.
        Assert.NotEqual(PlayerState.Impact, player.nowState);

        Assert.Same(shell, pool.SpawnFromPool(PoolObjType.炮弹, at));
        host.StepSeconds(0.1f);
        Assert.Equal(2, host.Log.Infos.Count(l => l == "1"));
        Assert.Equal(PlayerState.Impact, player.nowState);
    }

    /// <summary>
    /// Makes a map current: nowMap names it and mapDic gets a fresh empty object for it, replacing
    /// an earlier entry.
    /// </summary>
    static void ShowMap(PeaLevel level, MapType map)
    {
        level.mapDic[map] = new GameObject(map.ToString());
        level.nowMap = map;
    }

    [Fact]
    public void A_swell_ball_swells_and_blasts_at_6_18_30_s_and_shrinks_at_12_24_s_only_on_its_own_map()
    {
        PeaLevel level = null!;
        SwellBall ball = null!;
        ObjectPool pool = null!;
        using var host = Create(_ =>
        {
            level = Services.Build();
            pool = PropTemplates.ObjectPool();
            ball = EngineObject.Instantiate(PropTemplates.SwellBall(MapType.ImpactMap)).GetComponent<SwellBall>()!;
        });
        host.Step();
        ShowMap(level, MapType.ImpactMap);
        var t = ball.transform;
        const PoolObjType Wave = PoolObjType.膨胀球爆炸冲击波;
        int idle = pool.IdleCount(Wave);

        // One step plus 5.9 s is 5.92 s, just before the first swell at 6 s; 0.25 s more reaches
        // 6.17 s, when the ball has doubled in size.
        host.StepSeconds(5.9f);
        AssertNear(Vector3.One, t.localScale);
        host.StepSeconds(0.25f);
        AssertNear(new Vector3(2f), t.localScale);
        Assert.Equal(idle - 1, pool.IdleCount(Wave));

        // Another map is current at 12 s: the ball stays swollen, and at 18 s it does not blast.
        ShowMap(level, MapType.MainMap);
        // Now at about 18.2 s, past both the reset at 12 s and the blast at 18 s. The idle count
        // is full again, so the first wave has gone back and no second one was taken.
        host.StepSeconds(12f);
        AssertNear(new Vector3(2f), t.localScale);
        Assert.Equal(idle, pool.IdleCount(Wave));

        // Back on its map: the reset at 24 s shrinks it, the swell at 30 s blasts again.
        ShowMap(level, MapType.ImpactMap);
        host.StepSeconds(6f);
        AssertNear(Vector3.One, t.localScale);
        // Each call is scheduled from the frame it runs in, so the steps drift by up to a frame each.
        host.StepSeconds(6.2f);
        AssertNear(new Vector3(2f), t.localScale);
        Assert.Equal(idle - 1, pool.IdleCount(Wave));
    }

    [Fact]
    public void Over_a_minute_of_cannon_fire_and_exploding_balloons_no_object_is_made_or_lost_but_the_balloons()
    {
        var balloons = new List<ExploreBalloon>();
        using var host = Create(_ =>
        {
            Services.Build();
            PropTemplates.ObjectPool();
            Stage.Ground();
            for (int i = 0; i < 3; i++)
            {
                var c = EngineObject.Instantiate(PropTemplates.Cannon(0.3f, 2f, 4f));
                c.transform.position = new Vector3(i * 4, 1.5f, 0);
            }
            for (int i = 0; i < 10; i++)
            {
                var b = EngineObject.Instantiate(PropTemplates.Balloon());
                b.transform.position = new Vector3(i * 3, 0, -10);
                balloons.Add(b.GetComponent<ExploreBalloon>()!);
            }
            // In the line of fire, so shells blast too; the balloons stand behind the cannons, out of its reach.
            Stage.Player(new Vector3(4, 0, 5));
        });
        host.Step();
        // Counts the balloon itself and its direct children, which is what the world should lose
        // per pop.
        int balloonObjects = 1 + balloons[0].transform.childCount;
        int start = host.world.LiveObjectCount;
        for (int second = 0; second < 60; second++)
        {
            // Pops one balloon at seconds 0, 6 and so on up to 54, which uses up the ten exactly.
            if (second % 6 == 0) balloons[second / 6].TryToInterAction();
            host.StepSeconds(1f);
            // Integer division: at second 13, 13 / 6 + 1 = 3 balloons are gone (popped at 0, 6 and
            // 12).
            int popped = second / 6 + 1;
            // Shells, waves and effects must be reused copies: one object made or lost for good
            // would break this equality.
            Assert.Equal(start - popped * balloonObjects, host.world.LiveObjectCount);
        }
        Assert.DoesNotContain(host.Log.Infos, l => l.StartsWith("Pool: ", StringComparison.Ordinal));
        // Proves that shells did hit the player, so the count held while waves were in use too.
        Assert.Contains("1", host.Log.Infos);
    }
}
