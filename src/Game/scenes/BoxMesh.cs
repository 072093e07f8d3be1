using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes;

/// <summary>An axis-aligned box centred on its origin, flat-shaded: four vertices per face so each face keeps its normal.</summary>
public static class BoxMesh
{
    // Per face: outward normal, then two edge axes whose cross product is that normal,
    // so every triangle's (b - a) x (c - a) points out of the box.
    private static readonly (Vec3 n, Vec3 u, Vec3 v)[] Faces =
    {
        (Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ),
        (-Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY),
        (Vec3.UnitY, Vec3.UnitZ, Vec3.UnitX),
        (-Vec3.UnitY, Vec3.UnitX, Vec3.UnitZ),
        (Vec3.UnitZ, Vec3.UnitX, Vec3.UnitY),
        (-Vec3.UnitZ, Vec3.UnitY, Vec3.UnitX),
    };

    public static Mesh Create(string name, Vec3 size, Rgba color)
    {
        var half = size / 2f;
        var vertices = new Vec3[24];
        var normals = new Vec3[24];
        var colors = new Rgba[24];
        var indices = new int[36];
        for (int f = 0; f < Faces.Length; f++)
        {
            var (n, u, v) = Faces[f];
            var center = n * half;
            var du = u * half;
            var dv = v * half;
            int b = f * 4;
            vertices[b] = center - du - dv;
            vertices[b + 1] = center + du - dv;
            vertices[b + 2] = center + du + dv;
            vertices[b + 3] = center - du + dv;
            for (int k = 0; k < 4; k++) { normals[b + k] = n; colors[b + k] = color; }
            int i = f * 6;
            indices[i] = b; indices[i + 1] = b + 1; indices[i + 2] = b + 2;
            indices[i + 3] = b; indices[i + 4] = b + 2; indices[i + 5] = b + 3;
        }
        return new Mesh(name, vertices, normals, colors, indices);
    }
}
