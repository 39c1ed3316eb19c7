using System.Numerics;
using PeaGame.Engine.Core;

namespace PeaGame.Tests.Engine;

public class TransformMathTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Columns are the x, y, z angles in degrees, then the expected forward vector. An unturned
    /// object faces +Z.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw +90 turns forward to +X (right)
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitch +90 looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = TestWorld.Create(_ => { });
        var go = new GameObject("a");
        go.transform.localEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), go.transform.forward);
    }

    /// <summary>
    /// At a pitch of 90 or 270 yaw and roll turn about the same line, so many pairs describe one
    /// rotation. These rows use roll 0, the form that is expected back.
    /// </summary>
    [Theory]
    [InlineData(10, 300, 5)]
    [InlineData(350, 20, 0)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(45, 0, 30)]
    [InlineData(90, 30, 0)]     // straight down: the yaw carries the turn
    [InlineData(270, 45, 0)]    // straight up
    [InlineData(89.9f, 10, 20)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        using var host = TestWorld.Create(_ => { });
        var go = new GameObject("a");
        go.transform.localEulerAngles = new Vector3(x, y, z);
        var e = go.transform.localEulerAngles;
        Assert.InRange(e.X, 0f, 359.999f);
        Assert.InRange(e.Y, 0f, 359.999f);
        // Angles are compared as plain numbers, without wrapping: 359.99 would not pass for 0,
        // although the directions nearly agree.
        Near(new Vector3(x, y, z), e, 0.01f);
        // Negative input reads back shifted by a full turn: -10 becomes 350 and -60 becomes 300.
        go.transform.localEulerAngles = new Vector3(-10, -60, 0);
        Near(new Vector3(350, 300, 0), go.transform.localEulerAngles, 0.01f);
    }

    [Fact]
    public void World_placement_follows_parents_and_set_parent_can_keep_it()
    {
        using var host = TestWorld.Create(_ => { });
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);
        Near(-Vector3.UnitZ, child.transform.right);
        // Moving the parent after a read moves the child too (world placement is cached per transform).
        parent.transform.position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.transform.position);
        Near(new Vector3(2, 5, 0), child.transform.localToWorldMatrix.Translation);
        parent.transform.position = new Vector3(10, 0, 0);
        // Turning the parent by its local rotation moves the child too, in its cached matrix as well.
        Near(new Vector3(12, 0, 0), child.transform.localToWorldMatrix.Translation);
        parent.transform.localRotation = Quaternion.Identity;
        Near(new Vector3(10, 0, 2), child.transform.TransformPoint(Vector3.Zero));
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);

        var other = new GameObject("o");
        child.transform.SetParent(other.transform, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(2, 2, 2), child.transform.localScale);
        // Without keeping world placement the local values stay: (12,0,0) scaled by 2 and turned by the parent's yaw.
        Near(new Vector3(12, 0, 0), child.transform.TransformPoint(Vector3.Zero));
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        Near(new Vector3(10, 0, -24), child.transform.position);
        Near(new Vector3(10, 0, -24), child.transform.TransformPoint(Vector3.Zero));
    }

    [Theory]
    // a yaw, then a turn by Rotate; where forward points after it
    [InlineData(90, 90, 0, 0, 0, -1, 0)]    // pitch about the object's own right (-Z after the yaw): looks down
    [InlineData(90, 0, 90, 0, 0, 0, -1)]    // a further yaw of 90 adds to the first: turned round to -Z
    [InlineData(0, 0, 0, 90, 0, 0, 1)]      // roll about forward leaves forward alone
    public void Rotate_turns_about_the_object_own_axes_and_the_inverse_direction_undoes_it(float yaw, float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = TestWorld.Create(_ => { });
        var go = new GameObject("a");
        go.transform.localEulerAngles = new Vector3(0, yaw, 0);
        go.transform.Rotate(new Vector3(x, y, z));
        Near(new Vector3(fx, fy, fz), go.transform.forward);
        var d = new Vector3(0.3f, -2f, 5f);
        Near(d, go.transform.InverseTransformDirection(go.transform.TransformDirection(d)));
        Near(Vector3.UnitZ, go.transform.InverseTransformDirection(go.transform.forward));
    }

    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(350, 10, 20)]     // across 0
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]     // half a turn counts as positive
    [InlineData(0, 181, -179)]
    [InlineData(-90, 630, 0)]     // whole turns fall away
    public void The_shortest_turn_between_two_angles_is_within_half_a_turn(float from, float to, float turn)
    {
        Assert.Equal(turn, MathUtil.DeltaAngle(from, to), 3);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]   // a blend weight from a time running backwards
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.2f, 1f)]    // a slow frame's catch-up weight (12 per second for a tenth of a second) must not overshoot
    public void A_fraction_is_kept_within_nothing_and_all(float given, float kept)
    {
        Assert.Equal(kept, MathUtil.Clamp01(given));
    }

    [Fact]
    public void A_nested_object_world_scale_is_the_product_of_every_ancestor_scale()
    {
        using var host = TestWorld.Create(_ => { });
        var top = new GameObject("top");
        top.transform.localScale = new Vector3(2, 2, 2);
        var middle = new GameObject("middle", top.transform);
        middle.transform.localScale = new Vector3(3, 1, 0.5f);
        var leaf = new GameObject("leaf", middle.transform);
        leaf.transform.localScale = new Vector3(1, 4, 1);
        Near(new Vector3(6, 8, 1), leaf.transform.lossyScale);
        // Kept world size when it moves to the root.
        leaf.transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(6, 8, 1), leaf.transform.localScale);
    }

    [Fact]
    public void A_parent_shrunk_to_nothing_leaves_its_children_placements_finite()
    {
        using var host = TestWorld.Create(_ => { });
        var parent = new GameObject("ball");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(0, 1, 1);
        var child = new GameObject("core", parent.transform);
        child.transform.position = new Vector3(1, 2, 3);
        var other = new GameObject("other");
        other.transform.localScale = new Vector3(3, 3, 3);
        other.transform.SetParent(parent.transform, worldPositionStays: true);

        foreach (var v in new[] { child.transform.localPosition, child.transform.position, other.transform.localScale, other.transform.position })
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"placement {v}");
        // The axes that still have size are kept.
        Assert.Equal(new Vector3(0, 2, 3), child.transform.position - new Vector3(10, 0, 0));
        Assert.Equal(3f, other.transform.lossyScale.Y, 4);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = TestWorld.Create(_ => { });
        var go = new GameObject("a");
        go.transform.position = new Vector3(1, 1, 1);
        go.transform.LookAt(new Vector3(1, 1, 5));
        Near(Vector3.UnitZ, go.transform.forward);
        go.transform.LookAt(new Vector3(-3, 1, 1));
        Near(-Vector3.UnitX, go.transform.forward);
        Near(Vector3.UnitY, go.transform.up);
        // The offset from (1,1,1) is (3,4,0), of length 5, so forward is (0.6, 0.8, 0).
        go.transform.LookAt(new Vector3(4, 5, 1));
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), go.transform.forward);
        // Straight along the up direction: forward still turns there, with some perpendicular up.
        go.transform.rotation = Quaternion.Identity;
        // Direction and up are parallel here, so their cross product is zero and gives no sideways
        // axis; normalizing it would produce NaN.
        go.transform.LookAt(go.transform.position + 0.01f * go.transform.up);
        Near(Vector3.UnitY, go.transform.forward);
        Assert.Equal(0f, Vector3.Dot(go.transform.forward, go.transform.up), 4);
        Assert.False(float.IsNaN(go.transform.eulerAngles.X));
    }
}
