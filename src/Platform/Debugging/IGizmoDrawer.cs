using Brawn.Platform.Rendering;

namespace Brawn.Platform.Debugging;

/// <summary>Debug drawing for the debug view: lines, rays, spheres and meshes in the current colour.</summary>
public interface IGizmoDrawer
{
    Rgba Color { get; set; }
    void DrawLine(Vec3 from, Vec3 to);
    void DrawRay(Vec3 from, Vec3 direction);
    void DrawSphere(Vec3 center, float radius);
    void DrawWireSphere(Vec3 center, float radius);
    void DrawMesh(Mesh mesh, Vec3 position, Quat rotation, Vec3 scale);
}
