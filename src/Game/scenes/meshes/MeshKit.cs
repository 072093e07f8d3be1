using System.Numerics;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Meshes;

/// <summary>Whole meshes in one call, and the small helpers the builders share: a shade of a colour and a part's placement.</summary>
public static class MeshKit
{
    /// <summary>An axis-aligned box centred on its origin, flat-shaded, of one colour.</summary>
    public static Mesh Box(string name, Vec3 size, Rgba color) => new MeshBuilder().Box(Vec3.Zero, size, color).ToMesh(name);

    /// <summary>
    /// A smooth sphere of radius 1, its vertex colour running from <paramref name="top"/> to <paramref name="bottom"/>:
    /// corners shared round each ring, normals straight out from the centre.
    /// </summary>
    public static Mesh SmoothSphere(string name, int rings, int segments, Rgba top, Rgba bottom)
    {
        var vertices = new List<Vec3>();
        var colors = new List<Rgba>();
        for (int ring = 0; ring <= rings; ring++)
        {
            float v = ring / (float)rings, polar = v * MathF.PI;
            var color = Rgba.Lerp(top, bottom, v);
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = s / (float)segments * MathF.Tau;
                vertices.Add(new Vec3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth)));
                colors.Add(color);
            }
        }
        var indices = new List<int>();
        int row = segments + 1;
        for (int ring = 0; ring < rings; ring++)
        for (int s = 0; s < segments; s++)
        {
            int a = ring * row + s, b = a + row;
            // Wound so that (b - a) x (c - a) points outwards, as the builder's faces are.
            indices.AddRange([a, a + 1, b, a + 1, b + 1, b]);
        }
        var positions = vertices.ToArray();
        return new Mesh(name, positions, positions, colors.ToArray(), indices.ToArray());
    }

    /// <summary>The colour with its red, green and blue times <paramref name="f"/>, kept within 0..1.</summary>
    public static Rgba Shade(Rgba c, float f) => new(Math.Clamp(c.r * f, 0f, 1f), Math.Clamp(c.g * f, 0f, 1f), Math.Clamp(c.b * f, 0f, 1f), c.a);

    /// <summary>Placement of a part whose local +y runs from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Matrix4x4 Along(Vec3 from, Vec3 to)
    {
        var axis = Vec3.Normalize(to - from);
        var cross = Vec3.Cross(Vec3.UnitY, axis);
        var turn = cross.LengthSquared() < 1e-8f
            ? (axis.Y > 0f ? Quat.Identity : Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI))
            : Quat.CreateFromAxisAngle(Vec3.Normalize(cross), MathF.Acos(Math.Clamp(Vec3.Dot(Vec3.UnitY, axis), -1f, 1f)));
        return Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(from);
    }
}
