using System.Numerics;
using Brawn.Platform.Raylib.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Brawn.Platform.Rendering.Camera;

namespace Brawn.Platform.Raylib.Debug;

/// <summary>
/// Draws recorded gizmos into the finished scene through the main camera's own matrices. Twice: first faint with
/// no depth test, so gizmos inside or behind objects still show, then at full strength against the scene's depth.
/// </summary>
internal static class GizmoPainter
{
    private const float HiddenAlpha = 0.3f;
    private const int SphereRings = 12, SphereSlices = 16;

    private static readonly Camera3D RaylibCamera = new() { Position = new Vector3(0, 0, -1), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 45f, Projection = CameraProjection.Perspective };

    public static void Paint(IReadOnlyList<GizmoCommand> commands, Camera camera)
    {
        if (commands.Count == 0) return;
        BeginMode3D(RaylibCamera);
        // BeginMode3D set raylib's own matrices; ours replace them (raylib's are the transposes), as in the scene pass.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        // Our camera is left-handed, so raylib's spheres would show their inside to back-face culling.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetLineWidth(2f);

        Rlgl.DisableDepthTest();
        Pass(commands, HiddenAlpha);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Pass(commands, 1f);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetLineWidth(1f);
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
    }

    private static void Pass(IReadOnlyList<GizmoCommand> commands, float alpha)
    {
        foreach (var c in commands)
        {
            var color = Colors.ToColor(c.Color, alpha);
            switch (c.Kind)
            {
                case GizmoCommand.Shape.Line: DrawLine3D(c.A, c.B, color); break;
                case GizmoCommand.Shape.Sphere: DrawSphereEx(c.A, c.Radius, SphereRings, SphereSlices, color); break;
                case GizmoCommand.Shape.WireSphere: DrawSphereWires(c.A, c.Radius, SphereRings, SphereSlices, color); break;
                case GizmoCommand.Shape.Mesh: Mesh(c, color); break;
            }
        }
    }

    /// <summary>Flat-shaded by the sun, from either side, since gizmo meshes come in any winding.</summary>
    private static void Mesh(in GizmoCommand c, Color color)
    {
        var mesh = c.Mesh!;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = Place(v[idx[i]], c);
            var b = Place(v[idx[i + 1]], c);
            var d = Place(v[idx[i + 2]], c);
            var n = Vector3.Cross(b - a, d - a);
            float light = n.LengthSquared() > 1e-12f ? MathF.Abs(Vector3.Dot(Vector3.Normalize(n), SceneRenderer.SunDirection)) : 1f;
            float shade = 0.55f + 0.45f * light;
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub((byte)(color.R * shade), (byte)(color.G * shade), (byte)(color.B * shade), color.A);
            Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rlgl.End();
        }
    }

    private static Vector3 Place(Vector3 local, in GizmoCommand c) => c.A + Vector3.Transform(local * c.B, c.Rotation);
}
