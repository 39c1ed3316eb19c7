using System.Numerics;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// The engine's world is left-handed (+Z forward); the drawing library's is right-handed. Mirroring Z (S = diag(1,1,-1))
/// maps one onto the other: points become S·p and transforms S·M·S, which keeps the handedness of each object's
/// own frame, so face winding and culling stay right.
/// </summary>
public static class Space
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// An engine local-to-world matrix (row vectors) as the drawing library's model matrix (column vectors).
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(Mirror * engineLocalToWorld * Mirror);

    /// <summary>Screen y from the bottom (engine) to y from the top (window), or back.</summary>
    public static float FlipY(float y, int screenHeight) => screenHeight - y;
}
