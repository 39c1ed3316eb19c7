/*
 * Checks the calculations behind drawing without opening a window: where text may break, how
 * engine space is mirrored into drawing space, and which shapes the view culling skips. The engine
 * looks along +Z, while drawing space has Z negated, so the matrix test compares the two routes
 * from a local point to a drawn one. The culling test needs a World for its camera object.
 */
using System.Numerics;
using PeaGame.Desktop.Drawing;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;

namespace PeaGame.Tests.Window;

public sealed class DrawingMathTests
{
    [Theory]
    [InlineData("Hello peas", "Hello |peas")]
    [InlineData("Hello  big peas", "Hello  |big |peas")]
    [InlineData("你好，豆子", "你|好，|豆|子")]
    [InlineData("得分:12分", "得|分|:12|分")]
    public void Lines_break_between_words_and_between_wide_characters(string text, string units)
    {
        // '|' marks the expected breaks. Spaces stay with the word before them, and a wide comma
        // stays with the character before it, so neither can begin a line.
        Assert.Equal(units.Split('|'), TextLayout.BreakUnits(text));
    }

    [Fact]
    public void Mirroring_keeps_engine_directions_and_the_turn_of_objects()
    {
        // An object turned 90 degrees of yaw faces +X in the engine: its local +Z must land on drawing +X.
        var rot = MathUtil.FromEuler(new Vector3(0, 90, 0));
        var world = Matrix4x4.CreateScale(2) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(1, 2, 3);
        // ModelMatrix hands out the matrix in transposed layout; turning it back lets
        // Vector3.Transform, which multiplies row vectors, use it.
        var m = Matrix4x4.Transpose(Space.ModelMatrix(world));
        var mirroredLocalForward = new Vector3(0, 0, -1);
        var drawn = Vector3.Transform(mirroredLocalForward, m);
        Assert.Equal(Space.Point(Vector3.Transform(Vector3.UnitZ, world)), drawn, new Vector3Near());
        Assert.Equal(new Vector3(1, 2, -3), Vector3.Transform(Vector3.Zero, m), new Vector3Near());
        // Mirroring the world alone would make the determinant negative and turn triangles inside
        // out. Mirroring the local side as well cancels that, which is why the local forward above
        // is -Z.
        Assert.True(m.GetDeterminant() > 0);
    }

    /// <summary>
    /// A shape counts as a sphere. At z = -0.6 with radius 1 the centre lies behind the camera, yet
    /// the sphere reaches z = 0.4 and must be seen. With a yaw of 90 the camera faces +X, so x = 10
    /// is seen and x = -10 is not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 0.5f, 0, true)]
    [InlineData(0, 0, -10, 0.5f, 0, false)]
    [InlineData(0, 0, -0.6f, 1f, 0, true)]
    [InlineData(20, 0, 10, 1f, 0, false)]
    [InlineData(10.5f, 0, 10, 1f, 0, true)]
    [InlineData(0, 7, 10, 1f, 0, false)]
    [InlineData(0, 0, 600, 1f, 0, false)]
    [InlineData(-10, 0, 0, 0.5f, 90, false)]
    [InlineData(10, 0, 0, 0.5f, 90, true)]
    public void A_shape_is_skipped_only_when_wholly_outside_the_view(float x, float y, float z, float radius, float yaw, bool seen)
    {
        using var world = new World(new WorldOptions { EchoLogToStderr = false });
        var go = new GameObject("cam");
        go.transform.eulerAngles = new Vector3(0, yaw, 0);
        var cam = go.AddComponent<Camera>();
        var view = new ViewCulling();
        view.Set(cam, 16f / 9f);
        Assert.Equal(seen, view.Sees(new Vector3(x, y, z), radius));
    }

    sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance count as equal but would hash differently, so one shared
        /// hash is the only one that agrees with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
