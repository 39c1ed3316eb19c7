using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;
using static PeaGame.Tests.Physics.PhysicsFixture;

namespace PeaGame.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Names which side carries the trigger and what moves the body. In the last case the zone is
    /// solid and the trigger sits on a child of the moving body.
    /// </summary>
    public enum Mover { DynamicThroughTrigger, KinematicThroughTrigger, TriggerOnKinematicThroughBox }

    /// <summary>Something crosses a 2 m zone at the origin along x at 5 m/s (0.1 m per step) from x = -3.</summary>
    static (HeadlessHost host, ContactLog mover, ContactLog zone, Rigidbody rb) Crossing(Mover kind)
    {
        // These are filled in by the build callback and read as soon as Scene returns, so the
        // callback must have run by then.
        ContactLog moverLog = null!, zoneLog = null!;
        Rigidbody rb = null!;
        var host = Scene(() =>
        {
            var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: kind != Mover.TriggerOnKinematicThroughBox);
            zoneLog = zone.AddComponent<ContactLog>();
            var mover = new GameObject("mover");
            mover.transform.position = new Vector3(-3, 0, 0);
            if (kind == Mover.DynamicThroughTrigger)
            {
                mover.AddComponent<SphereCollider>().radius = 0.25f;
                rb = Body(mover, gravity: false);
                // The speed matches the kinematic cases: 5 m/s over a 0.02 s step is 0.1 m.
                rb.velocity = new Vector3(5, 0, 0);
                moverLog = mover.AddComponent<ContactLog>();
                return;
            }
            rb = Body(mover, kinematic: true);
            if (kind == Mover.KinematicThroughTrigger)
            {
                mover.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
                moverLog = mover.AddComponent<ContactLog>();
            }
            else
            {
                // Box sets the world position after parenting, so -3 puts the sensor exactly on
                // the mover. It has no Rigidbody of its own and travels with its parent's.
                var sensor = Box("sensor", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: mover.transform);
                moverLog = sensor.AddComponent<ContactLog>();
            }
            var body = rb;
            // A kinematic body has no velocity set here, so the driver asks for the next 0.1 m
            // before each physics step.
            mover.AddComponent<StepDriver>().onFixed = () => body.MovePosition(body.position + new Vector3(0.1f, 0, 0));
        });
        return (host, moverLog, zoneLog, rb);
    }

    [Theory]
    [InlineData(Mover.DynamicThroughTrigger)]
    [InlineData(Mover.KinematicThroughTrigger)]
    [InlineData(Mover.TriggerOnKinematicThroughBox)]
    public void A_crossing_enters_once_stays_every_step_and_exits_once(Mover kind)
    {
        var (host, mover, zone, rb) = Crossing(kind);
        using var _ = host;
        // 60 steps of 0.1 m carry the mover from x = -3 to 3, well clear of the zone on both
        // sides.
        host.Step(60);

        foreach (var log in new[] { mover, zone })
        {
            Assert.Equal(new[] { "TriggerEnter", "TriggerStay", "TriggerExit" }, log.Phases());
            int enter = log.FramesOf("TriggerEnter").Single();
            int exit = log.FramesOf("TriggerExit").Single();
            // Overlap runs from x = -1.25 to 1.25 at 0.1 m per step: about 25 steps, each with exactly one stay.
            Assert.InRange(exit - enter, 24, 27);
            // Stays fill the frames strictly between enter and exit. If enter were in frame 18 and
            // exit in 43, the range would start at 19 and hold 43 - 18 - 1 = 24 frames, ending at
            // 42.
            Assert.Equal(Enumerable.Range(enter + 1, exit - enter - 1), log.FramesOf("TriggerStay"));
        }
        // The reported name is that of the object holding the collider, so the child sensor is
        // named and not the body's object.
        Assert.All(zone.lines, l => Assert.EndsWith(kind == Mover.TriggerOnKinematicThroughBox ? ":sensor" : ":mover", l));
        // A trigger never pushes: the ball kept its speed, the kinematic bodies their path.
        Assert.Equal(3f, rb.position.X, 2);
        if (kind == Mover.DynamicThroughTrigger) Assert.Equal(new Vector3(5, 0, 0), rb.velocity);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_keeps_staying_and_exits_when_moved_out()
    {
        ContactLog zone = null!;
        Rigidbody crate = null!;
        using var host = Scene(() =>
        {
            Floor();
            zone = Box("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<ContactLog>();
            crate = Body(Box("crate", new Vector3(0, 0.6f, 0), Vector3.One));
        });
        // The crate starts 0.1 m above its resting height of 0.5. 150 steps give it 3 s to land
        // and fall asleep, which the next assertion confirms before any stays are counted.
        host.Step(150);
        Assert.True(crate.IsSleeping());
        int before = zone.Count("TriggerStay");
        host.Step(20);
        Assert.Equal(before + 20, zone.Count("TriggerStay"));
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay" }, zone.Phases());

        // The move goes through the transform of a sleeping body, and x = 8 is far outside the
        // zone's edge at 1.5. A single step has to notice it and report the exit.
        crate.transform.position = new Vector3(8, 0.5f, 0);
        host.Step();
        Assert.Equal("zone:TriggerExit:crate", zone.lines[^1]);
    }

    [Fact]
    public void A_collider_moved_by_code_through_a_resting_trigger_body_enters_and_exits_it()
    {
        // The zone is a trigger on a kinematic body at rest, the mover scenery without a body that code slides.
        ContactLog zone = null!;
        using var host = Scene(() =>
        {
            var z = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            Body(z, kinematic: true);
            zone = z.AddComponent<ContactLog>();
            var mover = Box("mover", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f)).transform;
            mover.gameObject.AddComponent<StepDriver>().onFixed = () => mover.position += new Vector3(0.1f, 0, 0);
        });
        host.Step(60);
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay", "TriggerExit" }, zone.Phases());
        Assert.All(zone.lines, l => Assert.EndsWith(":mover", l));
    }

    [Fact]
    public void A_collider_moved_by_code_through_the_trigger_of_a_sleeping_body_enters_and_exits_it()
    {
        // A crate asleep on the floor carries a wide zone over it; a collider without a body slides through the zone above
        // the crate, touching nothing solid, so the crate sleeps on and its zone counts as at rest.
        ContactLog zone = null!;
        Rigidbody crate = null!;
        using var host = Scene(() =>
        {
            Floor();
            var c = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
            crate = Body(c);
            var z = Box("zone", new Vector3(0, 2, 0), new Vector3(4, 2, 4), trigger: true, parent: c.transform);
            zone = z.AddComponent<ContactLog>();
            var mover = Box("mover", new Vector3(-6, 2, 0), new Vector3(0.5f, 0.5f, 0.5f)).transform;
            int step = 0;
            mover.gameObject.AddComponent<StepDriver>().onFixed = () =>
            {
                if (++step > 100) mover.position += new Vector3(0.1f, 0, 0);
            };
        });
        host.Step(160);
        Assert.True(crate.IsSleeping());
        host.Step(60);
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay", "TriggerExit" }, zone.Phases());
        Assert.All(zone.lines, l => Assert.EndsWith(":mover", l));
        Assert.True(crate.IsSleeping());
    }

    [Fact]
    public void Scenery_moved_by_code_then_hidden_and_shown_is_still_heard_passing_through_the_trigger_of_a_sleeping_body()
    {
        // As above, but the mover was nudged by code once (from then on the library moves it), then hidden and shown
        // before it slides through.
        ContactLog zone = null!;
        Rigidbody crate = null!;
        Transform mover = null!;
        bool sliding = false;
        using var host = Scene(() =>
        {
            Floor();
            var c = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
            crate = Body(c);
            zone = Box("zone", new Vector3(0, 2, 0), new Vector3(4, 2, 4), trigger: true, parent: c.transform).AddComponent<ContactLog>();
            mover = Box("mover", new Vector3(-6, 2, 0), new Vector3(0.5f, 0.5f, 0.5f)).transform;
            var m = mover;
            mover.gameObject.AddComponent<StepDriver>().onFixed = () => { if (sliding) m.position += new Vector3(0.1f, 0, 0); };
        });
        host.Step(10);
        mover.position += new Vector3(0, 0, 0.01f);
        host.Step(10);
        mover.gameObject.SetActive(false);
        host.Step();
        mover.gameObject.SetActive(true);
        host.Step(140);
        Assert.True(crate.IsSleeping());
        sliding = true;
        host.Step(120);
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay", "TriggerExit" }, zone.Phases());
        Assert.All(zone.lines, l => Assert.EndsWith(":mover", l));
    }

    [Fact]
    public void Bodies_asleep_in_several_triggers_each_keep_staying()
    {
        // Each resting trigger carries its own pairs over from the step before; every zone must find its own.
        var zones = new ContactLog[3];
        var crates = new Rigidbody[3];
        using var host = Scene(() =>
        {
            Floor();
            for (int i = 0; i < 3; i++)
            {
                zones[i] = Box($"zone{i}", new Vector3(i * 5 - 5, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<ContactLog>();
                crates[i] = Body(Box($"crate{i}", new Vector3(i * 5 - 5, 0.6f, 0), Vector3.One));
            }
        });
        host.Step(150);
        Assert.All(crates, c => Assert.True(c.IsSleeping()));
        var before = zones.Select(z => z.Count("TriggerStay")).ToArray();
        host.Step(20);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(before[i] + 20, zones[i].Count("TriggerStay"));
            Assert.Equal(new[] { "TriggerEnter", "TriggerStay" }, zones[i].Phases());
        }
    }

    [Theory]
    // A ball (radius 0.25) comes at 5 m/s (0.1 m a step) toward a zone at rest from 3.5 m away, along one axis, and
    // is heard in the step it first overlaps: from each side, also when only the ball listens; a ball passing the
    // corner of a round zone, inside its bounds but clear of the sphere, is not heard at all.
    [InlineData("box", 1, 0, 0, 0f, true, true)]
    [InlineData("box", -1, 0, 0, 0f, true, true)]
    [InlineData("box", 0, 1, 0, 0f, true, true)]
    [InlineData("box", 0, -1, 0, 0f, true, true)]
    [InlineData("box", 0, 0, 1, 0f, true, true)]
    [InlineData("box", 0, 0, -1, 0f, true, true)]
    [InlineData("box", 1, 0, 0, 0f, false, true)]
    [InlineData("sphere", 1, 0, 0, 0.8f, true, true)]
    [InlineData("sphere", 1, 0, 0, 0.95f, true, false)]
    public void A_ball_coming_at_a_resting_zone_from_any_side_is_heard_as_it_first_overlaps(string zoneShape, int dx, int dy, int dz, float offset, bool zoneListens, bool heard)
    {
        // The zone is carried beside a crate asleep on a pillar, so that it counts as at rest; the ball flies without
        // gravity.
        var dir = new Vector3(dx, dy, dz);
        var side = MathF.Abs(dx) > 0 ? new Vector3(0, 1, 1) : new Vector3(1, 0, 1);
        var centre = new Vector3(6, 5, 0);
        ContactLog ball = null!, zone = null!;
        Rigidbody crate = null!, rb = null!;
        using var host = Scene(() =>
        {
            Box("pillar", new Vector3(0, 1, 0), new Vector3(0.5f, 2, 0.5f));
            var c = Box("crate", new Vector3(0, 2.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            crate = Body(c);
            var z = new GameObject("zone", c.transform);
            z.transform.position = centre;
            if (zoneShape == "box") z.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
            else z.AddComponent<SphereCollider>().radius = 1f;
            z.GetComponent<Collider>()!.isTrigger = true;
            if (zoneListens) zone = z.AddComponent<ContactLog>();
            var b = new GameObject("ball");
            b.transform.position = centre - dir * 3.5f + side * offset;
            b.AddComponent<SphereCollider>().radius = 0.25f;
            rb = Body(b, gravity: false);
            ball = b.AddComponent<ContactLog>();
        });
        host.Step(150);
        Assert.True(crate.IsSleeping());
        int launch = World.Current.FrameCount;
        rb.velocity = dir * 5f;
        host.Step(40);

        if (!heard)
        {
            Assert.Empty(ball.lines);
            return;
        }
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay" }, ball.Phases());
        // The first overlap: 2.25 m on for the box; for the sphere where the ball's path comes within 1.25 m of its centre.
        float travel = zoneShape == "box" ? 2.25f : 3.5f - MathF.Sqrt(1.25f * 1.25f - 2f * offset * offset);
        int step = (int)MathF.Ceiling(travel / 0.1f);
        Assert.InRange(ball.FramesOf("TriggerEnter").Single() - launch, step - 1, step + 1);
        if (zoneListens) Assert.Equal(ball.FramesOf("TriggerEnter"), zone.FramesOf("TriggerEnter"));
        Assert.True(crate.IsSleeping());
    }

    [Fact]
    public void A_listener_added_to_a_resting_zone_hears_an_enter_for_what_lies_in_it()
    {
        // Nobody listened while the crate fell in and went to sleep; the first listener still hears it arrive.
        GameObject zone = null!;
        Rigidbody crate = null!;
        using var host = Scene(() =>
        {
            Floor();
            zone = Box("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
            crate = Body(Box("crate", new Vector3(0, 0.6f, 0), Vector3.One));
        });
        host.Step(150);
        Assert.True(crate.IsSleeping());
        var log = zone.AddComponent<ContactLog>();
        host.Step(3);
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay" }, log.Phases());
    }

    public enum Vanish { Destroyed, Deactivated, ColliderDisabled, TriggerShrunk }

    [Theory]
    [InlineData(Vanish.Destroyed)]
    [InlineData(Vanish.Deactivated)]
    [InlineData(Vanish.ColliderDisabled)]
    [InlineData(Vanish.TriggerShrunk)]
    public void A_collider_that_vanishes_inside_a_trigger_is_reported_as_leaving(Vanish how)
    {
        ContactLog zone = null!, ball = null!;
        using var host = Scene(() =>
        {
            zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<ContactLog>();
            var go = new GameObject("ball");
            // The ball spans x = 0.3 to 0.9, inside the zone's edge at 1. It is off centre so that
            // the shrunken zone, reaching only 0.01 from the origin, no longer touches it.
            go.transform.position = new Vector3(0.6f, 0, 0);
            go.AddComponent<SphereCollider>().radius = 0.3f;
            Body(go, gravity: false);
            ball = go.AddComponent<ContactLog>();
        });
        host.Step(3);
        Assert.Equal("zone:TriggerStay:ball", zone.lines[^1]);
        int ballLines = ball.lines.Count;

        var target = ball.gameObject;
        // The change is made from FixedUpdate, in the middle of a frame and ahead of its physics
        // step. Where the ball stays active the callback can run in both steps, which does no harm
        // because it sets the same value again.
        target.AddComponent<StepDriver>().onFixed = () =>
        {
            switch (how)
            {
                case Vanish.Destroyed: EngineObject.Destroy(target); break;
                case Vanish.Deactivated: target.SetActive(false); break;
                case Vanish.ColliderDisabled: target.GetComponent<SphereCollider>()!.enabled = false; break;
                // The volume shrinks with its object's scale, away from the ball beside its centre.
                default: zone.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f); break;
            }
        };
        host.Step(2);

        Assert.Equal(new[] { "TriggerEnter", "TriggerStay", "TriggerExit" }, zone.Phases());
        Assert.Single(zone.FramesOf("TriggerExit"));
        // A vanished object hears nothing more; one that is still there is told.
        bool ballRemains = how is Vanish.ColliderDisabled or Vanish.TriggerShrunk;
        // The one extra line is the exit itself, so a further stay on the ball's side would fail
        // here too.
        Assert.Equal(ballRemains ? ballLines + 1 : ballLines, ball.lines.Count);
    }

    [Theory]
    // A ball flies at 3 m/s along x at a 2 m box, which code switches to the other kind after the first step.
    [InlineData(false)]   // solid made a trigger: the ball passes through, and the box hears it enter, stay and leave
    [InlineData(true)]    // trigger made solid: the ball stops at its face, and the box hears no trigger call
    public void A_collider_switched_between_trigger_and_solid_in_play_acts_as_what_it_is_now(bool wasTrigger)
    {
        ContactLog zone = null!;
        Rigidbody ball = null!;
        using var host = Scene(() =>
        {
            zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: wasTrigger).AddComponent<ContactLog>();
            var go = new GameObject("ball");
            go.transform.position = new Vector3(-3, 0, 0);
            go.AddComponent<SphereCollider>().radius = 0.25f;
            ball = Body(go, gravity: false);
        });
        host.Step();
        int colliders = host.world.physics.ColliderCount;
        zone.GetComponent<BoxCollider>()!.isTrigger = !wasTrigger;
        ball.velocity = new Vector3(3, 0, 0);
        host.Step(100);
        // The rebuilt shape takes the old one's place.
        Assert.Equal(colliders, host.world.physics.ColliderCount);
        if (wasTrigger)
        {
            Assert.DoesNotContain(zone.lines, l => l.Contains(":Trigger"));
            Assert.InRange(ball.position.X, -1.5f, -1.2f);
        }
        else
        {
            Assert.Equal(new[] { "TriggerEnter", "TriggerStay", "TriggerExit" }, zone.Phases());
            Assert.True(ball.position.X > 2f, $"the ball stopped at x = {ball.position.X}");
        }
    }

    [Fact]
    public void A_disabled_listener_hears_nothing_and_triggers_never_report_triggers_or_bodiless_scenery()
    {
        ContactLog zone = null!, deaf = null!, ball = null!, sensor = null!, rock = null!;
        using var host = Scene(() =>
        {
            zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).AddComponent<ContactLog>();
            deaf = zone.gameObject.AddComponent<ContactLog>();
            deaf.enabled = false;
            // Scenery without a body inside the zone, and a body carrying a trigger of its own into it.
            rock = Box("rock", new Vector3(1, 0, 0), Vector3.One).AddComponent<ContactLog>();
            var go = new GameObject("ball");
            go.transform.position = new Vector3(-0.5f, 0, 0);
            go.AddComponent<SphereCollider>().radius = 0.3f;
            Body(go, gravity: false);
            ball = go.AddComponent<ContactLog>();
            sensor = Box("sensor", new Vector3(-0.5f, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: go.transform).AddComponent<ContactLog>();
        });
        host.Step(3);

        Assert.Equal(new[] { "zone:TriggerEnter:ball", "zone:TriggerStay:ball", "zone:TriggerStay:ball" }, zone.lines);
        Assert.Empty(deaf.lines);
        Assert.Empty(rock.lines);
        Assert.Empty(sensor.lines);
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay" }, ball.Phases());

        // Enabled again, it hears the stays from the next step on.
        deaf.enabled = true;
        host.Step();
        Assert.Equal(new[] { "zone:TriggerStay:ball" }, deaf.lines);
    }
}
