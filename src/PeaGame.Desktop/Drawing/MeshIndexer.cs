using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// Turns a generated mesh that lists every triangle's corners on their own (the library's round shapes do) into one
/// that shares equal corners through an index list. The triangles and their attributes stay exactly the same, but the
/// software renderer then shades each shared corner once instead of up to six times, and the round shapes are most
/// of the vertices in a level's frame.
/// </summary>
public static class MeshIndexer
{
    /// <summary>The shared-corner copy of <paramref name="source"/>, uploaded; the source is unloaded. A mesh that
    /// already has indices, or that would need more corners than 16-bit indices reach, is returned as it is.</summary>
    public static unsafe Mesh Shared(Mesh source)
    {
        int n = source.VertexCount;
        if (source.Indices != null || source.Vertices == null || n == 0 || n % 3 != 0) return source;
        var corners = new Dictionary<(Vector3 p, Vector3 n, Vector2 uv), ushort>(n);
        var order = new List<(Vector3 p, Vector3 n, Vector2 uv)>(n);
        var indices = new ushort[n];
        for (int i = 0; i < n; i++)
        {
            var key = (
                new Vector3(source.Vertices[3 * i], source.Vertices[3 * i + 1], source.Vertices[3 * i + 2]),
                source.Normals != null ? new Vector3(source.Normals[3 * i], source.Normals[3 * i + 1], source.Normals[3 * i + 2]) : Vector3.Zero,
                source.TexCoords != null ? new Vector2(source.TexCoords[2 * i], source.TexCoords[2 * i + 1]) : Vector2.Zero);
            if (!corners.TryGetValue(key, out ushort index))
            {
                if (order.Count > ushort.MaxValue) return source;
                index = (ushort)order.Count;
                corners.Add(key, index);
                order.Add(key);
            }
            indices[i] = index;
        }
        var mesh = new Mesh(order.Count, n / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int v = 0; v < order.Count; v++)
        {
            var (p, nor, uv) = order[v];
            mesh.Vertices[3 * v] = p.X; mesh.Vertices[3 * v + 1] = p.Y; mesh.Vertices[3 * v + 2] = p.Z;
            mesh.Normals[3 * v] = nor.X; mesh.Normals[3 * v + 1] = nor.Y; mesh.Normals[3 * v + 2] = nor.Z;
            mesh.TexCoords[2 * v] = uv.X; mesh.TexCoords[2 * v + 1] = uv.Y;
        }
        for (int i = 0; i < n; i++) mesh.Indices[i] = indices[i];
        UploadMesh(ref mesh, false);
        UnloadMesh(source);
        return mesh;
    }
}
