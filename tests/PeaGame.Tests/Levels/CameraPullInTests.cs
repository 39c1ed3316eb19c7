using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;
using PeaGame.player;
using PeaGame.scenes;

namespace PeaGame.Tests.Levels;

/// <summary>The player's camera before walls, corners and pillars, and past props, in small scenes of its own.</summary>
public sealed class CameraPullInTests
{
    /// <summary>A floor, the pieces of one case and the player standing at the origin turned by yaw and pitch.</summary>
    static (HeadlessHost host, Player player) Stage(string layout, float yaw, float pitch)
    {
        Player? player = null;
        var host = TestWorld.Create(_ =>
        {
            Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            switch (layout)
            {
                case "wall behind":
                    Solid("Wall", new Vector3(0, 2, -2.5f), new Vector3(20, 4, 1));
                    break;
                case "corner":
                    Solid("Wall", new Vector3(0, 2, -2.5f), new Vector3(20, 4, 1));
                    Solid("WallSide", new Vector3(-2.5f, 2, 0), new Vector3(1, 4, 20));
                    break;
                case "pillar":
                    Solid("Pillar", new Vector3(0, 3, -4f), new Vector3(2.5f, 6, 2.5f));
                    break;
                case "low roof":
                    Solid("Roof", new Vector3(0, 3.2f, -4f), new Vector3(10, 0.6f, 10));
                    break;
                case "props":
                    // A pea's trigger, a loose box on a free body and a small fixed post: none is level geometry.
                    var pea = new GameObject("Pea");
                    pea.transform.position = new Vector3(0, 2f, -3f);
                    var sphere = pea.AddComponent<SphereCollider>();
                    sphere.radius = 0.65f;
                    sphere.isTrigger = true;
                    var loose = Solid("LooseBox", new Vector3(0, 2.6f, -4.5f), new Vector3(0.8f, 0.8f, 0.8f));
                    loose.AddComponent<Rigidbody>().useGravity = false;
                    Solid("Post", new Vector3(0.2f, 2.2f, -2.4f), new Vector3(0.5f, 1.2f, 0.5f));
                    break;
            }
            var go = EngineObject.Instantiate(PlayerTemplate.Get());
            go.transform.position = new Vector3(0, 0.02f, 0);
            player = go.GetComponent<Player>();
            player!.cameraHoriRotT.localEulerAngles = new Vector3(0, yaw, 0);
            player.cameraVertRotT.localEulerAngles = new Vector3(pitch, 0, 0);
        });
        host.frameSeconds = 0.02f;
        host.Step(3);
        return (host, player!);
    }

