using System.Numerics;

namespace PeaGame.props;

/// <summary>Vector helpers shared by the hazards.</summary>
public static class PropMath
{
    /// <summary>Length below which a direction counts as none.</summary>
    public const float TinyLength = 0.00001f;

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>, zero when they (nearly) coincide.</summary>
    public static Vector3 UnitFromTo(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        return len <= TinyLength ? Vector3.Zero : d / len;
    }
}
