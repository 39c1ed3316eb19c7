using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;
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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // instead, it stands there from the start and is hidden and shown again
    public void A_body_placed_by_code_once_touches_and_leaves_like_any_other_afterwards(bool hiddenInstead)
    {
        // Two crates come to rest, one of them put there by code; both are then lifted alike. Hidden and shown, a crate
        // falls asleep later than its neighbour, so those two stand on slabs of their own and are lifted off alike.
        ContactLog placedLog = null!, droppedLog = null!;
        Rigidbody placed = null!, dropped = null!;
        using var host = Scene(() =>
        {
            if (hiddenInstead)
            {
                Box("slabA", new Vector3(-2, -0.5f, 0), new Vector3(2, 1, 2));
                Box("slabB", new Vector3(2, -0.5f, 0), new Vector3(2, 1, 2));
            }
            else Floor();
            var a = Box("placed", new Vector3(-2, hiddenInstead ? 0.5f : 3f, 0), Vector3.One);
            placed = Body(a);
            placedLog = a.AddComponent<ContactLog>();
            var b = Box("dropped", new Vector3(2, 0.5f, 0), Vector3.One);
            dropped = Body(b);
            droppedLog = b.AddComponent<ContactLog>();
        });
        host.Step();
        if (hiddenInstead)
        {
            placed.gameObject.SetActive(false);
            host.Step();
            placed.gameObject.SetActive(true);
        }
        else placed.position = new Vector3(-2, 0.5f, 0);
        host.Step(100);
        for (int i = 0; i < 40; i++)
        {
            var lift = new Vector3(0, 0.3f + 0.05f * i, 0);
            placed.velocity = lift;
            dropped.velocity = lift;
            host.Step();
        }
        var exits = droppedLog.FramesOf("CollisionExit");
        Assert.Single(exits);
        Assert.Equal(exits, placedLog.FramesOf("CollisionExit"));
    }

    [Fact]
    public void A_crate_falling_asleep_beside_one_still_awake_keeps_touching_the_floor()
    {
        // The second crate is hidden and shown at the start, so it falls asleep some steps after the first.
        ContactLog first = null!, second = null!;
        Rigidbody late = null!;
        using var host = Scene(() =>
        {
            Floor();
            var a = Box("first", new Vector3(-2, 0.5f, 0), Vector3.One);
            Body(a);
            first = a.AddComponent<ContactLog>();
            var b = Box("second", new Vector3(2, 0.5f, 0), Vector3.One);
            late = Body(b);
            second = b.AddComponent<ContactLog>();
        });
        host.Step();
        late.gameObject.SetActive(false);
        host.Step();
        late.gameObject.SetActive(true);
        host.Step(150);

        Assert.True(late.IsSleeping());
        Assert.Empty(first.FramesOf("CollisionExit"));
        Assert.Empty(second.FramesOf("CollisionExit"));
        Assert.Equal("first:CollisionStay:floor", first.lines[^1]);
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
            // The sensor spans y = 0.35 to 0.55 and the foot's underside is at 0.5, so they
            // overlap from the start. Once the body has dropped 0.5 m, the sensor reaches 0.15 m
            // into the floor.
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
        float peak = PeakAfterLanding(host, ball);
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
        float peak = PeakAfterLanding(host, ball);
        Assert.InRange(peak, 1.35f, 1.5f);
    }

    [Fact]
    public void A_bounce_on_a_trigger_a_ball_carries_does_not_make_the_ball_bounce()
    {
        // The drop above with no bounce on the ball or the floor; the ball carries a wider trigger with a bounce of 0.9.
        Rigidbody ball = null!;
        using var host = Scene(() =>
        {
            Floor();
            var go = new GameObject("ball");
            go.transform.position = new Vector3(0, 2, 0);
            go.AddComponent<SphereCollider>();
            var sensor = go.AddComponent<SphereCollider>();
            sensor.radius = 1.5f;
            sensor.isTrigger = true;
            sensor.restitution = 0.9f;
            ball = Body(go);
        });
        float peak = PeakAfterLanding(host, ball);
        Assert.InRange(peak, 0.45f, 0.55f);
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
    [InlineData(0f, 90f)]
    [InlineData(150f, 210f)]   // past a half turn, where the angle code gives turns the other way round
    [InlineData(300f, 420f)]   // its angle wraps past 360 to small angles on the way
    public void A_bar_turned_by_code_stands_as_turned(float fromDegrees, float toDegrees)
    {
        Transform bar = null!;
        using var host = Scene(() =>
        {
            bar = Box("bar", new Vector3(0, 0.25f, 0), new Vector3(6, 0.5f, 1)).transform;
            bar.eulerAngles = new Vector3(0, fromDegrees, 0);
            var t = bar;
            int step = 0;
            // Rests a moment, then turns in 50 steps, the angle given as code usually keeps it: 0 to 360.
            bar.gameObject.AddComponent<StepDriver>().onFixed = () =>
            {
                if (++step > 10 && step <= 60) t.eulerAngles = new Vector3(0, (fromDegrees + (toDegrees - fromDegrees) * (step - 10) / 50f) % 360f, 0);
            };
        });
        host.Step(80);

        // Found along its length as it now lies, and not across it.
        float a = toDegrees * MathF.PI / 180f;
        var along = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
        var across = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        foreach (var end in new[] { along * 2.7f, -along * 2.7f })
        {
            Assert.True(host.world.physics.Raycast(end + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f), $"nothing at {end}");
            Assert.Equal(4.5f, hit.distance, 2);
        }
        Assert.False(host.world.physics.Raycast(across * 1.5f + new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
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

    public enum Moved { SceneryNudged, SceneryJumped, KinematicJumped, SleepingCrateLifted, CrateMoved, ChildColliderShifted, ChildColliderNudged, ChildColliderGrown }

    [Theory]
    [InlineData(Moved.SceneryNudged)]          // half a metre: swept there by velocity, then stopped
    [InlineData(Moved.SceneryJumped)]          // farther than a sweep goes: placed
    [InlineData(Moved.KinematicJumped)]
    [InlineData(Moved.SleepingCrateLifted)]    // a sleeping crate lifted by code falls back down
    [InlineData(Moved.CrateMoved)]             // a dynamic body moved by code is placed there
    [InlineData(Moved.ChildColliderShifted)]   // a collider moved on its body
    [InlineData(Moved.ChildColliderNudged)]    // by a little
    [InlineData(Moved.ChildColliderGrown)]     // a collider scaled up a little on its body
    public void What_code_moves_stands_where_code_put_it(Moved how)
    {
        Transform moved = null!;
        Collider collider = null!;
        using var host = Scene(() =>
        {
            Floor();
            var go = Box("block", new Vector3(0, 0.5f, 0), Vector3.One);
            collider = go.GetComponent<BoxCollider>()!;
            moved = go.transform;
            if (how == Moved.KinematicJumped) Body(go, kinematic: true);
            if (how is Moved.SleepingCrateLifted or Moved.CrateMoved) Body(go, gravity: how == Moved.SleepingCrateLifted);
            if (how is Moved.ChildColliderShifted or Moved.ChildColliderNudged or Moved.ChildColliderGrown)
            {
                Body(go, kinematic: true);
                var arm = Box("arm", new Vector3(0, 1.5f, 0), new Vector3(0.4f, 0.4f, 0.4f), parent: go.transform);
                collider = arm.GetComponent<BoxCollider>()!;
                moved = arm.transform;
            }
        });
        host.Step(150);
        float expectedX = 0f;
        switch (how)
        {
            case Moved.SceneryNudged: moved.position += new Vector3(expectedX = 0.5f, 0, 0); break;
            case Moved.SceneryJumped or Moved.KinematicJumped: moved.position += new Vector3(expectedX = 5f, 0, 0); break;
            case Moved.SleepingCrateLifted: moved.position += new Vector3(0, 3, 0); break;
            case Moved.CrateMoved: moved.position += new Vector3(expectedX = 1.5f, 0, 0); break;
            case Moved.ChildColliderShifted: moved.localPosition += new Vector3(expectedX = 3f, 0, 0); break;
            case Moved.ChildColliderNudged: moved.localPosition += new Vector3(expectedX = 0.3f, 0, 0); break;
            case Moved.ChildColliderGrown: moved.localScale = new Vector3(2, 2, 2); break;
        }
        host.Step(60);

        // The collider is found where its object now is, and nowhere else.
        float top = moved.position.Y + ((BoxCollider)collider).size.Y * moved.lossyScale.Y / 2f;
        Assert.Equal(expectedX, moved.position.X, 2);
        Assert.True(host.world.physics.Raycast(new Vector3(expectedX, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(collider, hit.collider);
        Assert.Equal(5f - top, hit.distance, 2);
        if (how == Moved.SleepingCrateLifted) Assert.Equal(0.5f, moved.position.Y, 1);
        if (expectedX >= 1f)
            Assert.False(host.world.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f) && hit.collider == collider);
    }

    [Fact]
    public void A_kinematic_body_given_only_a_spin_turns_its_object()
    {
        Rigidbody fan = null!;
        using var host = Scene(() => fan = Body(Box("fan", new Vector3(0, 2, 0), new Vector3(4, 0.2f, 0.4f)), kinematic: true));
        host.Step(5);
        fan.angularVelocity = new Vector3(0, MathF.PI, 0);
        host.Step(25);
        // Half a turn a second: a quarter in 25 steps, its object turned with it, where it stays.
        Assert.Equal(90f, fan.transform.eulerAngles.Y, 0);
        Assert.Equal(new Vector3(0, 2, 0), fan.transform.position);
    }

    [Fact]
    public void A_collider_resized_twice_in_play_takes_each_new_size()
    {
        BoxCollider slab = null!;
        using var host = Scene(() => slab = Box("slab", Vector3.Zero, new Vector3(2, 1, 2)).GetComponent<BoxCollider>()!);
        float Top()
        {
            Assert.True(host.world.physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
            return 5f - hit.distance;
        }
        host.Step();
        slab.size = new Vector3(2, 2, 2);
        host.Step();
        Assert.Equal(1f, Top(), 3);
        slab.size = new Vector3(2, 4, 2);
        host.Step();
        Assert.Equal(2f, Top(), 3);
    }

    [Fact]
    public void A_crate_hears_the_platform_it_rests_on_leave_in_the_step_it_jumps_away()
    {
        Transform platform = null!;
        ContactLog crate = null!;
        using var host = Scene(() =>
        {
            platform = Box("platform", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2)).transform;
            var c = Box("crate", new Vector3(0, 1.5f, 0), Vector3.One);
            Body(c);
            crate = c.AddComponent<ContactLog>();
        });
        host.Step(30);
        Assert.Equal("crate:CollisionStay:platform", crate.lines[^1]);
        platform.position = new Vector3(10, 0.5f, 0);
        host.Step();
        int jumped = World.Current.FrameCount;
        host.Step(3);
        Assert.Equal(new[] { jumped }, crate.FramesOf("CollisionExit"));
        Assert.Equal("crate:CollisionExit:platform", crate.lines[^1]);
    }

    [Fact]
    public void A_collider_moved_under_another_body_joins_that_body()
    {
        GameObject tag = null!, first = null!, second = null!;
        using var host = Scene(() =>
        {
            Floor();
            first = Box("first", new Vector3(-3, 0.5f, 0), Vector3.One);
            Body(first);
            second = Box("second", new Vector3(3, 0.5f, 0), Vector3.One);
            Body(second);
            // A block beside the first crate, resting on the floor with it as one body.
            tag = Box("tag", new Vector3(-2, 0.5f, 0), Vector3.One, parent: first.transform);
        });
        host.Step(60);
        tag.transform.SetParent(second.transform, worldPositionStays: false);
        tag.transform.localPosition = new Vector3(1, 0, 0);
        host.Step(30);
        // The first crate carried away: the block stays with the second, moved over once (nothing made anew per step).
        first.transform.position = new Vector3(-8, 0.5f, 0);
        host.Step(30);

        Assert.True(host.world.physics.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(tag.GetComponent<BoxCollider>(), hit.collider);
        Assert.Same(second.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.Equal(4f, hit.distance, 2);
        Assert.Equal(0, SteadyAllocation.Least(() => host.Step()));
    }

    [Fact]
    public void A_box_sliding_on_the_floor_feels_the_floor_coming_at_it()
    {
        // The relative velocity is the other collider's velocity minus one's own.
        Rigidbody box = null!;
        ContactLog boxLog = null!, floorLog = null!;
        using var host = Scene(() =>
        {
            var floor = Floor();
            floor.GetComponent<BoxCollider>()!.friction = 0f;
            floorLog = floor.AddComponent<ContactLog>();
            var go = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
            go.GetComponent<BoxCollider>()!.friction = 0f;
            box = Body(go);
            boxLog = go.AddComponent<ContactLog>();
        });
        host.Step(10);
        box.velocity = new Vector3(2, 0, 0);
        host.Step(5);
        Assert.Equal(-2f, boxLog.lastRelativeVelocity.X, 1);
        Assert.Equal(2f, floorLog.lastRelativeVelocity.X, 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Crates_resting_side_by_side_keep_their_contacts_while_one_is_nudged(int nudged)
    {
        // The floor's pairs with resting crates are kept from the step before, the nudged crate's read anew: all of
        // them must still match the step before's, or the crates would hear a leave and a second landing.
        var logs = new ContactLog[3];
        var crates = new Rigidbody[3];
        using var host = Scene(() =>
        {
            Floor();
            for (int i = 0; i < 3; i++)
            {
                var go = Box($"crate{i}", new Vector3(i * 2 - 2, 0.5f, 0), Vector3.One);
                crates[i] = Body(go);
                logs[i] = go.AddComponent<ContactLog>();
            }
        });
        host.Step(150);
        Assert.All(crates, c => Assert.True(c.IsSleeping()));
        crates[nudged].velocity = new Vector3(0, 0, 0.5f);
        host.Step(20);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(new[] { "CollisionEnter", "CollisionStay" }, logs[i].Phases());
            Assert.Single(logs[i].FramesOf("CollisionEnter"));
        }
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

    /// <summary>Steps until the dropped ball reaches the floor, then returns the highest it rises in the next 2 s.</summary>
    static float PeakAfterLanding(HeadlessHost host, Rigidbody ball)
    {
        Assert.True(host.StepUntil(() => ball.position.Y < 0.6f, 100));
        float peak = 0f;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            peak = MathF.Max(peak, ball.position.Y);
        }
        return peak;
    }
}
