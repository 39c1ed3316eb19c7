using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;
using EnginePhysics = PeaGame.Engine.Dynamics.Physics;
using static PeaGame.Tests.Physics.PhysicsFixture;

namespace PeaGame.Tests.Physics;

public class QueryTests
{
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
        Assert.Equal(5f - distance, hit.point.Y, 3);
        Assert.True(hit.normal.Y > 0.99f);
    }

    [Fact]
    public void A_ray_that_ends_short_or_points_away_misses()
    {
        using var host = Shelf();
        Assert.False(EnginePhysics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 4.9f));
        Assert.False(EnginePhysics.Raycast(new Vector3(0, 5, 0), Vector3.UnitY, out _));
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
    }
}
