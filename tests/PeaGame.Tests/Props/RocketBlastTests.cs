/*
 * Runs the rocket through its attack cycle against a player in a headless world, checking which
 * touches set off a blast and what the blast does. Each case builds its scene inside the Create
 * callback, then steps frames of 0.02 s until the rocket's nowState changes or a time has passed.
 * Blasts are seen from outside: by the "explode" sound, by the drop in the pool's idle counts and
 * by the player's Impact state. A case with no ground under its bodies turns world gravity off
 * after Create, so that they stay at their height.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;
using PeaGame.player;
using PeaGame.props;
using PeaGame.scenes;
using static PeaGame.Tests.Props.PropsWorld;

namespace PeaGame.Tests.Props;

public class RocketBlastTests
{
    /// <summary>
    /// Puts the template's rocket on a pad and overwrites its timings before the first frame. The
    /// component sits on or below the pad object, hence the search through children. With frames of
    /// 0.02 s, aiming takes about 25 frames, and the cool-down and the rise about 50 each.
    /// </summary>
    static Rocket PlaceRocket(Vector3 padAt)
    {
        var pad = EngineObject.Instantiate(PropTemplates.Rocket(flyPosY: 2f));
        pad.transform.position = padAt;
        var r = pad.GetComponentInChildren<Rocket>()!;
        r.aimTime = 0.5f;
        r.followSpeed = 10f;
        r.coldTime = 1f;
        r.flyTime = 1f;
        return r;
    }

    [Fact]
    public void The_whole_cycle_detect_aim_chase_blast_self_hit_fall_cool_and_rise()
    {
        Rocket r = null!;
        Player player = null!;
        using var host = Create(_ =>
        {
            Services.Build();
            PropTemplates.ObjectPool();
            Stage.Ground();
            r = PlaceRocket(Vector3.Zero);
            player = Stage.Player(new Vector3(0, 0, 3f));
        });
        // Detection: the player stands inside the open volume.
        Assert.True(host.StepUntil(() => r.nowState == RocketState.瞄准, 10));
        // The rocket homes in on impactCenter, not on the player's root, so the aim point lies at
        // 0 + 1 + 0.2 = 1.2 above the ground.
        Assert.Same(player.impactCenter, r.AttackTarget);
        var checker = r.checker!;
        Assert.False(checker.GetComponent<MeshRenderer>()!.enabled);
        AssertNear(new Vector3(0.01f), checker.transform.localScale);

        // Aiming gets 40 frames (0.8 s) for an aimTime of 0.5 s; the chase gets 100 frames (2 s)
        // for about 3 units at 10 units a second.
        Assert.True(host.StepUntil(() => r.nowState == RocketState.追踪, 40));
        Assert.True(host.StepUntil(() => r.nowState == RocketState.冷却, 100), "the rocket never reached the player");
        // Taken in the frame of the blast, before the rocket drops, because the wave's position is
        // compared with it below.
        var blastAt = r.transform.position;
        Assert.Equal(1, host.Sounds.Count(e => e.Clip == "explode" && e.SourceObject == r.name));
        var pool = ObjectPool.instance!;
        Assert.Equal(PropTemplates.PoolSize(PoolObjType.火箭爆炸冲击波) - 1, pool.IdleCount(PoolObjType.火箭爆炸冲击波));
        Assert.Equal(PropTemplates.PoolSize(PoolObjType.爆炸特效) - 1, pool.IdleCount(PoolObjType.爆炸特效));
        var wave = pool.GetComponentsInChildren<KickImpact>().Single(k => k.thisType == PoolObjType.火箭爆炸冲击波);
        AssertNear(blastAt, wave.transform.position);

        // The rocket's own collider lies in its wave: the cool-down count starts again one step later.
        host.Step();
        // A restarted count shows one frame gone: 1 - 0.02 = 0.98, which lies between 0.975 and
        // 0.985.
        Assert.InRange(r.ActionTimeLeft, r.coldTime - 0.025f, r.coldTime - 0.015f);
        Assert.Equal(PlayerState.Impact, player.nowState);

        Assert.True(host.StepUntil(() => r.nowState == RocketState.待机, 200));
        var restX = r.transform.localPosition.X;
        host.StepSeconds(r.flyTime + 0.05f);
        Assert.Equal(2f, r.transform.localPosition.Y, 2);
        Assert.Equal(restX, r.transform.localPosition.X, 3);
        AssertNear(Vector3.UnitY, r.transform.forward, 1e-2f);
        Assert.True(checker.GetComponent<MeshRenderer>()!.enabled);
        AssertNear(new Vector3(RocketChecker.OpenScale), checker.transform.localScale);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Touching_the_player_outside_a_chase_does_nothing_and_a_crate_in_the_volume_is_ignored()
    {
        Rocket r = null!;
        using var host = Create(_ =>
        {
            Services.Build();
            PropTemplates.ObjectPool();
            Stage.Ground();
            r = PlaceRocket(Vector3.Zero);
            var crate = new GameObject("Crate");
            // At 2 units the crate is nearer than the player whom the first case detects at 3, so
            // distance is not what spares it.
            crate.transform.position = new Vector3(0, 0.5f, 2f);
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<BoxCollider>();
        });
        host.StepSeconds(1f);
        Assert.Equal(RocketState.待机, r.nowState);

        // Cooling down on top of the player: no blast.
        var player = Stage.Player(new Vector3(8, 0, 0));
        host.Step();
        r.ResetState();
        // The capsule's top is at height 2, so 2.6 puts the rocket just above the player; the 0.5
        // s that follow stay inside the 1 s cool-down.
        r.GetComponent<Rigidbody>()!.position = new Vector3(8, 2.6f, 0);
        host.StepSeconds(0.5f);
        Assert.Equal(0, host.Sounds.Count(e => e.Clip == "explode"));
        Assert.NotEqual(PlayerState.Impact, player.nowState);
    }

    [Theory]
    // the rocket's state when the player's body touches it
    [InlineData(RocketState.待机)]
    [InlineData(RocketState.瞄准)]
    [InlineData(RocketState.冷却)]
    public void A_rocket_not_chasing_never_blasts_on_the_player_touching_it(RocketState state)
    {
        Rocket r = null!;
        Player player = null!;
        ObjectPool pool = null!;
        using var host = Create(_ =>
        {
            Services.Build();
            pool = PropTemplates.ObjectPool();
            Stage.Ground();
            r = PlaceRocket(Vector3.Zero);
            player = Stage.Player(new Vector3(12, 0, 0));
        });
        host.world.physics.gravity = Vector3.Zero;
        host.StepSeconds(1.2f);
        Assert.Equal(RocketState.待机, r.nowState);
        // Standing by, its detection is off, so only the body's touch is left; aiming takes long.
        r.checker!.gameObject.SetActive(false);
        // Set after the rocket is standing by, so that neither state can run out during the 0.5 s
        // of contact.
        r.aimTime = 10f;
        r.coldTime = 10f;
        if (state == RocketState.瞄准) r.StartUp(player.impactCenter);
        if (state == RocketState.冷却) r.ResetState();
        int waves = pool.IdleCount(PoolObjType.火箭爆炸冲击波);
        var body = player.GetComponent<Rigidbody>()!;
        // The centre of the capsule's upper cap ends up 0.3 below and 0.3 in front of the rocket's
        // position, about 0.42 away; with a radius of 0.4 the player's surface passes within 0.03
        // of it.
        body.position = r.transform.position + new Vector3(0, -0.9f, 0.3f);
        host.StepSeconds(0.5f);
        Assert.Equal(state, r.nowState);
        Assert.Equal(0, host.Sounds.Count(e => e.Clip == "explode"));
        Assert.Equal(waves, pool.IdleCount(PoolObjType.火箭爆炸冲击波));
        Assert.NotEqual(PlayerState.Impact, player.nowState);
    }

    [Fact]
    public void A_chasing_rocket_brushes_a_crate_aside_and_blasts_only_on_the_player()
    {
        Rocket r = null!;
        Player player = null!;
        GameObject crate = null!;
        using var host = Create(_ =>
        {
            Services.Build();
            PropTemplates.ObjectPool();
            Stage.Ground();
            r = PlaceRocket(Vector3.Zero);
            player = Stage.Player(new Vector3(0, 0, 14));
            // A loose crate beside the rocket's path, so that the rocket brushes it aside.
            crate = new GameObject("Crate");
            crate.transform.position = new Vector3(0.7f, 1.8f, 6);
            crate.AddComponent<Rigidbody>().useGravity = false;
            crate.AddComponent<BoxCollider>();
        });
        host.StepSeconds(1.2f);
        // Started by hand, because the player stands 14 units off and the chase has to pass the
        // crate at Z 6 first.
        r.StartUp(player.impactCenter);
        Assert.True(host.StepUntil(() => r.nowState == RocketState.追踪, 60));
        var crateAt = crate.transform.position;
        Assert.True(host.StepUntil(() => r.nowState != RocketState.追踪, 200));
        // Without this check the case would also pass if the rocket missed the crate altogether.
        Assert.True(Vector3.Distance(crateAt, crate.transform.position) > 0.05f, "the rocket never met the crate");
        // The blast came at the player, not at the crate.
        Assert.Equal(1, host.Sounds.Count(e => e.Clip == "explode"));
        Assert.True(r.transform.position.Z > 10f, $"blasted at {r.transform.position}");
        host.Step();
        Assert.Equal(PlayerState.Impact, player.nowState);
    }

    [Theory]
    [InlineData(false, RocketState.待机)]
    [InlineData(true, RocketState.瞄准)]
    public void The_I_key_starts_an_attack_on_the_player_only_with_development_shortcuts(bool dev, RocketState after)
    {
        Rocket r = null!;
        Player player = null!;
        using var host = Create(_ =>
        {
            Services.Build();
            r = PlaceRocket(Vector3.Zero);
            player = Stage.Player(new Vector3(60, 0, 0));
        }, dev);
        // No ground is built here, and the player is put 60 units away so that the key, not
        // detection, is what starts an attack.
        host.world.physics.gravity = Vector3.Zero;
        host.Step(3);
        Assert.Equal(RocketState.待机, r.nowState);
        host.PressKey(Key.I);
        host.Step();
        Assert.Equal(after, r.nowState);
        if (dev) Assert.Same(player.impactCenter, r.AttackTarget);
    }

    [Fact]
    public void The_O_key_turns_the_model_to_point_where_its_up_axis_was()
    {
        Rocket r = null!;
        using var host = Create(_ => r = PlaceRocket(Vector3.Zero), dev: true);
        host.world.physics.gravity = Vector3.Zero;
        host.Step();
        var forward = r.rocketMode!.forward;
        // Without the key the model stays as it is.
        host.Step(3);
        AssertNear(forward, r.rocketMode.forward, 1e-4f);
        // Read before the key is pressed, since the turn moves the up axis as well.
        var up = r.rocketMode.up;
        host.PressKey(Key.O);
        host.Step();
        AssertNear(up, r.rocketMode.forward, 1e-3f);
    }
}
