using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using Brawn.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Mesh = Brawn.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// Copies a mesh into raylib meshes. Along the way it settles three things the GPU needs that our meshes
/// leave open: triangle winding (taken from the normals, so either winding convention draws),
/// 16-bit indices (big meshes are split), and smoothed normals for the outline hull.
/// The buffers are compact (normals, colours and smoothed normals in four bytes each) and made through rlgl, so no copy of
/// the vertices stays in main memory: only the index array, which tells <c>DrawMesh</c> to draw indexed.
/// </summary>
internal static unsafe class MeshUploader
{
    private const int MaxPartVertices = ushort.MaxValue;

    /// <summary>
    /// Uploads a mesh. A static copy of a deferred mesh then drops the mesh's own arrays (the icons' copies too, which
    /// would otherwise keep every item's intact mesh once the inventory has been opened); it makes them again if asked.
    /// </summary>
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
        // Four bytes per normal, colour and smoothed normal instead of raylib's twelve, twelve and sixteen: the same
        // buffers at raylib's attribute places, so any raylib shader and DrawMesh read them as before.
        int packedBytes = vertexCount * 4;
        var scratch = ArrayPool<byte>.Shared.Rent(Math.Max(vertexCount * sizeof(Vector3), count * sizeof(ushort)));
        var m = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = count / 3,
            // raylib draws indexed only while this is set; it frees it (and the buffers) in UnloadMesh.
            Indices = (ushort*)MemAlloc((uint)(count * sizeof(ushort))),
            VboId = (uint*)MemAlloc(VertexBufferSlots * sizeof(uint)),
        };
        try
        {
            fixed (byte* data = scratch)
            {
                m.VaoId = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(m.VaoId);

                var positions = (Vector3*)data;
                for (int i = 0; i < vertexCount; i++) positions[i] = mesh.Vertices[Source(map, i)];
                m.VboId[PositionSlot] = Rlgl.LoadVertexBuffer(data, vertexCount * sizeof(Vector3), dynamic);
                Attribute(PositionSlot, 3, GlFloat, normalized: false);

                for (int i = 0; i < vertexCount; i++) PackDirection(mesh.Normals[Source(map, i)], data + i * 4);
                m.VboId[NormalSlot] = Rlgl.LoadVertexBuffer(data, packedBytes, false);
                Attribute(NormalSlot, 3, GlByte, normalized: true, stride: 4);

                for (int i = 0; i < vertexCount; i++)
                {
                    var c = mesh.Colors[Source(map, i)];
                    data[i * 4] = Byte(c.r); data[i * 4 + 1] = Byte(c.g); data[i * 4 + 2] = Byte(c.b); data[i * 4 + 3] = Byte(c.a);
                }
                m.VboId[ColorSlot] = Rlgl.LoadVertexBuffer(data, packedBytes, false);
                Attribute(ColorSlot, 4, GlUnsignedByte, normalized: true);

                for (int i = 0; i < vertexCount; i++) PackDirection(smooth[Source(map, i)], data + i * 4);
                m.VboId[TangentSlot] = Rlgl.LoadVertexBuffer(data, packedBytes, false);
                Attribute(TangentSlot, 4, GlByte, normalized: true);

                for (int i = 0; i < count; i++) m.Indices[i] = (ushort)indices[from + i];
                m.VboId[IndexSlot] = Rlgl.LoadVertexBufferElement(m.Indices, count * sizeof(ushort), false);
                Rlgl.DisableVertexArray();
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
        return m;
    }

    // raylib's vertex buffer slots and shader attribute places (rlgl's RL_DEFAULT_SHADER_ATTRIB_LOCATION_*), and room
    // for every slot its UnloadMesh walks through.
    private const int PositionSlot = 0, NormalSlot = 2, ColorSlot = 3, TangentSlot = 4, IndexSlot = 6, VertexBufferSlots = 16;
    private const int GlByte = 0x1400, GlUnsignedByte = 0x1401, GlFloat = 0x1406;

    private static int Source(int[]? map, int i) => map == null ? i : map[i];

    private static void Attribute(int slot, int components, int type, bool normalized, int stride = 0)
    {
        Rlgl.SetVertexAttribute((uint)slot, components, type, normalized, stride, 0);
        Rlgl.EnableVertexAttribute((uint)slot);
    }

    /// <summary>A unit direction as three signed bytes (x, y, z; −127..127 for −1..1) and a fourth at 1.</summary>
    private static void PackDirection(Vector3 d, byte* into)
    {
        into[0] = (byte)Signed(d.X); into[1] = (byte)Signed(d.Y); into[2] = (byte)Signed(d.Z); into[3] = 127;
    }

    private static sbyte Signed(float f) => (sbyte)Math.Clamp((int)MathF.Round(f * 127f), -127, 127);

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
        // An open-addressing table of our own rather than a dictionary: this runs over every vertex of every mesh the
        // first frames upload, and a dictionary of tuples costs several times as much (more still before it is tiered up).
        int capacity = 16;
        while (capacity < positions.Length * 2) capacity <<= 1;
        int mask = capacity - 1;
        var keys = new (int, int, int)[capacity];
        var used = new bool[capacity];
        var sums = new Vector3[capacity];
        var slotOf = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var key = Key(positions[i]);
            int slot = (int)(Hash(key) & (uint)mask);
            while (used[slot] && keys[slot] != key) slot = (slot + 1) & mask;
            if (!used[slot]) { used[slot] = true; keys[slot] = key; }
            sums[slot] += normals[i];
            slotOf[i] = slot;
        }
        var result = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var s = sums[slotOf[i]];
            result[i] = s.LengthSquared() > 1e-8f ? Vector3.Normalize(s) : normals[i];
        }
        return result;
    }

    private static uint Hash((int X, int Y, int Z) k)
    {
        uint h = (uint)k.X * 0x8DA6B343u ^ (uint)k.Y * 0xD8163841u ^ (uint)k.Z * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        return h ^ (h >> 12);
    }

    private static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 10000f), (int)MathF.Round(p.Y * 10000f), (int)MathF.Round(p.Z * 10000f));

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
