/*
 * Builds one physics scene twice from the same fixed numbers, steps each copy equally and requires
 * equal results. `RunPile` gathers the bodies in creation order while the scene is built, then
 * flattens their poses in that order, so equal indexes in the two arrays refer to the same body.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using static PeaGame.Tests.Physics.PhysicsFixture;

namespace PeaGame.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A pile of tumbling boxes and balls with a capsule walking into it, run for 5 s; every pose as floats.</summary>
    static float[] RunPile()
    {
        var bodies = new List<Rigidbody>();
        using var host = Scene(() =>
        {
            Floor();
            for (int i = 0; i < 12; i++)
            {
                // Columns 0.6 apart are narrower than the 1 m boxes, so boxes land on one another
                // and topple: i = 4 starts at (0.6, 5.4, 0).
                var go = Box($"box{i}", new Vector3((i % 3) * 0.6f, 1 + i * 1.1f, (i % 2) * 0.4f), new Vector3(1, 0.8f, 1.2f));
                go.transform.eulerAngles = new Vector3(i * 17, i * 31, i * 7);
                bodies.Add(Body(go));
            }
            for (int i = 0; i < 3; i++)
            {
                var ball = new GameObject($"ball{i}");
                ball.transform.position = new Vector3(-1 + i, 6 + i, 1);
                ball.AddComponent<SphereCollider>().radius = 0.4f;
                bodies.Add(Body(ball, mass: 0.5f));
            }
            var player = new GameObject("player");
            player.transform.position = new Vector3(-4, 1, 0);
            player.AddComponent<CapsuleCollider>();
            var rb = Body(player);
            rb.freezeRotation = true;
            bodies.Add(rb);
            // The target is relative to the current position, so any deflection by the pile
            // carries into later steps.
            player.AddComponent<StepDriver>().onFixed = () => rb.MovePosition(rb.position + new Vector3(0.04f, 0, 0));
        });
        // 250 steps over 5 s makes 0.02 s each.
        host.Step(250);
        var poses = new List<float>();
        foreach (var rb in bodies)
        {
            var p = rb.position;
            var q = rb.rotation;
            // Seven floats per body, with Y second; the test's `i % 7 == 1` and `first[1]` rely on
            // this layout.
            poses.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W });
        }
        return poses.ToArray();
    }

    [Fact]
    public void The_same_scene_run_twice_ends_in_identical_poses()
    {
        var first = RunPile();
        var second = RunPile();
        // Exact comparison without tolerance: the slightest drift in one float fails.
        Assert.Equal(first, second);
        // The pile did fall and spread: not a scene where nothing moved.
        Assert.True(first[1] < 1f && first.Where((_, i) => i % 7 == 1).Max() < 8f);
    }
}
