using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using static PeaGame.Tests.Physics.PhysicsFixture;

namespace PeaGame.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_landed_box_stays_in_contact_every_step_also_asleep_and_exits_when_lifted()
    {
        ContactLog box = null!, floor = null!;
        Rigidbody rb = null!;
        using var host = Scene(() =>
        {
            floor = Floor().AddComponent<ContactLog>();
            var go = Box("box", new Vector3(0, 1.5f, 0), Vector3.One);
            rb = Body(go);
            box = go.AddComponent<ContactLog>();
        });
        host.Step(150);

        Assert.True(rb.IsSleeping());
        Assert.Equal(0.49f, rb.position.Y, 1);
        foreach (var log in new[] { box, floor })
        {
            Assert.Equal(new[] { "CollisionEnter", "CollisionStay" }, log.Phases());
            int enter = log.FramesOf("CollisionEnter").Single();
            Assert.Equal(Enumerable.Range(enter + 1, host.Frame - enter), log.FramesOf("CollisionStay"));
        }
        Assert.Equal("box:CollisionEnter:floor", box.lines[0]);
        // Normals point from the other collider toward the one told.
        Assert.True(box.lastNormal.Y > 0.99f, $"box normal {box.lastNormal}");
        Assert.True(floor.lastNormal.Y < -0.99f, $"floor normal {floor.lastNormal}");
        // The contact point lies on the floor's top, under the box, for both sides.
        foreach (var log in new[] { box, floor })
        {
            Assert.InRange(log.lastPoint.Y, -0.05f, 0.05f);
            Assert.InRange(MathF.Abs(log.lastPoint.X), 0f, 0.55f);
        }

        rb.position = new Vector3(0, 5, 0);
        host.Step();
        Assert.Equal("box:CollisionExit:floor", box.lines[^1]);
        Assert.Equal("floor:CollisionExit:box", floor.lines[^1]);
    }

    [Fact]
    public void Collisions_reach_the_collider_and_its_body_and_triggers_only_their_own_objects()
    {
        ContactLog body = null!, foot = null!, sensor = null!;
        using var host = Scene(() =>
        {
            Floor();
            var root = new GameObject("body");
            root.transform.position = new Vector3(0, 1, 0);
            Body(root);
            body = root.AddComponent<ContactLog>();
            foot = Box("foot", new Vector3(0, 1, 0), Vector3.One, parent: root.transform).AddComponent<ContactLog>();
            sensor = Box("sensor", new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.2f, 0.5f), trigger: true, parent: root.transform).AddComponent<ContactLog>();
        });
        host.Step(60);

        Assert.Equal("foot:CollisionEnter:floor", foot.lines[0]);
        Assert.Contains("body:CollisionEnter:floor", body.lines);
        Assert.DoesNotContain(body.lines, l => l.Contains("Trigger"));
        Assert.DoesNotContain(foot.lines, l => l.Contains("Trigger"));
        // The sensor reaches below the foot into the floor; it never touches the body's own foot.
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay" }, sensor.Phases());
        Assert.All(sensor.lines, l => Assert.EndsWith(":floor", l));
    }

    [Theory]
    // A ball dropped from 2 m: a pair bounces with the larger bounce of its two colliders, at most all the way back.
    [InlineData(0f, 0f, 0.45f, 0.55f)]
    [InlineData(0.8f, 0f, 1.35f, 1.5f)]
    [InlineData(0f, 0.8f, 1.35f, 1.5f)]
    [InlineData(2f, 0f, 1.95f, 2.05f)]
    public void A_dropped_ball_bounces_back_by_the_larger_bounce_of_the_pair(float ballBounce, float floorBounce, float lowest, float highest)
    {
        Rigidbody ball = null!;
        using var host = Scene(() =>
        {
            Floor().GetComponent<BoxCollider>()!.restitution = floorBounce;
            var go = new GameObject("ball");
            go.transform.position = new Vector3(0, 2, 0);
            go.AddComponent<SphereCollider>().restitution = ballBounce;
            ball = Body(go);
        });
        Assert.True(host.StepUntil(() => ball.position.Y < 0.6f, 100));
        float peak = 0f;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            peak = MathF.Max(peak, ball.position.Y);
        }
        Assert.InRange(peak, lowest, highest);
    }

    [Theory]
    // The drop above, with a bounce of 0.8 set after the first step: on the ball's body, or on the floor standing on its own.
    [InlineData(true)]
    [InlineData(false)]
    public void A_bounce_set_in_play_counts_at_the_next_landing(bool onBall)
    {
        Rigidbody ball = null!;
        BoxCollider floor = null!;
        SphereCollider sphere = null!;
        using var host = Scene(() =>
        {
            floor = Floor().GetComponent<BoxCollider>()!;
            var go = new GameObject("ball");
            go.transform.position = new Vector3(0, 2, 0);
            sphere = go.AddComponent<SphereCollider>();
            ball = Body(go);
        });
        host.Step();
        if (onBall) sphere.restitution = 0.8f; else floor.restitution = 0.8f;
        Assert.True(host.StepUntil(() => ball.position.Y < 0.6f, 100));
        float peak = 0f;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            peak = MathF.Max(peak, ball.position.Y);
        }
        Assert.InRange(peak, 1.35f, 1.5f);
    }

    [Fact]
    public void A_turntable_turned_by_code_carries_what_rests_on_it_round_with_it()
    {
        Transform table = null!;
        Rigidbody crate = null!;
        using var host = Scene(() =>
        {
            Floor();
            table = Box("table", new Vector3(0, 0.25f, 0), new Vector3(6, 0.5f, 6)).transform;
            crate = Body(Box("crate", new Vector3(2, 1, 0), Vector3.One));
            var t = table;
            int step = 0;
            // Rests 1 s, then turns a quarter round about y in 1 s.
            table.gameObject.AddComponent<StepDriver>().onFixed = () =>
            {
                if (++step > 50 && step <= 100) t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (step - 50) * MathF.PI / 100f);
            };
        });
        host.Step(100);

        Assert.Equal(90f, table.eulerAngles.Y, 1);
        // The crate went round with the top (a little behind it, slipping), neither left in place nor flung off.
        var p = crate.position;
        float turned = MathF.Atan2(-p.Z, p.X) * MathUtil.Rad2Deg;
        Assert.InRange(turned, 45f, 95f);
        Assert.InRange(new Vector2(p.X, p.Z).Length(), 1.7f, 2.4f);
        Assert.InRange(p.Y, 0.95f, 1.05f);
    }

    [Theory]
    [InlineData(false)]   // the listener goes on the crate's own object
    [InlineData(true)]    // on the object of the body that the crate's collider belongs to
    public void A_listener_added_while_touching_hears_an_enter(bool onBodyObject)
    {
        GameObject crate = null!, box = null!;
        using var host = Scene(() =>
        {
            Floor();
            crate = new GameObject("crate");
            crate.transform.position = new Vector3(0, 0.5f, 0);
            Body(crate);
            box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One, parent: crate.transform);
        });
        host.Step(30);
        var log = (onBodyObject ? crate : box).AddComponent<ContactLog>();
        host.Step(2);
        Assert.Equal(new[] { "CollisionEnter", "CollisionStay" }, log.Phases());
        Assert.EndsWith(":floor", log.lines[0]);
    }

    [Fact]
    public void A_collider_whose_body_is_removed_stands_on_its_own_where_it_was()
    {
        Rigidbody crate = null!, ball = null!;
        using var host = Scene(() =>
        {
            crate = Body(Box("crate", new Vector3(0, 3, 0), Vector3.One));
            var go = new GameObject("ball");
            go.transform.position = new Vector3(0, 6, 0);
            go.AddComponent<SphereCollider>().radius = 0.5f;
            ball = Body(go);
        });
        host.Step(5);
        float y = crate.position.Y;
        int colliders = host.world.physics.ColliderCount;
        EngineObject.Destroy(crate);
        host.Step(80);

        // The box stays in the air as scenery, and the ball lands on it.
        Assert.Equal(colliders, host.world.physics.ColliderCount);
        Assert.Equal(y, crate.transform.position.Y, 4);
        Assert.Equal(y + 1f, ball.position.Y, 1);
    }
}
