using System.Numerics;
using PeaGame.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop;

/// <summary>One drawable piece of a shape: a mesh and where it sits in the unit object (row-vector matrix).</summary>
public readonly record struct MeshPart(Mesh mesh, Matrix4x4 offset);

/// <summary>
/// The meshes for every <see cref="MeshKind"/>, built once on the graphics device. Round shapes are kept coarse: the
/// software renderer is bound by vertices, not pixels (the "crowd" scene ran as fast at 320x180 as at 1280x720),
/// and spheres of 12 x 16 instead of 16 x 24 segments took it from 31 to 43 fps.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    readonly MeshPart[][] parts = new MeshPart[Enum.GetValues<MeshKind>().Length][];
    readonly List<Mesh> owned = new();
    public readonly Mesh shadowDisc;

    public MeshLibrary()
    {
        var sphere = Own(GenMeshSphere(0.5f, 12, 16));
        var shortCylinder = Own(GenMeshCylinder(0.5f, 1f, 16));
        parts[(int)MeshKind.Box] = [new(Own(GenMeshCube(1, 1, 1)), Matrix4x4.Identity)];
        parts[(int)MeshKind.Sphere] = [new(sphere, Matrix4x4.Identity)];
        // The library's cylinder and cone stand on y = 0; the engine's cylinder is centred.
        parts[(int)MeshKind.Cylinder] = [new(Own(GenMeshCylinder(0.5f, 2f, 16)), Matrix4x4.CreateTranslation(0, -1, 0))];
        parts[(int)MeshKind.Capsule] =
        [
            new(shortCylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            new(sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0)),
            new(sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        ];
        parts[(int)MeshKind.Plane] = [new(Own(GenMeshPlane(10, 10, 1, 1)), Matrix4x4.Identity)];
        parts[(int)MeshKind.Cone] = [new(Own(GenMeshCone(0.5f, 1f, 16)), Matrix4x4.Identity)];
        // The quad faces -Z in the engine, which is +Z once mirrored: tip the +Y plane onto +Z.
        parts[(int)MeshKind.Quad] = [new(Own(GenMeshPlane(1, 1, 1, 1)), Matrix4x4.CreateRotationX(MathF.PI / 2))];
        // Tube radius 0.3 of a unit ring; the library scales its ring by size / 2, so size 1 / (1 + tube) gives an
        // outer diameter of 1. Laid into XZ.
        const float tube = 0.3f;
        parts[(int)MeshKind.Torus] = [new(Own(GenMeshTorus(tube, 1f / (1 + tube), 24, 12)), Matrix4x4.CreateRotationX(MathF.PI / 2))];
        shadowDisc = Own(GenMeshPoly(32, 0.5f));
    }

    Mesh Own(Mesh m)
    {
        m = MeshIndexer.Shared(m);
        owned.Add(m);
        return m;
    }

    public MeshPart[] PartsOf(MeshKind kind)
    {
        int i = (int)kind;
        return (uint)i < (uint)parts.Length ? parts[i] : parts[(int)MeshKind.Box];
    }

    public void Dispose()
    {
        foreach (var m in owned) UnloadMesh(m);
        owned.Clear();
    }
}
