using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using static PeaGame.Tests.Physics.PhysicsFixture;

namespace PeaGame.Tests.Physics;

public class BodyTests
{
    [Theory]
    // A continuous force of 10 on a 2 kg body: 0.1 m/s more in each step, starting with the first.
    [InlineData(false, 10f, 0.1f, 0f)]
    // Gravity alone: 9.81 × 0.02 m/s more downward in each step.
    [InlineData(true, 0f, 0f, -0.1962f)]
    public void Forces_and_gravity_change_velocity_in_the_step_they_act_in(bool gravity, float force, float dvx, float dvy)
    {
        Rigidbody rb = null!;
        using var host = Scene(() =>
        {
            var go = new GameObject("ball");
            go.AddComponent<SphereCollider>();
            rb = Body(go, gravity: gravity, mass: 2f);
            var body = rb;
            go.AddComponent<StepDriver>().onFixed = () => body.AddForce(new Vector3(force, 0, 0));
        });
        // With the force, velocity is 0.1, 0.2 and 0.3 m/s after the three steps, and the distance
        // covered is (0.1 + 0.2 + 0.3) × 0.02 = 0.012 m.
        for (int step = 1; step <= 3; step++)
        {
            host.Step();
            Assert.Equal(dvx * step, rb.velocity.X, 5);
            Assert.Equal(dvy * step, rb.velocity.Y, 5);
        }
        // Each step moves by the velocity it ends with.
        Assert.Equal((dvx + 2 * dvx + 3 * dvx) * 0.02f, rb.position.X, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MovePosition_is_reached_at_the_next_step_and_a_dynamic_body_keeps_its_velocity(bool kinematic)
    {
        Rigidbody rb = null!;
        using var host = Scene(() =>
        {
            var go = new GameObject("mover");
            go.AddComponent<BoxCollider>();
            rb = Body(go, kinematic: kinematic, gravity: false);
            if (!kinematic) rb.velocity = new Vector3(0, 0, 1);
        });
        rb.MovePosition(new Vector3(1, 2, 0));
        // The request is only stored so far; the body moves when the next step runs.
        Assert.Equal(Vector3.Zero, rb.position);
        host.Step();

        var own = kinematic ? Vector3.Zero : new Vector3(0, 0, 1);
        // The dynamic body arrives and goes on moving by its own velocity within the same step.
        AssertNear(new Vector3(1, 2, 0) + own * 0.02f, rb.position);
        AssertNear(own, rb.velocity);
        // The request is used up by the first step. In the second the dynamic body adds just its
        // own 0.02 m along z, and the kinematic one stays put.
        host.Step();
        AssertNear(new Vector3(1, 2, 0) + own * 0.04f, rb.position);
    }

    [Fact]
    public void A_body_set_to_a_position_is_there_at_once_and_falls_from_there()
    {
        Rigidbody rb = null!;
        using var host = Scene(() => rb = Body(Box("box", Vector3.Zero, Vector3.One)));
        // Unlike MovePosition, this takes effect without a step, and the transform follows at
        // once.
        rb.position = new Vector3(3, 10, 0);
        Assert.Equal(new Vector3(3, 10, 0), rb.transform.position);
        host.Step();
        // One step of gravity gives 0.1962 m/s, and 0.02 s at that speed lowers the box by about
        // 0.0039 m.
        Assert.Equal(10f - 0.1962f * 0.02f, rb.position.Y, 4);
        Assert.Equal(3f, rb.position.X, 5);
    }

    [Fact]
    public void A_force_on_a_sleeping_body_wakes_it_and_is_not_lost()
    {
        Rigidbody rb = null!;
        using var host = Scene(() =>
        {
            Floor();
            rb = Body(Box("box", new Vector3(0, 0.5f, 0), Vector3.One));
        });
        Assert.True(host.StepUntil(() => rb.IsSleeping(), 600));
        rb.AddForce(new Vector3(100, 0, 0));
        host.Step(3);
        // For a mass of 1, a force of 100 over one step gives 2 m/s. The bound of 0.5 leaves room
        // for floor friction during the three steps.
        Assert.True(rb.velocity.X > 0.5f, $"velocity {rb.velocity}");
    }

    [Fact]
    public void Disabling_a_collider_drops_the_sleeping_body_resting_on_it()
    {
        BoxCollider ledge = null!;
        Rigidbody crate = null!;
        ContactLog log = null!;
        using var host = Scene(() =>
        {
            Box("ground", new Vector3(0, -10.5f, 0), new Vector3(20, 1, 20));
            ledge = Box("ledge", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4)).GetComponent<BoxCollider>()!;
            crate = Body(Box("crate", new Vector3(0, 0.5f, 0), Vector3.One));
            log = crate.gameObject.AddComponent<ContactLog>();
        });
        // The crate has to be asleep before the ledge goes; an awake one would fall without any
        // waking, and the test would miss the case it is for.
        host.Step(150);
        Assert.True(crate.IsSleeping());

        ledge.enabled = false;
        // In 40 steps, 0.8 s, the crate falls about 3.2 m, from 0.5 to about -2.7. It is then
        // wholly below the ledge, whose underside is at -1, so enabling the ledge again can't
        // catch it.
        host.Step(40);
        Assert.True(crate.position.Y < -2f, $"crate at {crate.position.Y}");
        Assert.Contains("crate:CollisionExit:ledge", log.lines);

        ledge.enabled = true;
        host.Step(100);
        // The ground's top is at -10.5 + 0.5 = -10, so the crate's centre rests near -9.5.
        Assert.Equal(-9.51f, crate.position.Y, 1);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("its collider disabled")]
    [InlineData("its collider shrunk away from under the crate")]
    [InlineData("its collider's centre moved away")]
    public void A_sleeping_crate_falls_when_the_sleeping_slab_body_under_it_goes(string change)
    {
        // Both bodies are asleep when the slab changes: the crate must be woken, or it hangs in the air.
        Rigidbody slab = null!, crate = null!;
        using var host = Scene(() =>
        {
            Box("ground", new Vector3(0, -10.5f, 0), new Vector3(20, 1, 20));
            slab = Body(Box("slab", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4)), kinematic: true);
            crate = Body(Box("crate", new Vector3(1.5f, 0.5f, 0), Vector3.One));
        });
        Assert.True(host.StepUntil(() => crate.IsSleeping() && slab.IsSleeping(), 600));

        var box = slab.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case "hidden": slab.gameObject.SetActive(false); break;
            case "its collider disabled": box.enabled = false; break;
            case "its collider shrunk away from under the crate": box.size = new Vector3(1, 1, 1); break;
            case "its collider's centre moved away": box.center = new Vector3(-5, 0, 0); break;
        }
        host.Step(40);
        Assert.True(crate.position.Y < -2f, $"crate at {crate.position.Y}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_platform_moved_by_code_carries_what_rests_on_it_and_sleeps_when_still(bool kinematicBody)
    {
        Transform platform = null!;
        Rigidbody crate = null!;
        using var host = Scene(() =>
        {
            Floor();
            platform = Box("platform", new Vector3(0, 1, 0), new Vector3(4, 0.5f, 4)).transform;
            if (kinematicBody) Body(platform.gameObject, kinematic: true);
            crate = Body(Box("crate", new Vector3(0, 1.75f, 0), Vector3.One));
            var p = platform;
            int step = 0;
            // Rests 2 s, then moves 1 m along x in 1 s.
            platform.gameObject.AddComponent<StepDriver>().onFixed = () =>
            {
                if (++step > 100 && step <= 150) p.position += new Vector3(0.02f, 0, 0);
            };
        });
        host.Step(100);
        Assert.True(crate.IsSleeping());
        Assert.Equal(0, host.world.physics.AwakeBodyCount);

        host.Step(25);
        // Moving: the platform (a body or a collider moved by code) and the crate it carries; never the floor.
        Assert.Equal(2, host.world.physics.AwakeBodyCount);
        host.Step(25);
        Assert.Equal(1f, platform.position.X, 3);
        Assert.InRange(crate.position.X, 0.8f, 1.05f);
        Assert.InRange(crate.position.Y, 1.7f, 1.76f);
        // Still again: nothing counts as awake once both have fallen asleep.
        host.Step(150);
        Assert.True(crate.IsSleeping());
        Assert.Equal(0, host.world.physics.AwakeBodyCount);
    }

    [Theory]
    // A pair slides with the mean of its frictions: a box launched at 2 m/s stops after v² / (2 μ g). The last row's
    // box is built hidden (its body made ahead at load) and shown before the launch.
    [InlineData(0.5f, 0.5f, 0.41f, false)]
    [InlineData(0f, 0.5f, 0.82f, false)]
    [InlineData(0f, 0f, 2f, false)]
    [InlineData(0f, 0.5f, 0.82f, true)]
    public void A_sliding_box_stops_after_the_distance_its_pair_friction_gives(float boxFriction, float floorFriction, float distance, bool builtHidden)
    {
        Rigidbody box = null!;
        using var host = Scene(() =>
        {
            Floor().GetComponent<BoxCollider>()!.friction = floorFriction;
            var go = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
            go.GetComponent<BoxCollider>()!.friction = boxFriction;
            box = Body(go);
            go.SetActive(!builtHidden);
        });
        box.gameObject.SetActive(true);
        host.Step(10);
        box.velocity = new Vector3(2, 0, 0);
        // One second: the frictionless box is still going at the end of it.
        host.Step(50);
        Assert.Equal(distance, box.position.X, 0.12f);
    }

    [Fact]
    public void A_collider_moved_under_a_body_becomes_part_of_it()
    {
        Rigidbody carrier = null!;
        Transform cargo = null!;
        ContactLog log = null!;
        using var host = Scene(() =>
        {
            Floor();
            var go = new GameObject("carrier");
            go.transform.position = new Vector3(0, 3, 0);
            carrier = Body(go, gravity: false);
            log = go.AddComponent<ContactLog>();
            cargo = Box("cargo", new Vector3(0, 3, 0), Vector3.One).transform;
        });
        // This step runs with the cargo as a collider of its own, so the change of parent below
        // has to move an already known collider over to the body.
        host.Step();
        cargo.SetParent(carrier.transform);
        carrier.useGravity = true;
        host.Step(100);

        // The body landed on the cargo's box and heard of it; without its collider it would have fallen through.
        Assert.Equal(0.49f, carrier.position.Y, 1);
        Assert.Equal("carrier:CollisionEnter:floor", log.lines[0]);
    }

    [Fact]
    public void Hiding_and_showing_a_body_takes_its_child_colliders_along()
    {
        Rigidbody crate = null!;
        using var host = Scene(() =>
        {
            Floor();
            var go = new GameObject("crate");
            go.transform.position = new Vector3(0, 0.5f, 0);
            crate = Body(go);
            Box("side", new Vector3(0, 0.5f, 0), Vector3.One, parent: go.transform);
        });
        host.Step(10);
        // The crate's object has no collider itself; the one that leaves and returns is on its
        // child, hence the difference of 1.
        int colliders = host.world.physics.ColliderCount;

        crate.gameObject.SetActive(false);
        Assert.Equal(colliders - 1, host.world.physics.ColliderCount);
        Assert.False(EnginePhysicsRayHits(new Vector3(0, 3, 0)));
        crate.gameObject.SetActive(true);
        host.Step(10);
        Assert.Equal(colliders, host.world.physics.ColliderCount);
        Assert.Equal(0.49f, crate.position.Y, 1);
    }

    [Theory]
    // A body moving at 2 m/s with no gravity: drag takes drag × step of its speed in each step.
    [InlineData(0f, 2f)]
    [InlineData(1f, 0.7284f)]   // 2 × 0.98^50
    [InlineData(5f, 0.0103f)]   // 2 × 0.9^50
    public void Drag_slows_a_moving_body_by_its_share_in_each_step(float drag, float speedAfterASecond)
    {
        Rigidbody rb = null!;
        using var host = Scene(() =>
        {
            var go = new GameObject("ball");
            go.AddComponent<SphereCollider>();
            rb = Body(go, gravity: false);
            rb.drag = drag;
        });
        rb.velocity = new Vector3(2, 0, 0);
        host.Step(50);
        Assert.Equal(speedAfterASecond, rb.velocity.X, 3);
    }

    [Fact]
    public void A_copy_of_a_template_takes_its_body_and_collider_settings_and_stands_in_the_physics_with_them()
    {
        using var host = Scene(() => { });
        var template = GameObject.CreateTemplate("Crate");
        var rb = Body(template, kinematic: true, gravity: false, mass: 3f);
        rb.freezeRotation = true;
        rb.drag = 0.7f;
        rb.angularDrag = 0.2f;
        rb.continuousCollision = true;
        var box = template.AddComponent<BoxCollider>();
        box.size = new Vector3(1, 2, 3);
        box.center = new Vector3(0, 1, 0);
        box.isTrigger = true;
        box.friction = 0.1f;
        box.restitution = 0.6f;
        template.AddComponent<SphereCollider>().radius = 0.8f;
        var capsule = template.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.5f;

        var copy = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var body = copy.GetComponent<Rigidbody>()!;
        Assert.Equal((3f, false, true, true, 0.7f, 0.2f, true),
            (body.mass, body.useGravity, body.isKinematic, body.freezeRotation, body.drag, body.angularDrag, body.continuousCollision));
        var copyBox = copy.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(0, 1, 0), true, 0.1f, 0.6f),
            (copyBox.size, copyBox.center, copyBox.isTrigger, copyBox.friction, copyBox.restitution));
        Assert.Equal(0.8f, copy.GetComponent<SphereCollider>()!.radius);
        var copyCapsule = copy.GetComponent<CapsuleCollider>()!;
        Assert.Equal((0.3f, 1.5f), (copyCapsule.radius, copyCapsule.height));

