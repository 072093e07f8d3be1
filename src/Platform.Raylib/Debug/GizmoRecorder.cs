using Brawn.Platform.Debugging;
using Brawn.Platform.Rendering;

namespace Brawn.Platform.Raylib.Debug;

/// <summary>
/// The drawer handed to the components: it only writes down what they ask for, so the painter can draw the list
/// twice (once faint through the scene, once depth-tested) without asking the components twice.
/// </summary>
internal sealed class GizmoRecorder : IGizmoDrawer
{
    public readonly List<GizmoCommand> Commands = new();

    public Rgba Color { get; set; } = Rgba.White;

    public void Clear()
    {
        Commands.Clear();
        Color = Rgba.White;
    }

    public void DrawLine(Vec3 from, Vec3 to) => Add(GizmoCommand.Shape.Line, from, to, 0f);
    public void DrawRay(Vec3 from, Vec3 direction) => Add(GizmoCommand.Shape.Line, from, from + direction, 0f);
    public void DrawSphere(Vec3 center, float radius) => Add(GizmoCommand.Shape.Sphere, center, default, radius);
    public void DrawWireSphere(Vec3 center, float radius) => Add(GizmoCommand.Shape.WireSphere, center, default, radius);

    public void DrawMesh(Mesh mesh, Vec3 position, Quat rotation, Vec3 scale) =>
        Commands.Add(new GizmoCommand(GizmoCommand.Shape.Mesh, Color, position, scale, 0f, mesh, rotation));

    private void Add(GizmoCommand.Shape kind, Vec3 a, Vec3 b, float radius) =>
        Commands.Add(new GizmoCommand(kind, Color, a, b, radius, null, Quat.Identity));
}
