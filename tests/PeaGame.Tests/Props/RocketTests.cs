/*
 * Drives the rocket's state machine without a player: the tests call StartUp, Impacted or
 * ResetState themselves and use a bare marker where a target is needed. World gravity is off in
 * each of them, so a dropped rocket stays where it is unless pushed or moved, and the drop is read
 * from the body's useGravity and isKinematic flags. Several cases check a time limit from both
 * sides, with one assertion shortly before it and one shortly after.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;
using PeaGame.props;
using PeaGame.scenes;
using static PeaGame.Tests.Props.PropsWorld;

namespace PeaGame.Tests.Props;

public class RocketTests
{
    /// <summary>A rocket from the scene template on a pad at the origin, with short timings.</summary>
    static Rocket PlaceRocket()
    {
        var pad = EngineObject.Instantiate(PropTemplates.Rocket(flyPosY: 2f));
        var r = pad.GetComponentInChildren<Rocket>()!;
        r.aimTime = 0.5f;
        r.followSpeed = 10f;
        r.coldTime = 1f;
        r.flyTime = 1f;
        return r;
    }

    static Rigidbody Body(Rocket r) => r.GetComponent<Rigidbody>()!;

    [Fact]
    public void Aim_holds_still_then_the_chase_closes_in_and_a_target_beyond_150_is_given_up()
    {
        Rocket r = null!;
        Transform target = null!;
        using var host = Create(_ =>
        {
            r = PlaceRocket();
            // Same height as the rocket's flyPosY of 2, so the way to it runs straight along +Z.
            target = Marker("target", new Vector3(0, 2, 30));
        });
        host.world.physics.gravity = Vector3.Zero;
        // Window frames: some have no physics step, and the chase must still cover its full speed.
        host.frameSeconds = 1f / 60f;
        host.Step();
        var start = r.transform.position;
        r.StartUp(target);
        Assert.Equal(RocketState.瞄准, r.nowState);
        host.StepSeconds(0.3f);
        Assert.Equal(RocketState.瞄准, r.nowState);
        AssertNear(start, r.transform.position);
        // The model turned once toward where the target was (+Z).
        AssertNear(Vector3.UnitZ, r.rocketMode!.forward, 1e-2f);

        host.StepSeconds(0.2f);
        Assert.Equal(RocketState.追踪, r.nowState);
        var chaseStart = r.transform.position;
        host.StepSeconds(1f);
        float moved = Vector3.Distance(chaseStart, r.transform.position);
        // followSpeed 10 for 1 s gives 10 units, with half a unit allowed for either way.
        Assert.InRange(moved, 9.5f, 10.5f);
        Assert.True(r.transform.position.Z > chaseStart.Z + 9f);

        // The target steps aside: the rocket's nose swings round to it within a few frames.
        target.position = r.transform.position + new Vector3(25, 0, 5);
        host.StepSeconds(0.25f);
        var toTarget = Vector3.Normalize(target.position - r.rocketMode.position);
        // A dot product of unit vectors above 0.98 means an angle under about 11.5 degrees.
        Assert.True(Vector3.Dot(toTarget, r.rocketMode.forward) > 0.98f, $"nose {r.rocketMode.forward}, target way {toTarget}");

        // The rocket has flown about 12 units by now, so the target is some 188 away and past the
        // 150 limit.
        target.position = new Vector3(0, 2, 200);
        host.Step();
        Assert.Equal(RocketState.冷却, r.nowState);
        Assert.Null(r.AttackTarget);
        Assert.False(r.checker!.GetComponent<MeshRenderer>()!.enabled);
        AssertNear(new Vector3(0.01f), r.checker.transform.localScale);
        Assert.True(Body(r).useGravity);
        Assert.False(Body(r).isKinematic);
    }

    [Fact]
    public void A_rocket_whose_target_is_destroyed_mid_chase_gives_up_and_drops()
    {
        Rocket r = null!;
        Transform target = null!;
        using var host = Create(_ =>
        {
            r = PlaceRocket();
            target = Marker("target", new Vector3(0, 2, 30));
        });
        host.world.physics.gravity = Vector3.Zero;
        host.Step();
        r.StartUp(target);
        // Past the 0.5 s aim, so the target disappears during the chase and not before it.
        host.StepSeconds(0.7f);
        Assert.Equal(RocketState.追踪, r.nowState);

        EngineObject.Destroy(target.gameObject);
        host.StepSeconds(0.1f);
        Assert.Equal(RocketState.冷却, r.nowState);
        Assert.Null(r.AttackTarget);
        Assert.False(r.checker!.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(Body(r).useGravity);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_target_at_exactly_150_is_still_chased()
    {
        Rocket r = null!;
        Transform target = null!;
        using var host = Create(_ =>
        {
            r = PlaceRocket();
            // With no speed the rocket stays at Z 0, so the target's Z is the distance itself: 150
            // still counts as in range, 150.01 does not.
            r.followSpeed = 0f;
            target = Marker("target", new Vector3(0, 2, 150));
        });
        host.world.physics.gravity = Vector3.Zero;
        host.Step();
        r.StartUp(target);
        host.StepSeconds(1f);
        Assert.Equal(RocketState.追踪, r.nowState);
        target.position = new Vector3(0, 2, 150.01f);
        host.Step();
        Assert.Equal(RocketState.冷却, r.nowState);
    }

    [Fact]
    public void After_its_cool_down_a_rocket_rises_where_it_rests_points_up_and_reopens_its_volume()
    {
        Rocket r = null!;
        using var host = Create(_ => r = PlaceRocket());
        host.world.physics.gravity = Vector3.Zero;
        host.Step();
        // Closed first, so that the checks on the renderer and the open scale below show a real
        // reopening.
        r.checker!.CloseChecker();
        r.transform.localPosition = new Vector3(4, 0.3f, -2);
        r.transform.localEulerAngles = new Vector3(0, 45, 0);
        r.rocketMode!.localEulerAngles = new Vector3(30, 60, 0);
        r.ResetState();
        // 0.9 s falls short of the 1 s cool-down and 1.05 s passes it; the next 1.05 s cover the
        // rise of 1 s.
        host.StepSeconds(0.9f);
        Assert.Equal(RocketState.冷却, r.nowState);
        host.StepSeconds(0.15f);
        Assert.Equal(RocketState.待机, r.nowState);
        Assert.True(Body(r).isKinematic);
        Assert.False(Body(r).useGravity);
        Assert.True(r.checker.GetComponent<MeshRenderer>()!.enabled);
        host.StepSeconds(1.05f);
        AssertNear(new Vector3(4, 2, -2), r.transform.localPosition);
        // 270 degrees about X is the same as -90, which turns the forward axis from +Z to +Y; the
        // earlier yaw of 45 is gone.
        AssertNear(new Vector3(270, 0, 0), r.transform.localEulerAngles, 0.05f);
        AssertNear(Vector3.UnitY, r.transform.forward, 1e-3f);
        // The model straightens on its pad too, so it points where the rocket points.
        AssertNear(Vector3.Zero, r.rocketMode.localEulerAngles, 0.05f);
        AssertNear(new Vector3(RocketChecker.OpenScale), r.checker.transform.localScale);
    }

    [Fact]
    public void An_impact_in_any_state_drops_the_rocket_and_a_second_one_restarts_the_cool_down()
    {
        Rocket r = null!;
        using var host = Create(_ => r = PlaceRocket());
        host.world.physics.gravity = Vector3.Zero;
        host.Step();
        r.Impacted(Vector3.UnitX, 50f);
        Assert.Equal(RocketState.冷却, r.nowState);
        host.Step();
        // 50 N for one 0.02 s step on the rocket's 1 kg.
        AssertNear(new Vector3(1, 0, 0), Body(r).velocity, 1e-3f);
        host.StepSeconds(0.6f);
        // No direction and no force, yet the count starts over: 1.2 s after the first hit the
        // rocket is still cooling, because just 0.6 s have passed since the second. Another 0.5 s
        // make 1.1 s and end it.
        r.Impacted(Vector3.Zero, 0f);
        host.StepSeconds(0.6f);
        Assert.Equal(RocketState.冷却, r.nowState);
        host.StepSeconds(0.5f);
        Assert.Equal(RocketState.待机, r.nowState);
    }

    [Fact]
    public void A_rocket_that_rests_at_or_below_minus_half_never_leaves_its_cool_down()
    {
        Rocket r = null!;
        using var host = Create(_ => r = PlaceRocket());
        host.world.physics.gravity = Vector3.Zero;
        host.Step();
        r.ResetState();
        r.transform.localPosition = new Vector3(0, -0.5f, 0);
        host.StepSeconds(5f);
        Assert.Equal(RocketState.冷却, r.nowState);
        // The count runs on below zero while the height holds the rocket back: 1 - 5 = -4.
        Assert.True(r.ActionTimeLeft < -3.5f);
        // Time is long up, so rising above -0.5 by 0.01 is enough to end the state in one frame.
        r.transform.localPosition = new Vector3(0, -0.49f, 0);
        host.Step();
        Assert.Equal(RocketState.待机, r.nowState);
    }
}
