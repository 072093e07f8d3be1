using System.Numerics;
using System.Runtime.CompilerServices;
using Brawn.Platform.Rendering;
using static Raylib_cs.Raylib;
using Mesh = Brawn.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// Copies a mesh into raylib meshes. Along the way it settles three things the GPU needs that our meshes
/// leave open: triangle winding (taken from the normals, so either winding convention draws),
/// 16-bit indices (big meshes are split), and smoothed normals for the outline hull.
/// Once the GPU has the vertices, neither copy in main memory is kept where nothing reads it again: raylib's own
/// (only its index array stays, which tells <c>DrawMesh</c> to draw indexed), and a deferred mesh's arrays,
/// which it makes again should anything ask.
/// </summary>
internal static unsafe class MeshUploader
{
    private const int MaxPartVertices = ushort.MaxValue;

    public static GpuMesh Upload(Mesh mesh, bool dynamic, long session)
    {
        var gpu = UploadParts(mesh, dynamic, session);
        // Worked out while the arrays are at hand: the shadow pass asks for it every frame.
        _ = gpu.TopCoverage;
        if (!dynamic) mesh.ReleaseData();
        return gpu;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static GpuMesh UploadParts(Mesh mesh, bool dynamic, long session)
    {
        var smooth = SmoothNormals(mesh.Vertices, mesh.Normals);
        var indices = FrontFacing(mesh);
        if (mesh.Vertices.Length <= MaxPartVertices)
        {
            var part = Build(mesh, smooth, indices, 0, indices.Length, null, mesh.Vertices.Length, dynamic);
            return new GpuMesh(mesh, new[] { part }, null, session);
        }

        var parts = new List<RlMesh>();
        var maps = new List<int[]>();
        var local = new int[mesh.Vertices.Length];
        var stamp = new int[mesh.Vertices.Length];
        int partNo = 0, start = 0;
        while (start < indices.Length)
        {
            partNo++;
            var map = new List<int>();
            int end = start;
            while (end < indices.Length)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (stamp[indices[end + k]] != partNo) fresh++;
                if (map.Count + fresh > MaxPartVertices) break;
                for (int k = 0; k < 3; k++)
                {
                    int v = indices[end + k];
                    if (stamp[v] == partNo) continue;
                    stamp[v] = partNo;
                    local[v] = map.Count;
                    map.Add(v);
                }
                end += 3;
            }
            var mapArray = map.ToArray();
            var partIndices = new int[end - start];
            for (int i = start; i < end; i++) partIndices[i - start] = local[indices[i]];
            parts.Add(Build(mesh, smooth, partIndices, 0, partIndices.Length, mapArray, mapArray.Length, dynamic));
            maps.Add(mapArray);
            start = end;
        }
        return new GpuMesh(mesh, parts.ToArray(), maps.ToArray(), session);
    }

    /// <summary>Rewrites positions (blend shapes) of an uploaded dynamic mesh.</summary>
    public static void UpdatePositions(GpuMesh gpu, ReadOnlySpan<Vector3> positions, Vector3[] scratch)
    {
        for (int p = 0; p < gpu.Parts.Length; p++)
        {
            var part = gpu.Parts[p];
            var map = gpu.SourceVertices?[p];
            int n = part.VertexCount;
            for (int i = 0; i < n; i++) scratch[i] = positions[map == null ? i : map[i]];
            fixed (Vector3* data = scratch)
                UpdateMeshBuffer(part, 0, data, n * sizeof(Vector3), 0);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static RlMesh Build(Mesh mesh, Vector3[] smooth, int[] indices, int from, int count, int[]? map, int vertexCount, bool dynamic)
    {
        var m = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = count / 3,
            Vertices = (float*)MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Tangents = (float*)MemAlloc((uint)(vertexCount * 4 * sizeof(float))),
            Colors = (byte*)MemAlloc((uint)(vertexCount * 4)),
            Indices = (ushort*)MemAlloc((uint)(count * sizeof(ushort))),
        };
        for (int i = 0; i < vertexCount; i++)
        {
            int s = map == null ? i : map[i];
            var p = mesh.Vertices[s];
            var n = mesh.Normals[s];
            var t = smooth[s];
            var c = mesh.Colors[s];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.Tangents[i * 4] = t.X; m.Tangents[i * 4 + 1] = t.Y; m.Tangents[i * 4 + 2] = t.Z; m.Tangents[i * 4 + 3] = 1f;
            m.Colors[i * 4] = Byte(c.r); m.Colors[i * 4 + 1] = Byte(c.g); m.Colors[i * 4 + 2] = Byte(c.b); m.Colors[i * 4 + 3] = Byte(c.a);
        }
        for (int i = 0; i < count; i++) m.Indices[i] = (ushort)indices[from + i];
        UploadMesh(ref m, dynamic);
        MemFree(m.Vertices); m.Vertices = null;
        MemFree(m.Normals); m.Normals = null;
        MemFree(m.Tangents); m.Tangents = null;
        MemFree(m.Colors); m.Colors = null;
        return m;
    }

    /// <summary>
    /// The mesh's triangles, each wound counter-clockwise on screen when its normals face the camera
    /// (what raylib's default back-face culling keeps). Triangles without usable normals stay as they are.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static int[] FrontFacing(Mesh mesh)
    {
        var v = mesh.Vertices; var n = mesh.Normals; var src = mesh.Indices;
        var result = new int[src.Length - src.Length % 3];
        for (int i = 0; i < result.Length; i += 3)
        {
            int a = src[i], b = src[i + 1], c = src[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // Our camera maps the world to the screen without a mirror, and on screen (x right, y up,
            // depth away) a counter-clockwise triangle's cross product points away from the viewer.
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f) (b, c) = (c, b);
            result[i] = a; result[i + 1] = b; result[i + 2] = c;
        }
        return result;
    }

    /// <summary>Per vertex, the average normal of all vertices at the same place: split flat-shaded corners share one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Vector3[] SmoothNormals(Vector3[] positions, Vector3[] normals)
    {
        var sums = new Dictionary<(int, int, int), Vector3>(positions.Length);
        var result = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var key = Key(positions[i]);
            sums[key] = sums.GetValueOrDefault(key) + normals[i];
        }
        for (int i = 0; i < positions.Length; i++)
        {
            var s = sums[Key(positions[i])];
            result[i] = s.LengthSquared() > 1e-8f ? Vector3.Normalize(s) : normals[i];
        }
        return result;
    }

    private static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 10000f), (int)MathF.Round(p.Y * 10000f), (int)MathF.Round(p.Z * 10000f));

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
