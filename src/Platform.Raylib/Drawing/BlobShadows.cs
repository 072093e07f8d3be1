using System.Numerics;
using Brawn.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Mesh = Brawn.Platform.Rendering.Mesh;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// Soft dark disks on the ground plane (y = 0) under shadow-casting renderers: cheap contact shadows
/// that read well in the toon look, fading as the object rises.
/// </summary>
internal sealed class BlobShadows
{
    private const int Segments = 28;
    private const float Lift = 0.01f, Strength = 0.32f;

    private static readonly int TintId = ShaderProperty.ToId("_tint");
    private static readonly int AlphaId = ShaderProperty.ToId("_alpha");

    private readonly Mesh _disk = MakeDisk();
    private readonly PropertyBlock _values = new();

    public void Draw(List<DrawItem> items, MeshCache meshes, ShaderProgram program, ShaderGlobals globals, long frame)
    {
        var disk = meshes.Get(_disk, frame);
        if (disk == null) return;
        Rlgl.DisableDepthMask();
        foreach (var item in items)
        {
            if (!item.Renderer.CastShadows) continue;
            var (min, max) = Bounds.Transform(item.Mesh.Source.Bounds, item.World);
            var size = max - min;
            float radius = MathF.Max(size.X, size.Z) * 0.55f;
            // Flat things (the ground itself, decals) and things below the ground cast nothing useful.
            if (radius <= 0f || size.Y < 0.02f * radius * 2f || max.Y <= 0f) continue;
            float height = MathF.Max(0f, min.Y);
            float fade = Math.Clamp(1f - height / (radius * 3f + 0.5f), 0f, 1f);
            if (fade <= 0f) continue;
            _values.SetColor(TintId, new Rgba(0f, 0f, 0f, Strength * fade));
            _values.SetFloat(AlphaId, 1f);
            program.Apply(null, _values, globals);
            var at = Matrix4x4.CreateScale(radius, 1f, radius)
                * Matrix4x4.CreateTranslation((min.X + max.X) * 0.5f, Lift, (min.Z + max.Z) * 0.5f);
            DrawMesh(disk.Parts[0], program.Material, Matrix4x4.Transpose(at));
        }
        Rlgl.EnableDepthMask();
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
