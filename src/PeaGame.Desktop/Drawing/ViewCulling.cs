using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// Skips shapes wholly outside a camera's view. The software renderer pays for every vertex it is given, seen or
/// not, so a shape behind the camera or beside the picture is not sent at all. Tests a bounding sphere, in the
/// engine's own space, against the view's sides and its near and far planes.
/// </summary>
public struct ViewCulling
{
    Vector3 eye;
    Quaternion toView;
    float tanHalfV, tanHalfH, secHalfV, secHalfH, near, far;

    /// <summary>For a camera; <paramref name="farLimit"/>, when positive and nearer, stands for its far plane
    /// (nothing shows beyond the end of the haze).</summary>
    public void Set(Camera cam, float aspect, float farLimit = 0f)
    {
        var t = cam.transform;
        eye = t.position;
        toView = Quaternion.Inverse(t.rotation);
        tanHalfV = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad / 2f);
        tanHalfH = tanHalfV * aspect;
        secHalfV = MathF.Sqrt(1 + tanHalfV * tanHalfV);
        secHalfH = MathF.Sqrt(1 + tanHalfH * tanHalfH);
        near = cam.nearClipPlane;
        far = farLimit > 0f ? MathF.Min(cam.farClipPlane, farLimit) : cam.farClipPlane;
    }

    public readonly bool Sees(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre - eye, toView);
        if (p.Z + radius < near || p.Z - radius > far) return false;
        if (MathF.Abs(p.X) - radius * secHalfH > p.Z * tanHalfH) return false;
        if (MathF.Abs(p.Y) - radius * secHalfV > p.Z * tanHalfV) return false;
        return true;
    }

    /// <summary>Radius of a sphere around a unit shape of each kind, about its object's origin.</summary>
    public static float UnitRadius(MeshKind kind) => kind switch
    {
        MeshKind.Box => 0.8661f,
        MeshKind.Sphere => 0.5f,
        MeshKind.Cylinder => 1.1181f,
        MeshKind.Capsule => 1f,
        MeshKind.Plane => 7.0711f,
        MeshKind.Cone => 1f,
        MeshKind.Quad => 0.7072f,
        MeshKind.Torus => 0.5f,
        _ => 1.5f,
    };

    public static float RadiusOf(Transform t, MeshKind kind)
    {
        var s = t.lossyScale;
        return UnitRadius(kind) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }
}
