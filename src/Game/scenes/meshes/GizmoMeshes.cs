using System.Numerics;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Meshes;

/// <summary>
/// The nine marker meshes of the debug view, made in code and registered as resources under "GizmoMesh/". White,
/// so the drawer's colour is the colour seen. About one unit in size: the arrow runs from its origin one unit along
/// +z; rings and disks lie flat on the XZ plane around the origin; panels, glyphs and the prism stand upright in the
/// XY plane, facing -z as the default camera sees them.
/// </summary>
public static class GizmoMeshes
{
    private const int RoundSegments = 24;

    /// <summary>Safe to call more than once: each path is simply registered again.</summary>
    public static void Register()
    {
        foreach (var type in Enum.GetValues<GizmoMesh>())
        {
            var t = type;
            MeshResources.Register(VeltoGizmos.MeshPathPrefix + t, () => Create(t));
        }
    }

    public static Mesh Create(GizmoMesh type)
    {
        var b = new MeshBuilder();
        var white = Rgba.White;
        switch (type)
        {
            case GizmoMesh.Arrow:
                b.Frustum(MeshKit.Along(Vec3.Zero, Vec3.UnitZ), 0.035f, 0.035f, 0.72f, 12, white, null, closed: true);
                b.Frustum(MeshKit.Along(new Vec3(0f, 0f, 0.72f), Vec3.UnitZ), 0.1f, 0f, 0.28f, 12, white, null, closed: true);
                break;
            case GizmoMesh.Circle:
                b.Band(0.44f, 0.5f, 0.02f, 0f, 2f * MathF.PI, RoundSegments * 2, white);
                break;
            case GizmoMesh.Disk:
                b.Frustum(Matrix4x4.CreateTranslation(0f, -0.01f, 0f), 0.5f, 0.5f, 0.02f, RoundSegments * 2, white, null, closed: true);
                break;
            case GizmoMesh.DottedCircle:
                const int dots = 12;
                float arc = 2f * MathF.PI / dots;
                for (int i = 0; i < dots; i++) b.Band(0.44f, 0.5f, 0.02f, i * arc, i * arc + arc * 0.5f, 4, white);
                break;
            case GizmoMesh.Exclamation:
                b.Box(new Vec3(0f, 0.62f, 0f), new Vec3(0.14f, 0.62f, 0.1f), white);
                b.Box(new Vec3(0f, 0.08f, 0f), new Vec3(0.14f, 0.14f, 0.1f), white);
                break;
            case GizmoMesh.Question:
                Hook(b);
                b.Box(new Vec3(0f, 0.08f, 0f), new Vec3(0.14f, 0.14f, 0.1f), white);
                break;
            case GizmoMesh.Panel:
                b.Box(Vec3.Zero, new Vec3(1f, 1f, 0.02f), white);
                break;
            case GizmoMesh.HollowPanel:
                b.Box(new Vec3(0f, 0.46f, 0f), new Vec3(1f, 0.08f, 0.02f), white);
                b.Box(new Vec3(0f, -0.46f, 0f), new Vec3(1f, 0.08f, 0.02f), white);
                b.Box(new Vec3(-0.46f, 0f, 0f), new Vec3(0.08f, 0.84f, 0.02f), white);
                b.Box(new Vec3(0.46f, 0f, 0f), new Vec3(0.08f, 0.84f, 0.02f), white);
                break;
            case GizmoMesh.Prism:
                // A pin pointing down at whatever it marks.
                b.Prism([new Vec2(-0.4f, 0.7f), new Vec2(0f, 0f), new Vec2(0.4f, 0.7f)], Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ, -0.1f, 0.1f, white);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }
        return b.ToMesh(VeltoGizmos.MeshPathPrefix + type);
    }

    /// <summary>The curl of the question mark: an arc of bars over a short stem above the dot.</summary>
    private static void Hook(MeshBuilder b)
    {
        var center = new Vec2(0f, 0.74f);
        const float radius = 0.2f;
        const int bars = 9;
        float from = MathF.PI * 0.95f, to = -MathF.PI * 0.5f;
        for (int i = 0; i < bars; i++)
        {
            float a0 = from + (to - from) * i / bars, a1 = from + (to - from) * (i + 1) / bars;
            var p0 = center + new Vec2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var p1 = center + new Vec2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
            var mid = (p0 + p1) * 0.5f;
            float angle = MathF.Atan2(p1.Y - p0.Y, p1.X - p0.X);
            b.Box(new Vec3(mid, 0f), new Vec3(Vec2.Distance(p0, p1) + 0.12f, 0.12f, 0.1f), Rgba.White, Quat.CreateFromAxisAngle(Vec3.UnitZ, angle));
        }
        b.Box(new Vec3(0f, 0.42f, 0f), new Vec3(0.12f, 0.24f, 0.1f), Rgba.White);
    }
}
