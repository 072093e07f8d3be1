using System.Numerics;
using Brawn.Game.Scenes.Meshes;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;
using static Brawn.Game.Scenes.Meshes.MeshKit;

namespace Brawn.Game.Scenes.Scenery;

/// <summary>
/// What the looks dress their stage with: it plants props under the scenery root on free spots that
/// <see cref="SceneryBuilder.Allowed"/> accepts, with the set's materials and a fixed random source, builds the far
/// backdrop (hills, mesas, peaks, clouds) and gathers all ground cover into one mesh.
/// </summary>
internal sealed class PropKit
{
    private static readonly int FogBlendId = ShaderProperty.ToId("_veltoAmbiance_linearFogBlend");

    /// <summary>Clouds are lit through: their normals lean up and toward the sun, only the undersides go a shade darker.</summary>
    private static readonly Vec3 CloudLean = new(-0.4f, 1.3f, -0.4f);

    private readonly SceneObject _root;
    private readonly MeshBuilder _cover = new();
    private readonly List<(float X, float Z, float Radius)> _taken = new();

    public PropKit(SceneObject root, StageLook look)
    {
        _root = root;
        // Fixed, not the world's seed: the set looks the same on every run.
        Random = new Random(look.Seed);
        NearMaterial = VeltoShaderUtilities.CreateToonMaterial("scenery");
        NearMaterial.SetFloat(VeltoShaderUtilities.VeltoPassKeywords.outlineThickness, 0.018f);
        NearMaterial.SetColor(VeltoShaderUtilities.VeltoPassKeywords.outlineColor, look.Ink);
        FarMaterial = VeltoShaderUtilities.CreateToonMaterial("far scenery");
        // Hills and peaks past the point where the ground has gone into the fog still show as pale shapes.
        FarMaterial.SetFloat(FogBlendId, 0.8f);
        GroundMaterial = VeltoShaderUtilities.CreateToonMaterial("stage ground");
        GlowMaterial = VeltoShaderUtilities.CreateToonMaterial("glowing scenery");
        GlowMaterial.SetFloat(VeltoShaderUtilities.VeltoToonKeywords.exposure, 1.15f);
        GlowMaterial.SetFloat(VeltoShaderUtilities.VeltoPassKeywords.outlineThickness, 0.015f);
        GlowMaterial.SetColor(VeltoShaderUtilities.VeltoPassKeywords.outlineColor, look.Ink);
        // Clouds hang far out in the fog; they keep most of their own colour so the sky is not empty.
        CloudMaterial = VeltoShaderUtilities.CreateToonMaterial("clouds");
        CloudMaterial.SetFloat(VeltoShaderUtilities.VeltoToonKeywords.exposure, 1.06f);
        CloudMaterial.SetFloat(FogBlendId, 0.3f);
    }

    public Random Random { get; }
    public Material NearMaterial { get; }
    public Material FarMaterial { get; }
    public Material GroundMaterial { get; }
    public Material GlowMaterial { get; }
    public Material CloudMaterial { get; }

