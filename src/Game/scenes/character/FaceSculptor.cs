using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Character;

/// <summary>
/// The two faces, each one small mesh laid onto the front of the skull and jaw: calm (open eyes, level brows, a
/// confident smirk) and angry (squinting eyes under brows slammed down to the nose, gritted teeth).
/// </summary>
internal static class FaceSculptor
{
    private static readonly Rgba Eye = Rgba.Hex("#1B1F3B");
    private static readonly Rgba Glint = Rgba.Hex("#FFFFFF");
    private static readonly Rgba Brow = Rgba.Hex("#3B2A20");
    private static readonly Rgba Lips = Rgba.Hex("#7A2E2A");
    private static readonly Rgba Throat = Rgba.Hex("#4A1418");
    private static readonly Rgba Teeth = Rgba.Hex("#FAF7F0");

    public static Mesh Calm()
    {
        var s = new Sculpt();
        foreach (var side in new[] { 1f, -1f })
        {
            s.Add(Feature(side, 0.052f, 1.765f, new Vec3(0.022f, 0.03f, 0.012f), Eye, 0f));
            s.Add(Feature(side, 0.059f, 1.778f, new Vec3(0.007f, 0.007f, 0.006f), Glint, 0f, lift: 0.009f));
            s.Add(Feature(side, 0.058f, 1.795f, new Vec3(0.041f, 0.011f, 0.012f), Brow, -6f));
        }
        // Lopsided on purpose: one corner up reads as sure of himself rather than blank.
        s.Add(Feature(1f, 0.004f, 1.69f, new Vec3(0.04f, 0.0075f, 0.01f), Lips, 7f));
        return s.Build("calm face");
    }

    public static Mesh Angry()
    {
        var s = new Sculpt();
        foreach (var side in new[] { 1f, -1f })
        {
            s.Add(Feature(side, 0.052f, 1.76f, new Vec3(0.021f, 0.013f, 0.012f), Eye, 0f));
            s.Add(Feature(side, 0.05f, 1.784f, new Vec3(0.047f, 0.016f, 0.014f), Brow, 28f));
        }
        s.Add(Feature(1f, 0f, 1.686f, new Vec3(0.052f, 0.024f, 0.012f), Throat, 0f) with { Roundness = 2.6f });
        s.Add(Feature(1f, 0f, 1.688f, new Vec3(0.043f, 0.012f, 0.008f), Teeth, 0f, lift: 0.006f) with { Roundness = 3f });
        return s.Build("angry face");
    }

    /// <summary>
    /// A flat lump lying on the face at (x, y), its thin side along the surface normal, turned in the face's plane by
    /// <paramref name="roll"/> degrees (positive raises the outer end). <paramref name="side"/> −1 mirrors it to the left.
    /// </summary>
    private static Blob Feature(float side, float x, float y, Vec3 radii, Rgba color, float roll, float lift = 0f)
    {
        var (point, normal) = Surface(side * x, y);
        var align = FromTo(Vec3.UnitZ, normal);
        var turn = Quat.CreateFromAxisAngle(Vec3.UnitZ, side * roll * MathF.PI / 180f);
        return new Blob(point + normal * (lift - radii.Z * 0.3f), radii, color) { Rotation = align * turn, Shade = 0.05f };
    }

    /// <summary>The front of the head at (x, y): whichever of skull and jaw stands further forward.</summary>
    private static (Vec3 Point, Vec3 Normal) Surface(float x, float y)
    {
        var best = (Point: new Vec3(x, y, float.MinValue), Normal: Vec3.UnitZ);
        foreach (var b in new[] { BodyPlan.Skull, BodyPlan.Jaw })
        {
            float p = b.Roundness;
            var r = b.Radii;
            float u = Pow((x - b.Center.X) / r.X, p) + Pow((y - b.Center.Y) / r.Y, p);
            if (u >= 1f) continue;
            float z = b.Center.Z + r.Z * MathF.Pow(1f - u, 1f / p);
            if (z <= best.Point.Z) continue;
            var local = new Vec3(x, y, z) - b.Center;
            var n = new Vec3(Grad(local.X, r.X, p), Grad(local.Y, r.Y, p), Grad(local.Z, r.Z, p));
            best = (new Vec3(x, y, z), Vec3.Normalize(n));
        }
        return best;
    }

    private static Quat FromTo(Vec3 from, Vec3 to)
    {
        var axis = Vec3.Cross(from, to);
        float dot = Math.Clamp(Vec3.Dot(from, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f) return Quat.Identity;
        return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), MathF.Acos(dot));
    }

    private static float Pow(float v, float p) => MathF.Pow(MathF.Abs(v), p);

    private static float Grad(float v, float r, float p) => MathF.Sign(v) * MathF.Pow(MathF.Abs(v / r), p - 1f) / r;
}
