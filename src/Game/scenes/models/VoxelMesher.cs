using System.Runtime.CompilerServices;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// Builds one mesh from a voxel model: a quad for every face between a filled and an empty cell, flat
/// normals, and the voxel's palette colour baked into the vertices with a little shading: the face's
/// direction (bottoms darker), a slight darkening toward the foot of the model and a small per-face variation.
/// Winding: for every triangle (a, b, c), (b − a) × (c − a) points out of the solid, as in <see cref="Meshes.MeshBuilder"/>.
/// </summary>
public static class VoxelMesher
{
    // The box kit's faces, in the order of VoxelCell.FaceOffsets.
    private static readonly (Vec3 N, Vec3 U, Vec3 V)[] Faces = Meshes.MeshBuilder.BoxFaces;

    // Per face direction, in the order of VoxelCell.FaceOffsets: tops a touch lighter, bottoms clearly darker.
    private static readonly float[] DirectionShade = { 0.95f, 0.95f, 1.04f, 0.7f, 0.98f, 1f };

    private const float FaceJitter = 0.06f;
    private const float FootDarkening = 0.14f;
    private const float FootHeight = 0.3f;
    private const int JitterSalt = 71;

    /// <summary>A mesh of the model with its vertices moved by −<paramref name="pivot"/> (mesh units); the foot shading uses the model's own height.</summary>
    public static Mesh Build(string name, VoxelModel model, Vec3 pivot)
    {
        var (min, max) = model.Bounds;
        return Build(name, model, pivot, min.Y, max.Y + 1);
    }

    /// <summary>
    /// As above, with the height range (voxel units) the foot shading runs over, so that parts cut from a
    /// model keep the colours they had in it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Build(string name, VoxelModel model, Vec3 pivot, float shadeFloor, float shadeTop)
    {
        var cells = model.SortedCells();
        int faceCount = 0;
        foreach (var cell in cells) faceCount += model.ExposedFaces(cell);

        var vertices = new Vec3[faceCount * 4];
        var normals = new Vec3[faceCount * 4];
        var colors = new Rgba[faceCount * 4];
        var indices = new int[faceCount * 6];
        float size = model.VoxelSize;
        float height = MathF.Max(1f, shadeTop - shadeFloor);

        int face = 0;
        foreach (var cell in cells)
        {
            var baseColor = model.ColorOf(cell);
            float rise = Math.Clamp((cell.Y + 0.5f - shadeFloor) / (height * FootHeight), 0f, 1f);
            float foot = 1f - FootDarkening * (1f - rise * rise * (3f - 2f * rise));
            var center = cell.Center;
            for (int f = 0; f < 6; f++)
            {
                if (model.IsFilled(cell.Neighbour(f))) continue;
                var (n, u, v) = Faces[f];
                float jitter = 1f + (VoxelNoise.Hash01(cell.X, cell.Y, cell.Z, JitterSalt + f) - 0.5f) * FaceJitter;
                var color = Meshes.MeshKit.Shade(baseColor, DirectionShade[f] * foot * jitter);
                var c = center + n * 0.5f;
                int b = face * 4;
                vertices[b] = (c - u * 0.5f - v * 0.5f) * size - pivot;
                vertices[b + 1] = (c + u * 0.5f - v * 0.5f) * size - pivot;
                vertices[b + 2] = (c + u * 0.5f + v * 0.5f) * size - pivot;
                vertices[b + 3] = (c - u * 0.5f + v * 0.5f) * size - pivot;
                for (int k = 0; k < 4; k++) { normals[b + k] = n; colors[b + k] = color; }
                int i = face * 6;
                indices[i] = b; indices[i + 1] = b + 1; indices[i + 2] = b + 2;
                indices[i + 3] = b; indices[i + 4] = b + 2; indices[i + 5] = b + 3;
                face++;
            }
        }
        return new Mesh(name, vertices, normals, colors, indices);
    }
}
