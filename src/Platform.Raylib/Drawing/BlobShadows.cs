using System.Numerics;
using Brawn.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Mesh = Brawn.Platform.Rendering.Mesh;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// Soft disks in the ambiance's shadow colour under shadow-casting renderers: cheap contact shadows that read
/// well in the toon look, fading as the object rises. They land only on a ground: a wide, flat renderer that
/// casts no shadow itself. Where there is none (space) nothing is drawn, rather than disks hanging in the air.
/// </summary>
internal sealed class BlobShadows
{
    private const int Segments = 28;
    private const float Lift = 0.01f, Strength = 0.65f;

    /// <summary>A ground is at least this wide both ways and at most this thick for its width.</summary>
    public const float MinGroundWidth = 1f, MaxGroundThickness = 0.05f, MinGroundCoverage = 0.5f;

    private static readonly int StrengthId = ShaderProperty.ToId("_blobStrength");

    private readonly Mesh _disk = MakeDisk();
    private readonly PropertyBlock _values = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _grounds = new();

    public void Draw(List<DrawItem> opaque, List<DrawItem> transparent, MeshCache meshes, ShaderProgram? program, ShaderGlobals globals, long frame)
    {
        if (program == null) return;
        _grounds.Clear();
        foreach (var item in opaque)
        {
            if (item.Renderer.CastShadows) continue;
            var box = Bounds.Transform(item.Mesh.Source.Bounds, item.World);
            if (IsGround(box.min, box.max, item.Mesh.TopCoverage)) _grounds.Add(box);
        }
        if (_grounds.Count == 0) return;
        var disk = meshes.Get(_disk, frame);
        if (disk == null) return;

        Rlgl.DisableDepthMask();
        BeginBlendMode(BlendMode.Multiplied);
        DrawUnder(opaque, disk, program, globals);
        DrawUnder(transparent, disk, program, globals);
        EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private void DrawUnder(List<DrawItem> items, GpuMesh disk, ShaderProgram program, ShaderGlobals globals)
    {
        foreach (var item in items)
        {
            if (!item.Renderer.CastShadows) continue;
            var (min, max) = Bounds.Transform(item.Mesh.Source.Bounds, item.World);
            if (!Place(_grounds, min, max, SceneRenderer.SunDirection, out var shadow)) continue;
            _values.SetFloat(StrengthId, Strength * shadow.Fade);
            program.Apply(null, _values, globals);
            DrawMesh(disk.Parts[0], program.Material, Matrix4x4.Transpose(shadow.Transform));
        }
    }

    /// <summary>
    /// A ground is wide, flat and solid: a slab or a disk that covers most of its footprint with upward faces,
    /// not a scatter of grass whose bounds merely look flat.
    /// </summary>
    public static bool IsGround(Vector3 min, Vector3 max, float topCoverage)
    {
        var size = max - min;
        return size.X >= MinGroundWidth && size.Z >= MinGroundWidth
            && size.Y <= MaxGroundThickness * MathF.Max(size.X, size.Z)
            && topCoverage >= MinGroundCoverage;
    }

    /// <summary>One blob: where the disk goes (an ellipse on the ground) and how strong it is.</summary>
    public readonly record struct Shadow(Matrix4x4 Transform, Vector3 Center, float Along, float Across, float Fade);

    /// <summary>
    /// Where the shadow of a caster with these world bounds lies: on the highest ground under its middle that it
    /// reaches above, sized by its footprint, stretched and shifted away from the sun by its height, and faded by
    /// how far it floats over that ground.
    /// </summary>
    public static bool Place(List<(Vector3 Min, Vector3 Max)> grounds, Vector3 min, Vector3 max, Vector3 sun, out Shadow shadow)
    {
        shadow = default;
        var size = max - min;
        float radius = MathF.Max(size.X, size.Z) * 0.5f + 0.12f;
        // Flat things (decals, the ground itself) cast nothing useful.
        if (size.X <= 0f && size.Z <= 0f || size.Y < 0.04f * radius) return false;
        float cx = (min.X + max.X) * 0.5f, cz = (min.Z + max.Z) * 0.5f;
        float top = float.NegativeInfinity;
        foreach (var (gMin, gMax) in grounds)
        {
            if (cx < gMin.X || cx > gMax.X || cz < gMin.Z || cz > gMax.Z) continue;
            // Entirely below this ground (a large object before its rise): hidden, no shadow on it.
            if (max.Y <= gMax.Y) continue;
            top = MathF.Max(top, gMax.Y);
        }
        if (float.IsNegativeInfinity(top)) return false;
        float height = MathF.Max(0f, min.Y - top);
        float fade = Math.Clamp(1f - height / (radius * 3f + 0.5f), 0f, 1f);
        if (fade <= 0f) return false;

        // The part above the ground throws its shade away from the sun; a low sun would throw it far, so cap it.
        float standing = MathF.Max(0f, max.Y - MathF.Max(min.Y, top));
        var away = new Vector2(-sun.X, -sun.Z) / MathF.Max(sun.Y, 0.2f);
        float reach = away.Length();
        var dir = reach > 1e-4f ? away / reach : Vector2.UnitX;
        float shift = MathF.Min(reach * standing * 0.3f, radius * 1.2f);
        float along = radius + shift * 0.6f, across = radius;
        var center = new Vector3(cx + dir.X * shift * 0.8f, top + Lift, cz + dir.Y * shift * 0.8f);
        var transform = Matrix4x4.CreateScale(along, 1f, across)
            * Matrix4x4.CreateRotationY(MathF.Atan2(-dir.Y, dir.X))
            * Matrix4x4.CreateTranslation(center);
        shadow = new Shadow(transform, center, along, across, fade);
        return true;
    }

    private static Mesh MakeDisk()
    {
        var v = new Vec3[Segments + 1];
        var n = new Vec3[Segments + 1];
        var c = new Rgba[Segments + 1];
        var idx = new int[Segments * 3];
        c[0] = new Rgba(1f, 1f, 1f, 1f);
        n[0] = Vec3.UnitY;
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            v[i + 1] = new Vec3(MathF.Cos(a), 0f, MathF.Sin(a));
            n[i + 1] = Vec3.UnitY;
            c[i + 1] = new Rgba(1f, 1f, 1f, 0f);
            idx[i * 3] = 0; idx[i * 3 + 1] = i + 1; idx[i * 3 + 2] = (i + 1) % Segments + 1;
        }
        return new Mesh("blob shadow", v, n, c, idx);
    }
}