    public SceneObject Prop(string name, Mesh mesh, float x, float z, float scale, bool far = false, Material? material = null, float? yaw = null)
    {
        var prop = _root.CreateChild(name);
        prop.Transform.LocalPosition = new Vec3(x, 0f, z);
        prop.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, yaw ?? Random.NextSingle() * MathF.Tau);
        prop.Transform.LocalScale = new Vec3(scale);
        var renderer = prop.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material ?? (far ? FarMaterial : NearMaterial);
        // Far props are backdrop; a blob under each would be invisible at that distance anyway.
        renderer.CastShadows = !far;
        _taken.Add((x, z, Footprint(mesh) * scale));
        return prop;
    }

    /// <summary>Props strewn over a ring, on free spots that <see cref="SceneryBuilder.Allowed"/> accepts.</summary>
    public void Scatter(string name, Mesh[] meshes, int count, float minRadius, float maxRadius, float minScale, float maxScale, Func<Vec3, bool>? where = null)
    {
        for (int placed = 0, tries = 0; placed < count && tries < count * 40; tries++)
        {
            var mesh = meshes[Random.Next(meshes.Length)];
            float scale = minScale + Random.NextSingle() * (maxScale - minScale);
            float angle = Random.NextSingle() * MathF.Tau;
            float radius = MathF.Sqrt(minRadius * minRadius + Random.NextSingle() * (maxRadius * maxRadius - minRadius * minRadius));
            float x = MathF.Cos(angle) * radius, z = MathF.Sin(angle) * radius;
            float footprint = Footprint(mesh) * scale;
            if (!SceneryBuilder.Allowed(x, z, footprint, mesh.Bounds.max.Y * scale) || !Free(x, z, footprint)) continue;
            if (where != null && !where(new Vec3(x, 0f, z))) continue;
            Prop(name, mesh, x, z, scale);
            placed++;
        }
    }

    /// <summary>A spot for ground cover in a ring around the play area, outside the core and clear of the props.</summary>
    public (float X, float Z)? RandomSpot(float minRadius, float maxRadius)
    {
        for (int tries = 0; tries < 50; tries++)
        {
            float angle = Random.NextSingle() * MathF.Tau;
            float radius = minRadius + Random.NextSingle() * (maxRadius - minRadius);
            float x = MathF.Cos(angle) * radius, z = MathF.Sin(angle) * radius;
            if (SceneryBuilder.Allowed(x, z, 0.3f, SceneryBuilder.GroundCoverHeight) && Free(x, z, 0f)) return (x, z);
        }
        return null;
    }

    public void Flowers(float x, float z, Rgba petal)
    {
        for (int i = 0; i < 4; i++)
        {
            var at = new Vec3(x + (Random.NextSingle() - 0.5f) * 0.5f, 0f, z + (Random.NextSingle() - 0.5f) * 0.5f);
            _cover.Frustum(Matrix4x4.CreateTranslation(at), 0.015f, 0.012f, 0.14f, 3, Rgba.Hex("#4E9A3A"), Random);
            _cover.Blob(at + new Vec3(0f, 0.16f, 0f), new Vec3(0.06f, 0.045f, 0.06f), petal, Random, 0.05f);
        }
    }

    public void Tuft(float x, float z, Rgba blade)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f + Random.NextSingle();
            var foot = new Vec3(x + MathF.Cos(a) * 0.06f, 0f, z + MathF.Sin(a) * 0.06f);
            var tip = foot + new Vec3(MathF.Cos(a) * 0.1f, 0.16f + Random.NextSingle() * 0.1f, MathF.Sin(a) * 0.1f);
            _cover.Frustum(Along(foot, tip), 0.035f, 0f, Vec3.Distance(foot, tip), 3, Shade(blade, 0.9f + Random.NextSingle() * 0.2f), Random);
        }
    }

    public void Shell(float x, float z, Rgba color)
    {
        _cover.Blob(new Vec3(x, 0.02f, z), new Vec3(0.12f, 0.05f, 0.1f), color, Random, 0.08f);
    }

    public void SnowLump(float x, float z)
    {
        float r = 0.2f + Random.NextSingle() * 0.25f;
        _cover.Blob(new Vec3(x, 0f, z), new Vec3(r, r * 0.45f, r * 0.85f), Rgba.Hex("#F7FAFF"), Random, 0.1f);
    }

    /// <summary>Big low domes far out, half sunk into the ground: rolling hills or dunes.</summary>
    public void Hills(int count, float minRadius, float maxRadius, Rgba[] colors, float flatness, Func<Vec3, bool>? where = null)
    {
        for (int placed = 0, tries = 0; placed < count && tries < count * 30; tries++)
        {
            float angle = Random.NextSingle() * MathF.Tau;
            float radius = minRadius + Random.NextSingle() * (maxRadius - minRadius);
            var at = new Vec3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            if (where != null && !where(at)) continue;
            var shape = new MeshBuilder();
            float width = 12f + Random.NextSingle() * 12f;
            shape.Blob(new Vec3(0f, -width * flatness * 0.3f, 0f), new Vec3(width, width * flatness, width * 0.8f), colors[placed % colors.Length], Random, 0.06f);
            Prop("Hill", shape.ToMesh("hill"), at.X, at.Z, 1f, far: true);
            placed++;
        }
    }

    /// <summary>Flat-topped, banded red rock far off at the sides of the beach.</summary>
    public void Mesas(int count)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = MathF.PI * (0.85f + 0.3f * i / Math.Max(1, count - 1)) + (i % 2 == 0 ? 0f : MathF.PI * 0.75f);
            float radius = 60f + Random.NextSingle() * 25f;
            var shape = new MeshBuilder();
            float w = 6f + Random.NextSingle() * 5f, h = 6f + Random.NextSingle() * 5f;
            shape.Frustum(Matrix4x4.Identity, w, w * 0.85f, h * 0.55f, 7, Rgba.Hex("#D47F57"), Random, jitter: 0.08f);
            shape.Frustum(Matrix4x4.CreateTranslation(0f, h * 0.55f, 0f), w * 0.85f, w * 0.7f, h * 0.45f, 7, Rgba.Hex("#E59C6C"), Random, jitter: 0.08f);
            Prop("Mesa", shape.ToMesh("mesa"), MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 1f, far: true);
        }
    }

    /// <summary>Snow-capped peaks all round, far enough out for the fog to tint them.</summary>
    public void Mountains(int count)
    {
        Rgba[] rock = { Rgba.Hex("#9EA3DE"), Rgba.Hex("#8D92D2"), Rgba.Hex("#AFAFE6") };
        for (int i = 0; i < count; i++)
        {
            float angle = i * MathF.Tau / count + Random.NextSingle() * 0.3f;
            float radius = 75f + Random.NextSingle() * 30f;
            float h = 12f + Random.NextSingle() * 10f, w = h * (0.7f + Random.NextSingle() * 0.3f);
            var shape = new MeshBuilder();
            shape.Frustum(Matrix4x4.Identity, w, 0f, h, 7, rock[i % rock.Length], Random, jitter: 0.1f);
            shape.Frustum(Matrix4x4.CreateTranslation(0f, h * 0.62f, 0f), w * 0.38f + 0.3f, 0f, h * 0.38f + 0.3f, 7, Rgba.Hex("#F7F8FF"), Random, jitter: 0.06f);
            Prop("Mountain", shape.ToMesh("mountain"), MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 1f, far: true);
        }
    }

    /// <summary>Puffy clusters high up, mostly behind him where the camera looks.</summary>
    public void Clouds(int count, Rgba color)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = MathF.PI * 0.5f + (i / (float)count - 0.5f) * MathF.PI * 1.1f + (Random.NextSingle() - 0.5f) * 0.3f;
            float radius = 45f + Random.NextSingle() * 25f;
            var shape = new MeshBuilder();
            float s = 1.5f + Random.NextSingle() * 1.2f;
            shape.Blob(Vec3.Zero, new Vec3(2.2f, 1.5f, 1.8f) * s, color, Random, 0.06f, CloudLean);
            shape.Blob(new Vec3(2f, -0.4f, 0.2f) * s, new Vec3(1.6f, 1.1f, 1.4f) * s, color, Random, 0.06f, CloudLean);
            shape.Blob(new Vec3(-2.1f, -0.5f, -0.1f) * s, new Vec3(1.5f, 1f, 1.3f) * s, color, Random, 0.06f, CloudLean);
            if (i % 2 == 0) shape.Blob(new Vec3(3.6f, -0.8f, 0f) * s, new Vec3(1f, 0.7f, 0.9f) * s, color, Random, 0.06f, CloudLean);
            var cloud = Prop("Cloud", shape.ToMesh("cloud"), MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 1f, material: CloudMaterial, yaw: 0f);
            cloud.Transform.LocalPosition += new Vec3(0f, 9f + Random.NextSingle() * 8f, 0f);
            cloud.GetComponent<MeshRenderer>()!.CastShadows = false;
            // Turned to face the middle, so each shows its long side.
            cloud.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, -angle + MathF.PI * 0.5f);
        }
    }

    /// <summary>All grass, flowers, shells and lumps as one renderer: hundreds of tiny things, one draw.</summary>
    public void FinishCover()
    {
        if (_cover.IsEmpty) return;
        var cover = _root.CreateChild("GroundCover");
        var renderer = cover.AddComponent<MeshRenderer>();
        renderer.Mesh = _cover.ToMesh("ground cover");
        renderer.SharedMaterial = GroundMaterial;
        renderer.CastShadows = false;
    }

    private bool Free(float x, float z, float radius)
    {
        foreach (var (tx, tz, tr) in _taken)
        {
            float gap = radius + tr;
            if ((tx - x) * (tx - x) + (tz - z) * (tz - z) < gap * gap) return false;
        }
        return true;
    }

    /// <summary>How far the mesh reaches from its foot across the ground, whichever way it is turned.</summary>
    private static float Footprint(Mesh mesh)
    {
        float most = 0f;
        foreach (var v in mesh.Vertices) most = MathF.Max(most, v.X * v.X + v.Z * v.Z);
        return MathF.Sqrt(most);
    }
}
