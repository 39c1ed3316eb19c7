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
}