    static GameObject Solid(string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = centre;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    static CameraPullIn Rig(Player p) => p.cameraVertRotT.GetComponentInChildren<CameraPullIn>()!;

    static bool IsScenery(Collider c) => c.gameObject.name is "Wall" or "WallSide" or "Pillar" or "Roof";

    [Theory]
    // layout, camera yaw, pitch, whether the camera must come in from its rest distance
    [InlineData("wall behind", 0f, 0f, true)]
    [InlineData("wall behind", 0f, 40f, true)]
    [InlineData("wall behind", 0f, -35f, true)]
    [InlineData("wall behind", 30f, 10f, true)]
    [InlineData("wall behind", 180f, 0f, false)]
    [InlineData("corner", 45f, 0f, true)]
    [InlineData("corner", 90f, 20f, true)]
    [InlineData("corner", 225f, 0f, false)]
    [InlineData("pillar", 0f, 0f, true)]
    [InlineData("low roof", 0f, 35f, true)]
    [InlineData("props", 0f, 0f, false)]
    public void The_camera_stays_in_front_of_level_geometry_and_sees_the_player(string layout, float yaw, float pitch, bool pulledIn)
    {
        var (host, player) = Stage(layout, yaw, pitch);
        using var _ = host;
        var rig = Rig(player);
        var cam = rig.transform.position;
        var pivot = player.cameraVertRotT.position;

        // Nothing of the scenery between the camera and the player's head.
        var toPlayer = pivot - cam;
        if (PeaGame.Engine.Dynamics.Physics.Raycast(cam, toPlayer, out var hit, toPlayer.Length()))
            Assert.False(IsScenery(hit.collider), $"{hit.collider.gameObject.name} hides the player from {cam}");
        // And the camera is not inside any of it.
        var touching = new List<Collider>();
        PeaGame.Engine.Dynamics.Physics.OverlapSphere(cam, rig.NearPlaneRadius() - 0.01f, touching);
        Assert.DoesNotContain(touching, IsScenery);

        if (pulledIn) Assert.True(rig.Distance < rig.RestDistance - 0.5f, $"distance {rig.Distance}");
        else Assert.Equal(rig.RestDistance, rig.Distance, 0.01f);
        // Pulled in only as far as it must: it stands just in front of the piece that stopped it.
        if (pulledIn)
        {
            var near = new List<Collider>();
            PeaGame.Engine.Dynamics.Physics.OverlapSphere(cam, rig.NearPlaneRadius() + CameraPullIn.Skin + 0.1f, near);
            Assert.Contains(near, IsScenery);
        }
    }

    [Theory]
    // size of the box, what body it sits on, trigger; whether the camera takes it for level geometry
    [InlineData(20f, 4f, 1f, "none", false, true)]
    [InlineData(0.5f, 6f, 0.5f, "none", false, true)]
    [InlineData(6f, 0.5f, 0.5f, "none", false, true)]
    [InlineData(0.5f, 1.2f, 0.5f, "none", false, false)]
    [InlineData(20f, 4f, 1f, "none", true, false)]
    [InlineData(4f, 4f, 4f, "free", false, false)]
    [InlineData(4f, 0.5f, 4f, "kinematic", false, true)]
    public void Only_solid_pieces_larger_than_a_prop_and_not_on_a_free_body_count_as_level_geometry(float x, float y, float z, string body, bool trigger, bool geometry)
    {
        Collider box = null!;
        using var host = TestWorld.Create(_ =>
        {
            var go = Solid("Piece", new Vector3(0, 5, 0), new Vector3(x, y, z));
            box = go.GetComponent<BoxCollider>()!;
            box.isTrigger = trigger;
            if (body == "none") return;
            var rb = go.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.isKinematic = body == "kinematic";
        });
        host.Step();
        Assert.Equal(geometry, CameraPullIn.IsLevelGeometry(box));
    }

    [Fact]
    public void Once_the_way_is_clear_the_camera_eases_back_out_to_its_rest_place()
    {
        var (host, player) = Stage("wall behind", 0f, 0f);
        using var _ = host;
        var rig = Rig(player);
        float near = rig.Distance;
        Assert.True(near < 2.5f, $"distance {near}");

        player.cameraHoriRotT.localEulerAngles = new Vector3(0, 180f, 0);
        var seen = new List<float>();
        for (int i = 0; i < 75; i++)
        {
            host.Step();
            seen.Add(rig.Distance);
        }
        // Not a jump: the first frame covers only part of the way, and every frame keeps going out.
        Assert.InRange(seen[0], near + 0.01f, rig.RestDistance - 1f);
        // Each frame closes its share of the remaining way (the ease-out rate per second).
        float share = rig.easeOutRate * 0.02f;
        for (int i = 1; i < 4; i++)
            Assert.Equal(1f - share, (rig.RestDistance - seen[i]) / (rig.RestDistance - seen[i - 1]), 0.01f);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1] - 1e-4f, $"frame {i}: {seen[i - 1]} -> {seen[i]}");
        Assert.Equal(rig.RestDistance, seen[^1], 0.01f);
        Assert.Equal(rig.restLocalPosition, rig.transform.localPosition);

        // Turned back toward the wall, it comes in at once rather than passing through it.
        player.cameraHoriRotT.localEulerAngles = Vector3.Zero;
        host.Step();
        Assert.True(rig.Distance < 2.5f, $"distance {rig.Distance}");
    }
}