        // The box stands in the physics at its centre and size: 1 m up from the copy's place.
        host.Step();
        Assert.True(copyBox.TryGetBounds(out var min, out var max));
        AssertNear(new Vector3(9.5f, 0, -1.5f), min, 0.05f);
        AssertNear(new Vector3(10.5f, 2, 1.5f), max, 0.05f);
        // A kinematic body without gravity stays where it was put.
        host.Step(10);
        Assert.Equal(new Vector3(10, 0, 0), body.position);
        copyBox.enabled = false;
        Assert.False(copyBox.TryGetBounds(out _, out _));
    }

    [Theory]
    [InlineData(true)]    // velocity given while the scene is built, before the body joins the physics
    [InlineData(false)]   // given in play
    public void A_kinematic_body_moves_by_a_velocity_set_on_it(bool beforeJoining)
    {
        Rigidbody rb = null!;
        using var host = Scene(() =>
        {
            rb = Body(Box("lift", Vector3.Zero, Vector3.One), kinematic: true);
            if (beforeJoining) rb.velocity = new Vector3(2, 0, 0);
        });
        if (!beforeJoining) rb.velocity = new Vector3(2, 0, 0);
        host.Step(10);
        Assert.Equal(0.4f, rb.position.X, 3);
        Assert.Equal(0.4f, rb.transform.position.X, 3);
    }

    [Theory]
    // A 1 kg box at 2 m/s runs into a resting one whose mass is changed in play (no gravity, no friction).
    [InlineData(1f, 0.9f, 1.1f)]    // equal masses, no bounce: they go on together at half the speed
    [InlineData(50f, 0f, 0.1f)]     // fifty times heavier: it barely moves (2 / 51 m/s)
    public void A_mass_changed_in_play_counts_in_forces_and_collisions(float struckMass, float slowest, float fastest)
    {
        Rigidbody runner = null!, struck = null!;
        using var host = Scene(() =>
        {
            runner = Body(Box("runner", new Vector3(-2, 0, 0), Vector3.One), gravity: false);
            struck = Body(Box("struck", Vector3.Zero, Vector3.One), gravity: false);
            runner.GetComponent<BoxCollider>()!.friction = 0f;
            struck.GetComponent<BoxCollider>()!.friction = 0f;
        });
        host.Step();
        struck.mass = struckMass;
        // 10 N for one 0.02 s step gives 0.2 / mass m/s.
        struck.AddForce(new Vector3(0, 0, 10));
        host.Step();
        Assert.Equal(0.2f / struckMass, struck.velocity.Z, 4);
        struck.velocity = Vector3.Zero;
        runner.velocity = new Vector3(2, 0, 0);
        host.Step(60);
        Assert.InRange(struck.velocity.X, slowest, fastest);
    }

    [Fact]
    public void MoveRotation_turns_the_body_at_the_next_step_and_Sleep_holds_it_until_woken()
    {
        Rigidbody rb = null!;
        using var host = Scene(() => rb = Body(Box("crate", Vector3.Zero, Vector3.One), gravity: false));
        host.Step();
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        rb.MoveRotation(quarter);
        host.Step();
        Assert.True(MathF.Abs(Quaternion.Dot(quarter, rb.rotation)) > 0.9999f, $"rotation {rb.rotation}");

        // The library lays it to rest in the step after the request; asleep, it stays put until woken.
        rb.Sleep();
        host.Step(2);
        Assert.True(rb.IsSleeping());
        float x = rb.position.X;
        host.Step(5);
        Assert.True(rb.IsSleeping());
        Assert.Equal(x, rb.position.X);
        rb.WakeUp();
        host.Step();
        Assert.False(rb.IsSleeping());
    }

    public enum Change { Thicker, Raised, Trigger, BodyBoxTaller, SecondBoxTaller }

    [Theory]
    // A crate rests on a 1 m thick floor (top at y = 0); the change made in play, and where the crate's centre settles.
    [InlineData(Change.Thicker, 0.95f, 1.05f)]        // the floor's box grows to 2 m: top at y = 0.5
    [InlineData(Change.Raised, 0.95f, 1.05f)]         // the floor's centre moves up 0.5 m
    [InlineData(Change.Trigger, -50f, -1f)]           // the floor turns into a trigger: the crate falls through
    [InlineData(Change.BodyBoxTaller, 0.95f, 1.05f)]  // the crate's own box grows to 2 m tall
    [InlineData(Change.SecondBoxTaller, 1.4f, 1.5f)]  // the crate's second box (a foot inside it, 0.2 m below its centre) grows to 2.5 m tall
    public void A_collider_changed_in_play_takes_its_new_shape_at_the_next_step(Change change, float lowest, float highest)
    {
        BoxCollider floor = null!, foot = null!;
        Rigidbody crate = null!;
        using var host = Scene(() =>
        {
            floor = Floor().GetComponent<BoxCollider>()!;
            crate = Body(Box("crate", new Vector3(0, 0.5f, 0), Vector3.One));
            foot = Box("foot", new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: crate.transform).GetComponent<BoxCollider>()!;
        });
        host.Step(20);
        Assert.Equal(0.5f, crate.position.Y, 1);
        switch (change)
        {
            case Change.Thicker: floor.size = new Vector3(20, 2, 20); break;
            case Change.Raised: floor.center = new Vector3(0, 0.5f, 0); break;
            case Change.Trigger: floor.isTrigger = true; break;
            case Change.SecondBoxTaller: foot.size = new Vector3(0.5f, 2.5f, 0.5f); break;
            default: crate.GetComponent<BoxCollider>()!.size = new Vector3(1, 2, 1); break;
        }
        host.Step(60);
        Assert.InRange(crate.position.Y, lowest, highest);
    }

    [Fact]
    public void A_body_whose_box_grows_in_play_is_as_hard_to_turn_as_one_built_that_size()
    {
        Rigidbody grown = null!, built = null!;
        using var host = Scene(() =>
        {
            grown = Body(Box("grown", new Vector3(-3, 5, 0), Vector3.One), gravity: false);
            built = Body(Box("built", new Vector3(3, 5, 0), new Vector3(3, 1, 1)), gravity: false);
        });
        host.Step();
        grown.GetComponent<BoxCollider>()!.size = new Vector3(3, 1, 1);
        host.Step();
        var expected = built.backendBody!.body.InverseInertia;
        var actual = grown.backendBody!.body.InverseInertia;
        // Long along x: far easier to turn about x than about y or z.
        Assert.True(expected.M11 > 2f * expected.M22);
        Assert.Equal(expected.M11, actual.M11, 4);
        Assert.Equal(expected.M22, actual.M22, 4);
        Assert.Equal(expected.M33, actual.M33, 4);
    }

    public enum Solid { Alone, CarryingATrigger, SecondBoxDisabledInPlay }

    [Theory]
    // A 1 kg box 3 × 1 × 1 turns about x six times as easily as a unit box (inertia m(b² + c²)/12 = 1/6), about
    // y and z 1.2 times (10/12); what it also carries or no longer carries changes nothing.
    [InlineData(Solid.Alone)]
    [InlineData(Solid.CarryingATrigger)]          // a 10 m trigger volume on a child
    [InlineData(Solid.SecondBoxDisabledInPlay)]   // a 1 × 5 × 1 box on a child, switched off after the first step
    public void A_body_is_as_hard_to_turn_as_its_solid_colliders_make_it(Solid what)
    {
        Rigidbody rb = null!;
        BoxCollider extra = null!;
        using var host = Scene(() =>
        {
            rb = Body(Box("bar", new Vector3(0, 5, 0), new Vector3(3, 1, 1)), gravity: false);
            if (what == Solid.Alone) return;
            bool trigger = what == Solid.CarryingATrigger;
            extra = Box("extra", new Vector3(0, 5, 0), trigger ? new Vector3(10, 10, 10) : new Vector3(1, 5, 1), trigger, rb.transform).GetComponent<BoxCollider>()!;
        });
        host.Step();
        if (what == Solid.SecondBoxDisabledInPlay) extra.enabled = false;
        host.Step();
        var inverse = rb.backendBody!.body.InverseInertia;
        Assert.Equal(6f, inverse.M11, 3);
        Assert.Equal(1.2f, inverse.M22, 3);
        Assert.Equal(1.2f, inverse.M33, 3);
    }

    public enum Freeze { None, Built, InPlay }

    [Theory]
    // A ball flies into the side of a floating box 0.4 m off its centre: a free box turns, one with frozen rotation
    // (set while built or in play) does not, nor does a spin given by code turn it.
    [InlineData(Freeze.None)]
    [InlineData(Freeze.Built)]
    [InlineData(Freeze.InPlay)]
    public void A_body_with_frozen_rotation_is_not_turned_by_a_blow_off_its_centre(Freeze freeze)
    {
        Rigidbody box = null!, ball = null!;
        using var host = Scene(() =>
        {
            box = Body(Box("box", Vector3.Zero, Vector3.One), gravity: false);
            box.freezeRotation = freeze == Freeze.Built;
            var go = new GameObject("ball");
            go.transform.position = new Vector3(-3, 0, 0.4f);
            go.AddComponent<SphereCollider>().radius = 0.25f;
            ball = Body(go, gravity: false, mass: 2f);
        });
        host.Step();
        if (freeze == Freeze.InPlay) box.freezeRotation = true;
        ball.velocity = new Vector3(6, 0, 0);
        host.Step(40);
        Assert.True(box.position.X > 0.5f, $"the box was not struck: x = {box.position.X}");
        float turned = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(box.rotation.W))) * 180f / MathF.PI;
        if (freeze == Freeze.None)
        {
            Assert.True(turned > 5f, $"a free box struck off its centre turned only {turned} degrees");
            return;
        }
        Assert.True(turned < 0.1f, $"turned {turned} degrees");
        box.angularVelocity = new Vector3(0, 3, 0);
        host.Step(10);
        turned = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(box.rotation.W))) * 180f / MathF.PI;
        Assert.True(turned < 0.1f, $"a spin given by code turned it {turned} degrees");
    }

    [Theory]
    // A ball moving at 2 m/s and spinning at 2 rad/s with no gravity, its drags set after the first step: each takes
    // its share per step of its own speed (2 × 0.98^50 for 1, 2 × 0.999^50 for the default angular drag 0.05).
    [InlineData(1f, 0.05f, 0.7284f, 1.9024f)]
    [InlineData(0f, 1f, 2f, 0.7284f)]
    [InlineData(0f, 0.05f, 2f, 1.9024f)]
    public void Drags_set_in_play_slow_the_motion_and_the_spin_from_the_next_step(float drag, float angularDrag, float speed, float spin)
    {
        Rigidbody rb = null!;
        using var host = Scene(() =>
        {
            var go = new GameObject("ball");
            go.AddComponent<SphereCollider>();
            rb = Body(go, gravity: false);
        });
        host.Step();
        rb.drag = drag;
        rb.angularDrag = angularDrag;
        rb.velocity = new Vector3(2, 0, 0);
        rb.angularVelocity = new Vector3(0, 2, 0);
        host.Step(50);
        Assert.Equal(speed, rb.velocity.X, 3);
        Assert.Equal(spin, rb.angularVelocity.Y, 3);
    }

    [Fact]
    public void A_spin_set_by_code_reads_back_at_once_turns_the_body_and_is_kept_while_it_is_hidden()
    {
        Rigidbody rb = null!;
        using var host = Scene(() =>
        {
            rb = Body(Box("top", new Vector3(0, 5, 0), Vector3.One), gravity: false);
            rb.angularDrag = 1f;
        });
        host.Step();
        rb.angularVelocity = new Vector3(0, 2, 0);
        Assert.Equal(2f, rb.angularVelocity.Y, 4);
        host.Step(25);
        float spin = 2f * MathF.Pow(0.98f, 25);
        Assert.Equal(spin, rb.angularVelocity.Y, 3);
        // Turned about y by the sum of the steps' spins (about 0.8 rad).
        float turned = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(rb.rotation.W)));
        Assert.InRange(turned, 0.7f, 0.9f);

        rb.gameObject.SetActive(false);
        host.Step(5);
        Assert.Equal(spin, rb.angularVelocity.Y, 3);
        rb.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(spin * 0.98f, rb.angularVelocity.Y, 3);
    }

    public enum Grow { SphereRadius, CapsuleRadius, CapsuleHeight }

    [Theory]
    // A round body standing on the floor (a ball of radius 0.5, an upright capsule 2 m tall) resized after it
    // settled: its centre rises to its new half height.
    [InlineData(Grow.SphereRadius, 1f)]     // radius 1
    [InlineData(Grow.CapsuleRadius, 1.2f)]  // radius 1.2: 2.4 m end to end
    [InlineData(Grow.CapsuleHeight, 1.5f)]  // 3 m tall
    public void A_round_collider_resized_in_play_takes_its_new_size(Grow grow, float centre)
    {
        Rigidbody rb = null!;
        using var host = Scene(() =>
        {
            Floor();
            var go = new GameObject("round");
            if (grow == Grow.SphereRadius)
            {
                go.transform.position = new Vector3(0, 0.5f, 0);
                go.AddComponent<SphereCollider>();
            }
            else
            {
                go.transform.position = new Vector3(0, 1, 0);
                go.AddComponent<CapsuleCollider>();
            }
            rb = Body(go);
            rb.freezeRotation = true;
        });
        host.Step(20);
        switch (grow)
        {
            case Grow.SphereRadius: rb.GetComponent<SphereCollider>()!.radius = 1f; break;
            case Grow.CapsuleRadius: rb.GetComponent<CapsuleCollider>()!.radius = 1.2f; break;
            default: rb.GetComponent<CapsuleCollider>()!.height = 3f; break;
        }
        host.Step(60);
        Assert.Equal(centre, rb.position.Y, 1);
    }

    [Fact]
    public void A_scenery_ball_grown_in_play_is_met_across_its_new_size()
    {
        SphereCollider rock = null!;
        using var host = Scene(() =>
        {
            var go = new GameObject("rock");
            rock = go.AddComponent<SphereCollider>();
        });
        host.Step();
        var from = new Vector3(0.8f, 5, 0);
        Assert.False(host.world.physics.Raycast(from, -Vector3.UnitY, out _, 10f));
        rock.radius = 1f;
        host.Step();
        Assert.True(host.world.physics.Raycast(from, -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(0.6f, hit.point.Y, 2);
    }

    [Fact]
    public void A_sleeping_body_that_loses_the_collider_it_stood_on_falls()
    {
        Rigidbody crate = null!;
        BoxCollider leg = null!;
        using var host = Scene(() =>
        {
            Floor();
            crate = Body(Box("crate", new Vector3(0, 1.5f, 0), Vector3.One));
            leg = Box("leg", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1, 0.5f), parent: crate.transform).GetComponent<BoxCollider>()!;
        });
        host.Step(100);
        Assert.True(crate.IsSleeping());
        leg.enabled = false;
        host.Step(60);
        Assert.Equal(0.5f, crate.position.Y, 1);
    }

    public enum Ccd { Off, Built, InPlay }

    [Theory]
    // A 0.2 m ball at 100 m/s (2 m a step) toward a 0.2 m wall: without continuous collision it passes through
    // between two steps; with it, set while built or in play, it is stopped.
    [InlineData(Ccd.Off)]
    [InlineData(Ccd.Built)]
    [InlineData(Ccd.InPlay)]
    public void Continuous_collision_keeps_a_fast_body_from_passing_through_a_thin_wall(Ccd ccd)
    {
        Rigidbody ball = null!;
        using var host = Scene(() =>
        {
            Box("wall", new Vector3(5, 0, 0), new Vector3(0.2f, 4, 4));
            var go = new GameObject("ball");
            go.AddComponent<SphereCollider>().radius = 0.1f;
            ball = Body(go, gravity: false);
            ball.continuousCollision = ccd == Ccd.Built;
        });
        host.Step();
        if (ccd == Ccd.InPlay) ball.continuousCollision = true;
        ball.velocity = new Vector3(100, 0, 0);
        host.Step(5);
        if (ccd == Ccd.Off) Assert.True(ball.position.X > 5.2f, $"x = {ball.position.X}");
        else Assert.True(ball.position.X < 4.95f, $"x = {ball.position.X}");
    }

    static bool EnginePhysicsRayHits(Vector3 from) =>
        PeaGame.Engine.Dynamics.Physics.Raycast(from, -Vector3.UnitY, out var hit, 10f) && hit.collider.gameObject.name != "floor";

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
