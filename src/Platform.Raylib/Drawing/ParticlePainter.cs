/*
 * Walks the particle systems and turns each visible particle into triangles or a quad in the plane
 * spanned by the caller's right and up, which should be the camera's unit axes in world space. It
 * must run while the 3D matrices are set. Culling and depth writes are global rlgl state, switched
 * off at the first system with something to draw and on again at the end.
 */
using System.Numerics;
using Brawn.Platform.Rendering;
using Raylib_cs;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// Live particles as camera-facing shapes through rlgl's batch: round dots for sparks and dust,
/// spinning, fluttering squares for confetti.
/// </summary>
internal static class ParticlePainter
{
    private const int DotSides = 10;

    public static void Draw(World world, Vector3 right, Vector3 up)
    {
        var systems = world.Graphics.Particles;
        bool any = false;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.IsAlive || ps.AliveCount == 0 || !ps.SceneObject.ActiveInHierarchy) continue;
            // Flushing first keeps geometry already batched from being drawn with the state set
            // here; the flush at the end does the same for the particles.
            if (!any) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); Rlgl.DisableDepthMask(); any = true; }
            bool confetti = ps.Look == "confetti";
            // Only the position is added for local systems, so the transform's rotation and scale
            // do not reach the particles.
            var offset = ps.WorldSpace ? Vector3.Zero : ps.Transform.Position;
            var alive = ps.Alive;
            for (int i = 0; i < alive.Length; i++)
            {
                ref readonly var p = ref alive[i];
                var c = ps.ColorOf(p);
                if (c.a <= 0.004f || p.Size <= 0f) continue;
                var color = Colors.ToColor(c);
                var at = p.Position + offset;
                // The index sets equally old squares 1.7 radians apart, so they don't turn in
                // step.
                if (confetti) Square(at, right, up, p.Size, p.Age * 9f + i * 1.7f, color);
                else Dot(at, right, up, p.Size * 0.5f, color);
            }
        }
        if (any) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthMask(); Rlgl.EnableBackfaceCulling(); }
    }

    private static void Dot(Vector3 at, Vector3 right, Vector3 up, float radius, Color color)
    {
        Rlgl.CheckRenderBatchLimit(DotSides * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = at + right * radius;
        // Steps of 36 degrees; the tenth returns to the starting point and closes the fan.
        for (int k = 1; k <= DotSides; k++)
        {
            float a = k * MathF.Tau / DotSides;
            var next = at + (right * MathF.Cos(a) + up * MathF.Sin(a)) * radius;
            Vertex(at); Vertex(prev); Vertex(next);
            prev = next;
        }
        Rlgl.End();
    }

    private static void Square(Vector3 at, Vector3 right, Vector3 up, float size, float spin, Color color)
    {
        float h = size * 0.5f;
        // Turning in the view plane plus a squash on one axis reads as paper tumbling in the air.
        var u = (right * MathF.Cos(spin) + up * MathF.Sin(spin)) * h;
        // At spin 0 the square is full height; near spin 2.24 (0.7 × 2.24 ≈ π/2) it thins to a
        // line.
        var v = (up * MathF.Cos(spin) - right * MathF.Sin(spin)) * h * MathF.Abs(MathF.Cos(spin * 0.7f));
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(at - u - v); Vertex(at + u - v); Vertex(at + u + v); Vertex(at - u + v);
        Rlgl.End();
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
