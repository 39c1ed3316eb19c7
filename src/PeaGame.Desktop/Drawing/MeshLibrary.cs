using System.Numerics;
using PeaGame.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Drawing;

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
    /// <summary>A sphere of fewer facets for balls small on screen, where the full one's corners are not seen.</summary>
    readonly MeshPart[] coarseSphere;

    public MeshLibrary()
    {
        var sphere = Own(GenMeshSphere(0.5f, 12, 16));
        parts[(int)MeshKind.Box] = [new(Own(GenMeshCube(1, 1, 1)), Matrix4x4.Identity)];
        parts[(int)MeshKind.Sphere] = [new(sphere, Matrix4x4.Identity)];
        // The same generator as the full sphere, so that its texture lies the same way (the peas' numbers).
        coarseSphere = [new(Own(GenMeshSphere(0.5f, 8, 10)), Matrix4x4.Identity)];
        // The library's cylinder and cone stand on y = 0; the engine's cylinder is centred.
        parts[(int)MeshKind.Cylinder] = [new(Own(GenMeshCylinder(0.5f, 2f, 16)), Matrix4x4.CreateTranslation(0, -1, 0))];
        parts[(int)MeshKind.Capsule] = [new(Own(Capsule(16, 6)), Matrix4x4.Identity)];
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

    /// <summary>
    /// A capsule of diameter 1 and height 2 in one piece: two half spheres joined by the rings at their rims. Made of
    /// a cylinder and two spheres, the spheres' facets poke out between the cylinder's and a glossy bean shows the
    /// seams; one mesh shares the rims and shades smoothly, with fewer corners.
    /// </summary>
    static unsafe Mesh Capsule(int slices, int ringsPerHalf)
    {
        int rows = 2 * (ringsPerHalf + 1), columns = slices + 1;
        var mesh = new Mesh(rows * columns, (rows - 1) * slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int r = 0; r < rows; r++)
        {
            bool top = r <= ringsPerHalf;
            // Latitude from the top pole down to the rim, then from the lower rim to the bottom pole.
            float lat = MathF.PI / 2 * (top ? 1f - r / (float)ringsPerHalf : -(r - ringsPerHalf - 1) / (float)ringsPerHalf);
            float centreY = top ? 0.5f : -0.5f;
            for (int c = 0; c < columns; c++)
            {
                float lon = 2 * MathF.PI * c / slices;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                int v = r * columns + c;
                mesh.Vertices[3 * v] = n.X * 0.5f;
                mesh.Vertices[3 * v + 1] = n.Y * 0.5f + centreY;
                mesh.Vertices[3 * v + 2] = n.Z * 0.5f;
                mesh.Normals[3 * v] = n.X; mesh.Normals[3 * v + 1] = n.Y; mesh.Normals[3 * v + 2] = n.Z;
                mesh.TexCoords[2 * v] = c / (float)slices;
                mesh.TexCoords[2 * v + 1] = r / (float)(rows - 1);
            }
        }
        int i = 0;
        for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < slices; c++)
            {
                ushort a = (ushort)(r * columns + c), b = (ushort)((r + 1) * columns + c);
                ushort d = (ushort)(r * columns + c + 1), e = (ushort)((r + 1) * columns + c + 1);
                // Counter-clockwise seen from outside: longitude grows to the viewer's left.
                mesh.Indices[i++] = a; mesh.Indices[i++] = e; mesh.Indices[i++] = b;
                mesh.Indices[i++] = a; mesh.Indices[i++] = d; mesh.Indices[i++] = e;
            }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    Mesh Own(Mesh m)
    {
        m = MeshIndexer.Shared(m);
        owned.Add(m);
        return m;
    }

    /// <summary>The parts of a shape, the coarse sphere when <paramref name="coarse"/> and the shape is a sphere.</summary>
    public MeshPart[] PartsOf(MeshKind kind, bool coarse) => coarse && kind == MeshKind.Sphere ? coarseSphere : PartsOf(kind);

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
