/*
 * Each draw call appends its arguments, together with the Color held at that moment, to the list
 * for its kind, so a test can check what was drawn without rendering. Color therefore has to be
 * set before the draw it is meant for.
 */
using Brawn.Platform;
using Brawn.Platform.Debugging;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.DevAids;

/// <summary>Writes down every gizmo call with the colour it was made in.</summary>
internal sealed class RecordingGizmos : IGizmoDrawer
{
    public readonly List<(Vec3 From, Vec3 To, Rgba Color)> Lines = new();
    public readonly List<(Vec3 From, Vec3 Direction, Rgba Color)> Rays = new();
    public readonly List<(Vec3 Center, float Radius, Rgba Color)> Spheres = new();
    public readonly List<(Mesh Mesh, Vec3 Position, Quat Rotation, Vec3 Scale, Rgba Color)> Meshes = new();

    public Rgba Color { get; set; } = Rgba.White;

    public void DrawLine(Vec3 from, Vec3 to) => Lines.Add((from, to, Color));
    public void DrawRay(Vec3 from, Vec3 direction) => Rays.Add((from, direction, Color));
    public void DrawSphere(Vec3 center, float radius) => Spheres.Add((center, radius, Color));
    /// <summary>
    /// Goes into the same list as solid spheres, so a test reading Spheres cannot tell the two
    /// apart.
    /// </summary>
    public void DrawWireSphere(Vec3 center, float radius) => Spheres.Add((center, radius, Color));
    public void DrawMesh(Mesh mesh, Vec3 position, Quat rotation, Vec3 scale) => Meshes.Add((mesh, position, rotation, scale, Color));

    /// <summary>
    /// Nothing here empties the lists, so this total grows over the recorder's life.
    /// </summary>
    public int Count => Lines.Count + Rays.Count + Spheres.Count + Meshes.Count;
}
