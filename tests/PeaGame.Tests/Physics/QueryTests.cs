using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;
using EnginePhysics = PeaGame.Engine.Dynamics.Physics;
using static PeaGame.Tests.Physics.PhysicsFixture;

namespace PeaGame.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Creation order is floor, cloud, crate, ball, and OverlapSphere's expected names depend on
    /// it. The tops lie at y = 0, 2.5, 1 and 3.5.
    /// </summary>
    static HeadlessHost Shelf() => Scene(() =>
    {
        Floor();
        Box("cloud", new Vector3(0, 2, 0), Vector3.One, trigger: true);
        Box("crate", new Vector3(3, 0.5f, 0), Vector3.One);
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(3, 3, 0);
        ball.AddComponent<SphereCollider>().radius = 0.5f;
    });

    [Theory]
    [InlineData(0f, false, "floor", 5f)]
    [InlineData(0f, true, "cloud", 2.5f)]
    [InlineData(3f, false, "ball", 1.5f)]
    public void A_ray_down_hits_the_nearest_collider_triggers_only_when_asked(float x, bool hitTriggers, string expected, float distance)
    {
        using var host = Shelf();
        Assert.True(EnginePhysics.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, out var hit, 100f, hitTriggers));
        Assert.Equal(expected, hit.collider.gameObject.name);
        Assert.Equal(distance, hit.distance, 3);
        // The ray starts at y = 5 and goes straight down, so for the ball 5 - 1.5 = 3.5, its top.
        Assert.Equal(5f - distance, hit.point.Y, 3);
        Assert.True(hit.normal.Y > 0.99f);
    }

    [Fact]
    public void A_ray_that_ends_short_or_points_away_misses()
    {
        using var host = Shelf();
        Assert.False(EnginePhysics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 4.9f));
        Assert.False(EnginePhysics.Raycast(new Vector3(0, 5, 0), Vector3.UnitY, out _));
        // A ray with no direction or no length asks nothing; it misses rather than answering with a bad hit.
        Assert.False(EnginePhysics.Raycast(new Vector3(0, 5, 0), Vector3.Zero, out _));
        Assert.False(EnginePhysics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 0f));
        Assert.False(EnginePhysics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, float.NaN));
        Assert.False(EnginePhysics.SphereCast(new Vector3(0, 5, 0), 0.2f, Vector3.Zero, out _, 10f));
        Assert.False(EnginePhysics.SphereCast(new Vector3(0, 5, 0), -1f, -Vector3.UnitY, out _, 10f));
    }

    [Theory]
    [InlineData(3f, 0.5f, 0.6f, false, "floor,crate")]
    [InlineData(0f, 2f, 0.2f, false, "")]
    [InlineData(0f, 2f, 0.2f, true, "cloud")]
    [InlineData(3f, 2.2f, 0.4f, false, "ball")]
    [InlineData(0f, 8f, 1f, true, "")]
    public void OverlapSphere_lists_touching_colliders_in_creation_order(float x, float y, float radius, bool hitTriggers, string expected)
    {
        using var host = Shelf();
        // The null entry is stale content: a query that appended instead of refilling the list
        // would make Count one more than n.
        var found = new List<Collider> { null! };
        int n = EnginePhysics.OverlapSphere(new Vector3(x, y, 0), radius, found, hitTriggers);
        Assert.Equal(n, found.Count);
        Assert.Equal(expected, string.Join(",", found.Select(c => c.gameObject.name)));
    }

    [Fact]
    public void OverlapBox_follows_its_rotation()
    {
        using var host = Shelf();
        var found = new List<Collider>();
        // A thin slab 3 m long along x reaches the crate from the origin only when not turned.
        EnginePhysics.OverlapBox(new Vector3(1.5f, 0.5f, 0), new Vector3(1.6f, 0.1f, 0.1f), Quaternion.Identity, found);
        Assert.Contains(found, c => c.gameObject.name == "crate");
        EnginePhysics.OverlapBox(new Vector3(1.5f, 0.5f, 0), new Vector3(1.6f, 0.1f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), found);
        Assert.DoesNotContain(found, c => c.gameObject.name == "crate");
        // A slab standing up along y, laid down along x by a quarter turn about z, reaches it again.
        EnginePhysics.OverlapBox(new Vector3(1.5f, 0.5f, 0), new Vector3(0.1f, 1.6f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), found);
        Assert.Contains(found, c => c.gameObject.name == "crate");
    }

    /// <summary>A collider of each kind on its own object at the origin (sphere radius 0.5, capsule radius 0.5 and
    /// height 2, box 1 m), for the scaling tables.</summary>
    static Collider Shaped(string kind, bool trigger)
    {
        var go = new GameObject(kind);
        Collider c = kind switch
        {
            "sphere" => go.AddComponent<SphereCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            _ => go.AddComponent<BoxCollider>(),
        };
        if (c is SphereCollider s) s.radius = 0.5f;
        if (c is CapsuleCollider cap) { cap.radius = 0.5f; cap.height = 2f; }
        c.isTrigger = trigger;
        return c;
    }

    [Theory]
    // Rays from 5 m above and 5 m to the side meet a scaled collider at its scaled surface: a sphere takes its
    // largest scale as radius, a capsule the larger of x and z as radius and y for its height.
    [InlineData("sphere", 1f, 2f, 1f, 1f, 1f)]
    [InlineData("sphere", 3f, 1f, 1f, 1.5f, 1.5f)]
    [InlineData("capsule", 1.5f, 2f, 1f, 2f, 0.75f)]
    [InlineData("capsule", 1f, 1.5f, 2f, 1.5f, 1f)]
    [InlineData("box", 2f, 3f, 1f, 1.5f, 1f)]
    public void A_scaled_collider_is_met_at_its_scaled_surface(string kind, float sx, float sy, float sz, float top, float side)
    {
        using var host = Scene(() => Shaped(kind, trigger: false).transform.localScale = new Vector3(sx, sy, sz));
        host.Step();
        Assert.True(EnginePhysics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(5f - top, hit.distance, 2);
        Assert.True(EnginePhysics.Raycast(new Vector3(5, 0, 0), -Vector3.UnitX, out hit, 10f));
        Assert.Equal(5f - side, hit.distance, 2);
    }

    [Theory]
    // Scenery and zones that swell in play (scaled every step) are resized in place: the new size counts at once and
    // the step allocates nothing. A solid collider on a body is made anew instead (its mass changes): it still grows.
    [InlineData("box", false, false)]
    [InlineData("sphere", false, false)]
    [InlineData("capsule", false, false)]
    [InlineData("sphere", true, false)]
    [InlineData("box", true, true)]
    public void A_swelling_collider_takes_its_size_each_step(string kind, bool trigger, bool onBody)
    {
        Collider c = null!;
        using var host = Scene(() =>
        {
            c = Shaped(kind, trigger);
            if (onBody) Body(c.gameObject, kinematic: true);
        });
        host.Step(5);
        float scale = 1f;
        void Swell()
        {
            scale += 0.01f;
            c.transform.localScale = new Vector3(scale);
            host.Step();
        }
        long allocated = SteadyAllocation.Least(Swell);
        for (int i = 0; i < 20; i++) Swell();

        if (!onBody) Assert.Equal(0, allocated);
        // Its top: half a metre for each kind unscaled (the capsule's is a metre up).
        float top = (kind == "capsule" ? 1f : 0.5f) * scale;
        Assert.True(EnginePhysics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f, hitTriggers: true));
        Assert.Same(c, hit.collider);
        Assert.Equal(5f - top, hit.distance, 2);
    }

    /// <summary>Pebbles 0.2 m wide on all six sides of the origin, their near faces <paramref name="gap"/> beyond
    /// <paramref name="reach"/> (the probe's half size along each axis).</summary>
    static HeadlessHost Pebbles(Vector3 reach, float gap) => Scene(() =>
    {
        var sides = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var side in sides)
            Box($"pebble{side}", side * (Vector3.Dot(Vector3.Abs(side), reach) + gap + 0.1f), new Vector3(0.2f));
    });

    [Theory]
    // A probe finds what its surface reaches on every side and nothing beyond: a sphere of radius 2, and a box of
    // half sizes 1.5, 2, 3 straight and turned a quarter about y, x or z (so that the other two axes' reach swap).
    [InlineData("sphere", 0f, 'y')]
    [InlineData("box", 0f, 'y')]
    [InlineData("box", 90f, 'y')]
    [InlineData("box", 90f, 'x')]
    [InlineData("box", 90f, 'z')]
    public void Overlap_probes_reach_as_far_as_their_size_on_every_side(string probe, float turnDegrees, char about)
    {
        var axis = about == 'x' ? Vector3.UnitX : about == 'y' ? Vector3.UnitY : Vector3.UnitZ;
        var turn = Quaternion.CreateFromAxisAngle(axis, turnDegrees * MathF.PI / 180f);
        var half = new Vector3(1.5f, 2, 3);
        var turned = about == 'x' ? new Vector3(1.5f, 3, 2) : about == 'y' ? new Vector3(3, 2, 1.5f) : new Vector3(2, 1.5f, 3);
        var reach = probe == "sphere" ? new Vector3(2) : turnDegrees == 0f ? half : turned;
        int Found(float gap)
        {
            using var host = Pebbles(reach, gap);
            var found = new List<Collider>();
            return probe == "sphere"
                ? EnginePhysics.OverlapSphere(Vector3.Zero, 2f, found)
                : EnginePhysics.OverlapBox(Vector3.Zero, half, turn, found);
        }
        Assert.Equal(6, Found(-0.05f));
        Assert.Equal(0, Found(0.05f));
    }

    [Theory]
    // A sphere of radius 0.2 cast 10 m from (x, y) along (dx, dy); the collider it meets first, how far it went, and
    // the surface normal there, which faces back at the cast as a ray's does.
    [InlineData(0f, 5f, 0f, -1f, false, false, "floor", 4.8f)]
    [InlineData(0f, 5f, 0f, -1f, true, false, "cloud", 2.3f)]
    [InlineData(3f, 5f, 0f, -1f, false, false, "ball", 1.3f)]
    [InlineData(3f, 5f, 0f, -1f, false, true, "crate", 3.8f)]   // the ball left out by the caller's choice
    [InlineData(0f, -0.5f, 1f, 0f, false, false, "floor", 0f)]   // starting inside the floor: met at once
    [InlineData(0f, 5f, 0f, 1f, false, false, "", 0f)]
    [InlineData(-6f, 5f, 1f, -1f, false, false, "floor", 6.788f)]   // slanting down onto the floor: its normal is up
    public void A_sphere_cast_meets_the_first_collider_in_its_way(float x, float y, float dx, float dy, bool hitTriggers, bool skipBall, string expected, float distance)
    {
        using var host = Shelf();
        var dir = new Vector3(dx, dy, 0);
        Func<Collider, bool>? accept = skipBall ? c => c.gameObject.name != "ball" : null;
        bool found = EnginePhysics.SphereCast(new Vector3(x, y, 0), 0.2f, dir, out var hit, 10f, accept, hitTriggers);

        Assert.Equal(expected, found ? hit.collider.gameObject.name : "");
        if (!found) return;
        Assert.Equal(distance, hit.distance, 3);
        if (dx != 0f && dy != 0f) Assert.True(hit.normal.Y > 0.99f, $"normal {hit.normal}");
        else Assert.True(Vector3.Dot(hit.normal, dir) < -0.99f, $"normal {hit.normal}");
    }

    public enum Gone { ColliderDestroyed, ObjectDestroyed, ParentDestroyed, ColliderDisabled, ObjectHidden }

    [Theory]
    [InlineData(Gone.ColliderDestroyed)]
    [InlineData(Gone.ObjectDestroyed)]
    [InlineData(Gone.ParentDestroyed)]
    [InlineData(Gone.ColliderDisabled)]
    [InlineData(Gone.ObjectHidden)]
    public void A_collider_taken_away_is_gone_from_queries_at_once_in_the_same_frame(Gone how)
    {
        using var host = Shelf();
        var crate = GameObject.Find("crate")!;
        var box = crate.GetComponent<BoxCollider>()!;
        Assert.True(EnginePhysics.Raycast(new Vector3(3, 2, 0), -Vector3.UnitY, out var hit, 1.5f));
        Assert.Same(box, hit.collider);
        switch (how)
        {
            case Gone.ColliderDestroyed: EngineObject.Destroy(box); break;
            case Gone.ObjectDestroyed: EngineObject.Destroy(crate); break;
            case Gone.ParentDestroyed:
                var pallet = new GameObject("pallet");
                crate.transform.SetParent(pallet.transform);
                EngineObject.Destroy(pallet);
                break;
            case Gone.ColliderDisabled: box.enabled = false; break;
            default: crate.SetActive(false); break;
        }
        // Before the frame ends (the teardown of what was destroyed comes at its end).
        Assert.False(EnginePhysics.Raycast(new Vector3(3, 2, 0), -Vector3.UnitY, out _, 1.5f));
    }
}
